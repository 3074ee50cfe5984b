using System.Numerics;
using Platform.Values;

namespace Platform.Particles;

/// <summary>
/// One live particle as <see cref="ParticleSystem.GetParticles"/> copies it: position and velocity in the system's
/// simulation space, lifetimes in seconds, start values, and the current size and colour (start values times the
/// over-lifetime modules) as of the last simulation step.
/// </summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Rotation about the view axis, degrees.</summary>
    public float rotation;

    /// <summary>Degrees per second from the start (the rotation-over-lifetime module adds its own).</summary>
    public float angularVelocity;

    public float startLifetime;
    public float remainingLifetime;
    public float startSize;
    public Color startColor;

    /// <summary>Fixed per particle; drives its random picks between two constants, curves or colours.</summary>
    public uint randomSeed;

    internal float size;
    internal Color color;

    /// <summary>Size now: start size times the size-over-lifetime curve.</summary>
    public readonly float CurrentSize => size;

    /// <summary>The size on each axis (particles are square).</summary>
    public readonly Vector3 CurrentSize3D => new(size, size, size);

    /// <summary>Colour now: start colour times the colour-over-lifetime gradient.</summary>
    public readonly Color CurrentColor => color;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float NormalizedAge => startLifetime > 0f ? 1f - remainingLifetime / startLifetime : 1f;
}
