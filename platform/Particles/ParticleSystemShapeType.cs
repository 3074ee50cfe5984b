namespace Platform.Particles;

/// <summary>The volume particles are born in and the direction they leave in.</summary>
public enum ParticleSystemShapeType
{
    /// <summary>Inside a sphere, moving outwards.</summary>
    Sphere = 0,

    /// <summary>Inside the half sphere on the node's +Z side, moving outwards.</summary>
    Hemisphere = 1,

    /// <summary>On a disc of the shape's radius, moving along +Z and spreading out by the cone's angle towards its rim.</summary>
    Cone = 4,
}
