using Platform.Animation;

namespace Platform.Particles;

/// <summary>Multiplies each particle's start size by a curve over its life (0 at birth, 1 at death).</summary>
public sealed class SizeOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve size = new(1f, AnimationCurve.Linear(0f, 1f, 1f, 1f));
}
