using Platform.Particles;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>
/// How a spark effect looks: colours (a random one between <see cref="Color"/> and <see cref="Color2"/>, tinted by
/// <see cref="Tint"/> over its life), how many leave (in one burst of <see cref="Count"/>, repeated
/// <see cref="Cycles"/> times, and/or at <see cref="Rate"/> per second), how fast, for how long, how big and how
/// they fall; the shape they leave from and the delay after Play.
/// </summary>
public sealed record SparkLook(string Color, object?[]? Count, object?[] Speed, object?[] Lifetime, object?[] Size, double Gravity)
{
    public string Color2 { get; init; } = "#ffffff";
    public string Tint { get; init; } = "#ffffff";
    public double Rate { get; init; }
    public int Cycles { get; init; } = 1;
    public double CycleGap { get; init; } = 0.01;
    public double Delay { get; init; }
    public double Duration { get; init; } = 1.2;
    public double Radius { get; init; } = 0.15;
    public ParticleSystemShapeType Shape { get; init; } = ParticleSystemShapeType.Sphere;
    public double Angle { get; init; } = 25;
    public double Thickness { get; init; } = 1.0;
    public double EndSize { get; init; } = 0.35;
    public int MaxParticles { get; init; } = 96;

    /// <summary>Particles move with the node (a spark carried along) instead of staying where they were born (a trail).</summary>
    public bool Local { get; init; }
}
