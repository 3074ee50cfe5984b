/*
 * Turns JSON values into particle curves and colours through two converters that Register hands to
 * ValueBinder, keyed by the target struct type. Each converter picks a form by the JSON kind and
 * passes nested values back through the BindContext, so colours, curves, gradients and enum names
 * follow the binder's own rules. The object forms start from a constant default, overwrite the
 * fields found, and settle the mode only after the whole object is read, so field order does not
 * matter. Unknown field names raise an error instead of being ignored.
 */
using System.Text.Json;
using Platform.Animation;
using Platform.Assets;
using Platform.Values;

namespace Platform.Particles;

/// <summary>
/// Teaches authored content the particle value types. A <see cref="MinMaxCurve"/> is a number (constant),
/// <c>[min, max]</c> (random between two constants) or an object with <c>mode</c>, <c>constant</c>, <c>constantMin</c>,
/// <c>curve</c>, <c>curveMin</c>, <c>curveMultiplier</c> (the mode follows from what is given when left out). A
/// <see cref="MinMaxGradient"/> is a colour or an object with <c>mode</c>, <c>color</c>, <c>colorMin</c>,
/// <c>gradient</c>, <c>gradientMin</c>. Registered with the other content kinds (<see cref="Assets.ContentKinds"/>).
/// </summary>
public static class ParticleContent
{
    internal static void Register()
    {
        ValueBinder.RegisterConverter(typeof(MinMaxCurve), BindCurve);
        ValueBinder.RegisterConverter(typeof(MinMaxGradient), BindGradient);
    }

    private static object? BindCurve(JsonElement v, BindContext ctx)
    {
        switch (v.ValueKind)
        {
            case JsonValueKind.Number:
                return new MinMaxCurve(v.GetSingle());
            case JsonValueKind.Array:
                // The bounds are kept in the order written and not compared: [2, 5] evaluated at
                // lerp 0.5 gives 3.5.
                var pair = (float[])ctx.Bind(typeof(float[]), v)!;
                if (pair.Length != 2) throw ctx.Error($"a random range is [min, max], found {pair.Length} numbers");
                return new MinMaxCurve(pair[0], pair[1]);
            case JsonValueKind.Object:
                // Fields left out keep these defaults: constants 0, multiplier 1. So an explicit
                // TwoConstants mode with only "constant": 5 ranges from 0 to 5.
                var c = new MinMaxCurve(0f);
                bool hasMode = false, hasMin = false;
                foreach (var m in v.EnumerateObject())
                {
                    switch (m.Name)
                    {
                        case "mode": c.mode = (ParticleSystemCurveMode)ctx.Bind(typeof(ParticleSystemCurveMode), m.Value)!; hasMode = true; break;
                        // Both names set one field, so if an object has both, the later one wins.
                        case "constant" or "constantMax": c.constantMax = (float)ctx.Bind(typeof(float), m.Value)!; break;
                        case "constantMin": c.constantMin = (float)ctx.Bind(typeof(float), m.Value)!; hasMin = true; break;
                        case "curve" or "curveMax": c.curveMax = (AnimationCurve?)ctx.Bind(typeof(AnimationCurve), m.Value); break;
                        case "curveMin": c.curveMin = (AnimationCurve?)ctx.Bind(typeof(AnimationCurve), m.Value); break;
                        case "curveMultiplier" or "multiplier": c.curveMultiplier = (float)ctx.Bind(typeof(float), m.Value)!; break;
                        default: throw ctx.Error($"a particle curve has no field '{m.Name}'");
                    }
                }
                if (!hasMode)
                {
                    // An upper curve outranks any constants: "curve" with "constantMin" still
                    // gives Curve. Without one, "constantMin" alone decides between TwoConstants
                    // and Constant.
                    c.mode = c.curveMax is not null
                        ? (c.curveMin is not null ? ParticleSystemCurveMode.TwoCurves : ParticleSystemCurveMode.Curve)
                        : hasMin ? ParticleSystemCurveMode.TwoConstants : ParticleSystemCurveMode.Constant;
                }
                // Mirrors the constant into the lower bound, as the one-value constructor does;
                // {"constant": 5} would otherwise keep a lower bound of 0.
                if (!hasMin && c.mode == ParticleSystemCurveMode.Constant) c.constantMin = c.constantMax;
                return c;
            default:
                throw ctx.Error("a particle curve is a number, [min, max] or an object");
        }
    }

    private static object? BindGradient(JsonElement v, BindContext ctx)
    {
        // Every non-object goes to the Color binding, while an object is always read as gradient
        // fields, so a colour's own components cannot be written here.
        if (v.ValueKind != JsonValueKind.Object) return new MinMaxGradient((Color)ctx.Bind(typeof(Color), v)!);
        var g = new MinMaxGradient(Color.white);
        bool hasMode = false, hasMin = false;
        foreach (var m in v.EnumerateObject())
        {
            switch (m.Name)
            {
                case "mode": g.mode = (ParticleSystemGradientMode)ctx.Bind(typeof(ParticleSystemGradientMode), m.Value)!; hasMode = true; break;
                case "color" or "colorMax": g.colorMax = (Color)ctx.Bind(typeof(Color), m.Value)!; break;
                case "colorMin": g.colorMin = (Color)ctx.Bind(typeof(Color), m.Value)!; hasMin = true; break;
                case "gradient" or "gradientMax": g.gradientMax = (Gradient?)ctx.Bind(typeof(Gradient), m.Value); break;
                case "gradientMin": g.gradientMin = (Gradient?)ctx.Bind(typeof(Gradient), m.Value); hasMin = true; break;
                default: throw ctx.Error($"a particle colour has no field '{m.Name}'");
            }
        }
        if (!hasMode)
        {
            g.mode = g.gradientMax is not null
                ? (g.gradientMin is not null ? ParticleSystemGradientMode.TwoGradients : ParticleSystemGradientMode.Gradient)
                : hasMin ? ParticleSystemGradientMode.TwoColors : ParticleSystemGradientMode.Color;
        }
        // Keeps both bounds equal for a single colour, as the constructor does; otherwise the
        // lower one would stay white.
        if (!hasMin && g.mode == ParticleSystemGradientMode.Color) g.colorMin = g.colorMax;
        return g;
    }
}
