using Platform.Animation;

namespace Platform.Particles;

/// <summary>Multiplies each particle's start colour by a colour over its life (0 at birth, 1 at death).</summary>
public sealed class ColorOverLifetimeModule
{
    public bool enabled;
    public MinMaxGradient color = new(new Gradient());
}
