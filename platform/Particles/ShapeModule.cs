using System.Numerics;

namespace Platform.Particles;

/// <summary>Where particles are born (in the system node's space) and the direction they leave in.</summary>
public sealed class ShapeModule
{
    /// <summary>Off: particles are born at the node's origin and leave along +Z.</summary>
    public bool enabled = true;

    public ParticleSystemShapeType shapeType = ParticleSystemShapeType.Cone;

    public float radius = 1f;

    /// <summary>Cone half-angle at the rim, degrees (0..90).</summary>
    public float angle = 25f;

    /// <summary>0 emits from the surface (the rim for a cone), 1 from the whole volume (the whole disc).</summary>
    public float radiusThickness = 1f;

    internal void Sample(ref ParticleRandom random, out Vector3 position, out Vector3 direction)
    {
        if (!enabled)
        {
            position = Vector3.Zero;
            direction = Vector3.UnitZ;
            return;
        }
        float thickness = Math.Clamp(radiusThickness, 0f, 1f);
        switch (shapeType)
        {
            case ParticleSystemShapeType.Sphere:
            case ParticleSystemShapeType.Hemisphere:
            {
                direction = UnitVector(ref random);
                if (shapeType == ParticleSystemShapeType.Hemisphere) direction.Z = MathF.Abs(direction.Z);
                float r = radius * (1f - thickness * (1f - MathF.Cbrt(random.NextFloat())));
                position = direction * r;
                return;
            }
            default:
            {
                float theta = random.NextFloat() * MathF.Tau;
                float u = MathF.Sqrt(random.NextFloat());
                float fraction = 1f - thickness * (1f - u);
                float r = radius * fraction;
                var (sin, cos) = MathF.SinCos(theta);
                position = new Vector3(cos * r, sin * r, 0f);
                // The tilt grows towards the rim; a point emitter spreads over the whole cone.
                float tilt = Math.Clamp(angle, 0f, 90f) * (MathF.PI / 180f) * (radius > 0f ? fraction : MathF.Sqrt(random.NextFloat()));
                var (st, ct) = MathF.SinCos(tilt);
                direction = new Vector3(cos * st, sin * st, ct);
                return;
            }
        }
    }

    private static Vector3 UnitVector(ref ParticleRandom random)
    {
        float z = random.NextFloat() * 2f - 1f;
        float phi = random.NextFloat() * MathF.Tau;
        float s = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        var (sin, cos) = MathF.SinCos(phi);
        return new Vector3(s * cos, s * sin, z);
    }
}
