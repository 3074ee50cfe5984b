using Platform.Animation;
using Platform.Particles;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>Particle pieces shared by the shells, the tap burst and the sky.</summary>
public static class Fx
{
    /// <summary>A one-shot burst that fades out and shrinks: the shape of every spark effect in the game.</summary>
    public static Authored<ParticleSystem> BurstSystem(string color, object?[] count, object?[] speed, object?[] lifetime,
        object?[] size, double gravity, double radius = 0.15, int maxParticles = 96) =>
        Sparks(new SparkLook(color, count, speed, lifetime, size, gravity) { Radius = radius, MaxParticles = maxParticles });

    /// <summary>Sparks as <paramref name="look"/> describes them; they fade over the second part of their life and shrink.</summary>
    public static Authored<ParticleSystem> Sparks(SparkLook look)
    {
        var shape = Rec<ShapeModule>().Set(s => s.shapeType, look.Shape).Set(s => s.radius, look.Radius);
        // A full sphere needs neither: the angle shapes only cones, and 1 is the default thickness.
        if (look.Shape != ParticleSystemShapeType.Sphere || look.Thickness != 1.0)
            shape.Set(s => s.angle, look.Angle).Set(s => s.radiusThickness, look.Thickness);
        return Comp<ParticleSystem>()
            .Set(p => p.main, Rec<MainModule>()
                .Set(m => m.duration, look.Duration).Set(m => m.loop, false).Set(m => m.startDelay, look.Delay)
                .Set(m => m.startLifetime, look.Lifetime).Set(m => m.startSpeed, look.Speed).Set(m => m.startSize, look.Size)
                .Set(m => m.startColor, ColorRange(look.Color, look.Color2))
                .Set(m => m.gravityModifier, look.Gravity).Set(m => m.maxParticles, look.MaxParticles)
                .Set(m => m.simulationSpace, look.Local ? ParticleSystemSimulationSpace.Local : ParticleSystemSimulationSpace.World)
                .Set(m => m.playOnAwake, false))
            .Set(p => p.emission, Rec<EmissionModule>().Set(e => e.rateOverTime, look.Rate)
                .Set(e => e.bursts, look.Count is null ? A() : A(Burst(0, look.Count, look.Cycles, look.CycleGap))))
            .Set(p => p.shape, shape)
            .Set(p => p.colorOverLifetime, Rec<ColorOverLifetimeModule>().Set(c => c.enabled, true)
                .Set(c => c.color, GradientOf(FadeGradient(look.Tint))))
            .Set(p => p.sizeOverLifetime, Rec<SizeOverLifetimeModule>().Set(s => s.enabled, true)
                .Set(s => s.size, new JsonMap().Add("curve", A(A(0, 1), A(1, look.EndSize)))));
    }

    public static Authored<ParticleRenderer> Renderer(bool additive = true, double sizeScale = 1.0) =>
        Comp<ParticleRenderer>().Set(r => r.additive, additive).Set(r => r.sizeScale, sizeScale);

    public static Authored<Burst> Burst(object time, object count) => Rec<Burst>().Set(b => b.time, time).Set(b => b.count, count);

    /// <summary>A burst repeated <paramref name="cycles"/> times, <paramref name="gap"/> seconds apart (once: a plain burst).</summary>
    public static Authored<Burst> Burst(object time, object count, int cycles, double gap) => cycles <= 1
        ? Burst(time, count)
        : Burst(time, count).Set(b => b.cycleCount, cycles).Set(b => b.repeatInterval, gap);

    /// <summary>A random colour between two, as a particle colour value.</summary>
    public static JsonMap ColorRange(string min, string max) => new JsonMap().Add("colorMin", min).Add("colorMax", max);

    /// <summary>A gradient as a particle colour value.</summary>
    public static JsonMap GradientOf(Authored<Gradient> gradient) => new JsonMap().Add("gradient", gradient);

    /// <summary>One colour that holds its alpha for a little over half its life, then fades to <paramref name="endAlpha"/>.</summary>
    public static Authored<Gradient> FadeGradient(string color, double endAlpha = 0.0) =>
        Gradient(A(ColorKey(color, 0), ColorKey(color, 1)), A(AlphaKey(1, 0), AlphaKey(1, 0.55), AlphaKey(endAlpha, 1)));

    public static Authored<Gradient> Gradient(object?[] colorKeys, object?[] alphaKeys) =>
        Rec<Gradient>().Set(g => g.colorKeys, colorKeys).Set(g => g.alphaKeys, alphaKeys);

    public static Authored<GradientColorKey> ColorKey(string color, object time) =>
        Rec<GradientColorKey>().Set(k => k.color, color).Set(k => k.time, time);

    public static Authored<GradientAlphaKey> AlphaKey(object alpha, object time) =>
        Rec<GradientAlphaKey>().Set(k => k.alpha, alpha).Set(k => k.time, time);
}
