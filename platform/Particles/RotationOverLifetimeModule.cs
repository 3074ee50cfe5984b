namespace Platform.Particles;

/// <summary>Turns particles about the view axis while they live, in degrees per second (curves over life).</summary>
public sealed class RotationOverLifetimeModule
{
    public bool enabled;
    public MinMaxCurve angularVelocity = new(45f);
}
