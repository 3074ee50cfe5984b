namespace Platform.Particles;

/// <summary>The kind of value a <see cref="MinMaxGradient"/> holds.</summary>
public enum ParticleSystemGradientMode
{
    Color = 0,
    Gradient = 1,

    /// <summary>A random colour between two colours.</summary>
    TwoColors = 2,

    /// <summary>A random colour between two gradients.</summary>
    TwoGradients = 3,
}
