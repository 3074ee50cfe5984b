using Platform.Scene;
using Platform.Values;

namespace Platform.Particles;

/// <summary>The main settings of a <see cref="ParticleSystem"/>: timing, start values of each particle, space and limits.</summary>
public sealed class MainModule
{
    /// <summary>Length of one loop in seconds; emission rates and bursts are timed within it.</summary>
    public float duration = 5f;

    public bool loop = true;

    /// <summary>Seconds between Play and the first emission (drawn once per Play).</summary>
    public MinMaxCurve startDelay = new(0f);

    /// <summary>Life of a new particle in seconds (curves run over the system's loop).</summary>
    public MinMaxCurve startLifetime = new(5f);

    /// <summary>Speed along the shape's direction, units per second.</summary>
    public MinMaxCurve startSpeed = new(5f);

    public MinMaxCurve startSize = new(1f);

    /// <summary>Rotation about the view axis, degrees.</summary>
    public MinMaxCurve startRotation = new(0f);

    public MinMaxGradient startColor = new(Color.white);

    /// <summary>Multiplies the world gravity (0, -9.81, 0).</summary>
    public float gravityModifier;

    /// <summary>Multiplies the time step.</summary>
    public float simulationSpeed = 1f;

    /// <summary>Most particles alive at once; emission beyond it is dropped. The buffer never grows past it.</summary>
    [AtLeast(0)]
    public int maxParticles = 1000;

    public ParticleSystemSimulationSpace simulationSpace = ParticleSystemSimulationSpace.Local;

    /// <summary>The node particles live in when <see cref="simulationSpace"/> is <see cref="ParticleSystemSimulationSpace.Custom"/>.</summary>
    public Node? customSimulationSpace;

    public ParticleSystemScalingMode scalingMode = ParticleSystemScalingMode.Local;

    /// <summary>Step with unscaled time (keeps running when the time scale is 0).</summary>
    public bool useUnscaledTime;

    /// <summary>Play whenever the system is enabled.</summary>
    public bool playOnAwake = true;
}
