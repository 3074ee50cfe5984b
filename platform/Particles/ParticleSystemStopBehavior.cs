namespace Platform.Particles;

/// <summary>What <see cref="ParticleSystem.Stop"/> does with the particles already alive.</summary>
public enum ParticleSystemStopBehavior
{
    /// <summary>Stop emitting and remove every particle at once.</summary>
    StopEmittingAndClear = 0,

    /// <summary>Stop emitting; the living particles finish their lives.</summary>
    StopEmitting = 1,
}
