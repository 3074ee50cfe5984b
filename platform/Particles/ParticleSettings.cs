namespace Platform.Particles;

/// <summary>
/// Every module of a <see cref="ParticleSystem"/> in one block. Copies of a template share one block while none of
/// them is changed; the system hands its modules out only after it has taken a block of its own.
/// </summary>
public sealed class ParticleSettings
{
    public MainModule main = new();
    public EmissionModule emission = new();
    public ShapeModule shape = new();
    public ColorOverLifetimeModule colorOverLifetime = new();
    public SizeOverLifetimeModule sizeOverLifetime = new();
    public RotationOverLifetimeModule rotationOverLifetime = new();
    public TextureSheetAnimationModule textureSheetAnimation = new();
}
