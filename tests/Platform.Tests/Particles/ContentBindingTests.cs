/*
 * Builds nodes from one JSON scene through ContentLoader, puts them into a HeadlessHost's active
 * scene and runs them, so both the bound values and their effect are checked. The other tests swap
 * a single value in the same text, to see that a bad one is refused with the node and field named
 * and that small particle buffers work.
 */
using Platform.Animation;
using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;

namespace Platform.Tests.Particles;

/// <summary>Particle systems, animators and audio sources authored as content bind with the short forms their values allow.</summary>
[Collection("Engine")]
public sealed class ContentBindingTests : IDisposable
{
    /// <summary>
    /// Tests edit this text by replacing the exact fragments for maxParticles and startSpeed; if
    /// their spelling or spacing changed, Replace would silently do nothing. The order of the nodes
    /// matters too: roots[0] is the shell with the particles, roots[1] the model.
    /// </summary>
    private const string Scene = """
    { "nodes": [
      { "id": "shell", "name": "Shell", "components": [
        { "type": "Platform.Particles.ParticleSystem",
          "main": { "loop": false, "duration": 1, "startLifetime": [1, 2], "startSpeed": 0, "startColor": "#ff8800",
                    "playOnAwake": false, "maxParticles": 64 },
          "emission": { "rateOverTime": 0, "bursts": [ { "time": 0, "count": 30 } ] },
          "sizeOverLifetime": { "enabled": true, "size": { "curve": [[0, 1], [1, 0]] } },
          "colorOverLifetime": { "enabled": true, "color": { "gradient": {
              "alphaKeys": [ { "alpha": 1, "time": 0 }, { "alpha": 0, "time": 1 } ] } } },
          "textureSheetAnimation": { "enabled": true, "numTilesX": 4, "numTilesY": 2, "frameOverTime": 0 } },
        { "type": "Platform.Particles.ParticleRenderer", "enabled": false } ] },
      { "id": "model", "name": "Model", "components": [
        { "type": "Platform.Tests.Animation.EventReceiver" },
        { "type": "Platform.Animation.Animator",
          "states": [
            { "name": "Idle", "loop": true, "clip": { "name": "Idle", "length": 1 } },
            { "name": "Fire", "clip": { "name": "Fire", "length": 0.5,
                "events": [ { "time": 0.25, "functionName": "EndCallback" } ],
                "curves": [ { "path": "", "property": "LocalScaleY",
                              "curve": { "keys": [[0, 1], [0.5, 2]], "postWrapMode": "Clamp" } } ] } } ],
          "transitions": [ { "to": "Fire", "trigger": "Fire" } ] },
        { "type": "Platform.Audio.AudioSource", "volume": 0.5, "spatialBlend": 1, "rolloffMode": "Linear", "playOnAwake": false } ] } ] }
    """;

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Authored_effects_animators_and_sources_bind_and_run()
    {
        var roots = ContentLoader.Build("test-scene", Scene);
        foreach (var root in roots) _host.Scenes.ActiveScene.AddRoot(root);
        // A second pass, so that every root is in the scene before the first one is refreshed.
        foreach (var root in roots) root.RefreshActive();

        var ps = roots[0].GetComponent<ParticleSystem>()!;
        // A pair of plain numbers, [1, 2], binds as a random range between two constants, while an
        // object with "curve" binds as a curve.
        Assert.Equal(ParticleSystemCurveMode.TwoConstants, ps.main.startLifetime.mode);
        Assert.Equal(ParticleSystemCurveMode.Curve, ps.sizeOverLifetime.size.mode);
        // The authored curve falls from 1 at time 0 to 0 at time 1, so halfway it reads 0.5.
        Assert.Equal(0.5f, ps.sizeOverLifetime.size.Evaluate(0.5f), 1e-5f);
        Assert.Equal(30f, ps.emission.bursts[0].count.Evaluate(0f));
        Assert.False(ps.Renderer!.Enabled);
        ps.Play();
        _host.Step();
        var particles = new Particle[64];
        // The rate is 0, so the 30 particles come from the burst alone; the array has room for the
        // authored maximum of 64.
        Assert.Equal(30, ps.GetParticles(particles));
        Assert.All(particles.Take(30), p => Assert.InRange(p.startLifetime, 1f, 2f));
        // Green in #ff8800 is hex 88, which is 8 * 16 + 8 = 136 of 255.
        Assert.Equal(136f / 255f, particles[0].startColor.g, 1e-5f);
        // The 30 particles are alive but their renderer was authored as disabled, so no billboards
        // are drawn.
        Assert.Empty(_host.Engine.Frame.Billboards);

        var model = roots[1];
        var animator = model.GetComponent<Animator>()!;
        animator.SetTrigger("Fire");
        // Stops exactly on the event's time. The scale curve runs from 1 at 0 s to 2 at 0.5 s, so
        // at 0.25 s it stands at 1.5, and EndCallback has been called once.
        _host.Step(0.25);
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.Equal(1.5f, model.LocalScale.Y, 1e-5f);
        Assert.Equal(["EndCallback"], model.GetComponent<Platform.Tests.Animation.EventReceiver>()!.Calls);

        var source = model.GetComponent<AudioSource>()!;
        Assert.Equal((0.5f, 1f, AudioRolloffMode.Linear, false), (source.volume, source.spatialBlend, source.rolloffMode, source.playOnAwake));
    }

    /// <summary>
    /// Zero is the lowest size accepted and gives a system that never holds a particle. With 3, the
    /// burst of 30 is cut down to 3.
    /// </summary>
    [Theory]
    [InlineData(-5, false)]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    [InlineData(3, true)]
    public void A_particle_buffer_size_below_zero_is_refused_at_binding(int maxParticles, bool binds)
    {
        var scene = Scene.Replace("\"maxParticles\": 64", $"\"maxParticles\": {maxParticles}");
        if (!binds)
        {
            var e = Assert.Throws<ContentException>(() => ContentLoader.Build("bad-scene", scene));
            // The error carries the node's path and the dotted path of the field, so an author can
            // find the value.
            Assert.Equal(("Shell", "main.maxParticles"), (e.NodePath, e.Field));
            Assert.Contains($"{maxParticles} is below 0", e.Message);
            return;
        }
        var roots = ContentLoader.Build("scene", scene);
        foreach (var root in roots) _host.Scenes.ActiveScene.AddRoot(root);
        foreach (var root in roots) root.RefreshActive();
        var ps = roots[0].GetComponent<ParticleSystem>()!;
        ps.Play();
        _host.Step(10);
        Assert.Equal(maxParticles, ps.particleCount);
        // An exception thrown during a step is logged and does not reach the test, so a failure
        // with a tiny buffer would only show up here.
        Assert.Empty(_host.LogsOf(Platform.Logging.LogType.Exception));
    }

    [Fact]
    public void A_bad_particle_value_names_the_field()
    {
        // A speed may be a number, a range or a curve; an object with an unknown key is none of
        // these, and the message must name both field and key.
        var bad = Scene.Replace("\"startSpeed\": 0", "\"startSpeed\": { \"speed\": 3 }");
        var e = Assert.Throws<ContentException>(() => ContentLoader.Build("bad-scene", bad));
        Assert.Contains("main.startSpeed", e.Message);
        Assert.Contains("'speed'", e.Message);
    }
}
