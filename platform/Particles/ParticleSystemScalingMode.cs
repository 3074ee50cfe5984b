namespace Platform.Particles;

/// <summary>How the node's scale affects a system.</summary>
public enum ParticleSystemScalingMode
{
    /// <summary>The whole world scale of the node scales positions and sizes.</summary>
    Hierarchy = 0,

    /// <summary>Only the node's own local scale does.</summary>
    Local = 1,

    /// <summary>Scale only shapes where particles are born; particles themselves are not scaled.</summary>
    Shape = 2,
}
