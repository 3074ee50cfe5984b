using Platform.Animation;

namespace Platform.Particles;

/// <summary>
/// A particle setting that is a constant, a curve, or a random value between two constants or two curves.
/// Curves are evaluated over normalised time (0..1 of a particle's life or of the system's duration) and scaled
/// by <see cref="curveMultiplier"/>. Authored as a number, as <c>[min, max]</c>, or as an object of these fields.
/// </summary>
public struct MinMaxCurve
{
    public ParticleSystemCurveMode mode;
    public float constantMin;
    public float constantMax;
    public AnimationCurve? curveMin;
    public AnimationCurve? curveMax;
    public float curveMultiplier;

    public MinMaxCurve(float constant)
    {
        mode = ParticleSystemCurveMode.Constant;
        constantMin = constant;
        constantMax = constant;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float min, float max)
    {
        mode = ParticleSystemCurveMode.TwoConstants;
        constantMin = min;
        constantMax = max;
        curveMultiplier = 1f;
    }

    public MinMaxCurve(float multiplier, AnimationCurve curve)
    {
        mode = ParticleSystemCurveMode.Curve;
        curveMax = curve;
        curveMultiplier = multiplier;
    }

    public MinMaxCurve(float multiplier, AnimationCurve min, AnimationCurve max)
    {
        mode = ParticleSystemCurveMode.TwoCurves;
        curveMin = min;
        curveMax = max;
        curveMultiplier = multiplier;
    }

    public static implicit operator MinMaxCurve(float constant) => new(constant);

    /// <summary>The constant (the upper one of two constants).</summary>
    public float constant
    {
        readonly get => constantMax;
        set => constantMax = value;
    }

    /// <summary>The curve (the upper one of two curves).</summary>
    public AnimationCurve? curve
    {
        readonly get => curveMax;
        set => curveMax = value;
    }

    /// <summary>The value at normalised <paramref name="time"/>; <paramref name="lerp"/> (0..1) picks between the two bounds of a random mode.</summary>
    public readonly float Evaluate(float time, float lerp = 1f) => mode switch
    {
        ParticleSystemCurveMode.Constant => constantMax,
        ParticleSystemCurveMode.TwoConstants => constantMin + (constantMax - constantMin) * lerp,
        ParticleSystemCurveMode.Curve => (curveMax?.Evaluate(time) ?? 0f) * curveMultiplier,
        _ => Lerp(curveMin?.Evaluate(time) ?? 0f, curveMax?.Evaluate(time) ?? 0f, lerp) * curveMultiplier,
    };

    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
