using Platform.Animation;
using Platform.Values;

namespace Platform.Particles;

/// <summary>
/// A particle colour that is one colour, a gradient, or a random pick between two colours or two gradients.
/// Authored as a colour, or as an object of these fields.
/// </summary>
public struct MinMaxGradient
{
    public ParticleSystemGradientMode mode;
    public Color colorMin;
    public Color colorMax;
    public Gradient? gradientMin;
    public Gradient? gradientMax;

    public MinMaxGradient(Color color)
    {
        mode = ParticleSystemGradientMode.Color;
        colorMin = color;
        colorMax = color;
    }

    public MinMaxGradient(Color min, Color max)
    {
        mode = ParticleSystemGradientMode.TwoColors;
        colorMin = min;
        colorMax = max;
    }

    public MinMaxGradient(Gradient gradient)
    {
        mode = ParticleSystemGradientMode.Gradient;
        colorMin = Color.white;
        colorMax = Color.white;
        gradientMax = gradient;
    }

    public MinMaxGradient(Gradient min, Gradient max)
    {
        mode = ParticleSystemGradientMode.TwoGradients;
        colorMin = Color.white;
        colorMax = Color.white;
        gradientMin = min;
        gradientMax = max;
    }

    public static implicit operator MinMaxGradient(Color color) => new(color);

    public static implicit operator MinMaxGradient(Gradient gradient) => new(gradient);

    /// <summary>The colour (the upper one of two colours).</summary>
    public Color color
    {
        readonly get => colorMax;
        set => colorMax = value;
    }

    /// <summary>The gradient (the upper one of two gradients).</summary>
    public Gradient? gradient
    {
        readonly get => gradientMax;
        set => gradientMax = value;
    }

    /// <summary>The colour at normalised <paramref name="time"/>; <paramref name="lerp"/> picks between the two bounds of a random mode.</summary>
    public readonly Color Evaluate(float time, float lerp = 1f) => mode switch
    {
        ParticleSystemGradientMode.Color => colorMax,
        ParticleSystemGradientMode.TwoColors => Mix(colorMin, colorMax, lerp),
        ParticleSystemGradientMode.Gradient => gradientMax?.Evaluate(time) ?? Color.white,
        _ => Mix(gradientMin?.Evaluate(time) ?? Color.white, gradientMax?.Evaluate(time) ?? Color.white, lerp),
    };

    private static Color Mix(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
