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
        Comp<ParticleSystem>()
            .Set(p => p.main, Rec<MainModule>()
                .Set(m => m.duration, 1.2).Set(m => m.loop, false)
                .Set(m => m.startLifetime, lifetime).Set(m => m.startSpeed, speed).Set(m => m.startSize, size)
                .Set(m => m.startColor, ColorRange(color, "#ffffff"))
                .Set(m => m.gravityModifier, gravity).Set(m => m.maxParticles, maxParticles)
                .Set(m => m.simulationSpace, ParticleSystemSimulationSpace.World).Set(m => m.playOnAwake, false))
            .Set(p => p.emission, Rec<EmissionModule>().Set(e => e.rateOverTime, 0).Set(e => e.bursts, A(Burst(0, count))))
            .Set(p => p.shape, Rec<ShapeModule>().Set(s => s.shapeType, ParticleSystemShapeType.Sphere).Set(s => s.radius, radius))
            .Set(p => p.colorOverLifetime, Rec<ColorOverLifetimeModule>().Set(c => c.enabled, true)
                .Set(c => c.color, GradientOf(FadeGradient("#ffffff"))))
            .Set(p => p.sizeOverLifetime, Rec<SizeOverLifetimeModule>().Set(s => s.enabled, true)
                .Set(s => s.size, new JsonMap().Add("curve", A(A(0, 1), A(1, 0.35)))));

    public static Authored<ParticleRenderer> Renderer(bool additive = true, double sizeScale = 1.0) =>
        Comp<ParticleRenderer>().Set(r => r.additive, additive).Set(r => r.sizeScale, sizeScale);

    public static Authored<Burst> Burst(object time, object count) => Rec<Burst>().Set(b => b.time, time).Set(b => b.count, count);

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
