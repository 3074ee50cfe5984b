using BenchmarkDotNet.Attributes;
using Platform.Animation;
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;
using Platform.Values;

namespace Glimmerfall.Bench.Fx;

/// <summary>
/// One frame of particle work with about 2,000 live particles in steady state: a looping system emitting 1,000 per
/// second with two-second lives, gravity, size and colour over lifetime and a texture sheet. <see cref="Simulate"/> is
/// the simulation step alone; <see cref="Frame"/> is a whole headless engine frame (simulation and billboards).
/// <see cref="AsShells"/> gives the system the game's shells' kind of settings instead: a colour that only fades
/// and no texture sheet.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ParticleBench
{
    private HeadlessHost _host = null!;
    private ParticleSystem _system = null!;

    [Params(false, true)]
    public bool AsShells { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var node = new Node("Fountain");
        _system = node.AddComponent<ParticleSystem>();
        var main = _system.main;
        main.playOnAwake = false;
        main.maxParticles = 4096;
        main.startLifetime = 2f;
        main.startSpeed = new MinMaxCurve(4f, 8f);
        main.gravityModifier = 0.5f;
        main.simulationSpace = ParticleSystemSimulationSpace.World;
        _system.emission.rateOverTime = 1000f;
        _system.shape.shapeType = ParticleSystemShapeType.Sphere;
        _system.sizeOverLifetime.enabled = true;
        _system.sizeOverLifetime.size = new MinMaxCurve(1f, AnimationCurve.EaseInOut(0f, 1f, 1f, 0f));
        _system.colorOverLifetime.enabled = true;
        _system.colorOverLifetime.color = AsShells ? Fading() : Gradient.FromColors(Color.white, new Color(1f, 0.5f, 0f, 0f));
        _system.textureSheetAnimation.enabled = !AsShells;
        _system.textureSheetAnimation.numTilesX = 4;
        _system.textureSheetAnimation.numTilesY = 2;
        node.AddComponent<ParticleRenderer>();
        _system.Play();
        // Warm up to steady state: lives of 2 s at 1,000 per second.
        _host.Step(240);
        if (_system.particleCount < 1900) throw new InvalidOperationException($"only {_system.particleCount} particles live");
    }

    private static Gradient Fading()
    {
        var g = new Gradient();
        g.SetKeys([new(Color.white, 0f), new(Color.white, 1f)], [new(1f, 0f), new(1f, 0.55f), new(0f, 1f)]);
        return g;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Simulate()
    {
        _system.Simulate(1f / 60f, withChildren: false, restart: false, fixedTimeStep: false);
        return _system.particleCount;
    }

    [Benchmark]
    public int Frame()
    {
        _system.Play();
        _host.Step();
        return _host.Engine.Frame.Billboards.Count;
    }
}
