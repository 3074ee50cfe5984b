namespace Platform.Particles;

/// <summary>The space particles live in once emitted.</summary>
public enum ParticleSystemSimulationSpace
{
    /// <summary>The system's node: particles move with it.</summary>
    Local = 0,

    /// <summary>The world: particles stay where they were emitted when the node moves.</summary>
    World = 1,

    /// <summary>The node named by <see cref="MainModule.customSimulationSpace"/> (the world when it is missing).</summary>
    Custom = 2,
}
