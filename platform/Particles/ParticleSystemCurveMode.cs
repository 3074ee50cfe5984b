namespace Platform.Particles;

/// <summary>The kind of value a <see cref="MinMaxCurve"/> holds.</summary>
public enum ParticleSystemCurveMode
{
    Constant = 0,
    Curve = 1,

    /// <summary>A random value between two curves, fixed per particle.</summary>
    TwoCurves = 2,

    /// <summary>A random value between two constants, fixed per particle.</summary>
    TwoConstants = 3,
}
