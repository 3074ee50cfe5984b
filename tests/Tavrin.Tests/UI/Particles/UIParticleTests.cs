/*
 * Checks the mesh that UIParticle builds from a particle system, together with its stepping,
 * replay and clean-up. Make assembles a node with a system and a ProbeParticle, tests emit
 * particles by hand and step the host, and Build runs the mesh code and returns the vertices. Each
 * particle yields four vertices, in the order bottom-left, top-left, top-right, bottom-right when
 * unrotated. Since Build reads the system directly, particles can be inspected right after Emit,
 * without a frame in between.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Particles;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Tavrin.Tests.UI.Particles;

[Collection("Engine")]
public sealed class UIParticleTests
{
    /// <summary>
    /// Passed to each host step in this class, so frame counts convert to age: 45 frames are 0.9 s,
    /// or 0.5625 of the 1.6 s lifetime that Make sets.
    /// </summary>
    private const double Step = 0.02;

    /// <summary>A stopped system (so only emitted particles live) of 10-unit particles that do not move, drawn by a probe.</summary>
    private static (ParticleSystem System, ProbeParticle Graphic) Make(Node? parent = null, Action<ParticleSystem>? configure = null, bool renderer = false)
    {
        var node = new Node("Effect");
        // Kept inactive until all is configured, so that the components wake with their final
        // settings, playOnAwake above all.
        node.SetActive(false);
        if (parent is not null) node.SetParent(parent, false);
        node.AddComponent<RectTransform>();
        var ps = node.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.startSpeed = 0f;
        ps.main.startSize = 10f;
        ps.main.startLifetime = 1.6f;
        ps.main.maxParticles = 16;
        ps.shape.enabled = false;
        ps.emission.enabled = false;
        // Runs after the defaults, so a test can override any of them; the replay test switches
        // emission back on this way.
        configure?.Invoke(ps);
        if (renderer) node.AddComponent<ParticleRenderer>().texture = new Texture(8, 8);
        var graphic = node.AddComponent<ProbeParticle>();
        node.SetActive(true);
        return (ps, graphic);
    }

    /// <summary>
    /// Averages corners 0 and 2, which are diagonal opposites, so the result is the centre even for
    /// a rotated quad. Quad n starts at vertex n * 4.
    /// </summary>
    private static Vector2 Centre(List<UiVertex> v, int quad) =>
        new((v[quad * 4].position.X + v[quad * 4 + 2].position.X) * 0.5f, (v[quad * 4].position.Y + v[quad * 4 + 2].position.Y) * 0.5f);

    /// <summary>
    /// Allows for float rounding with a distance limit of 0.001 units.
    /// </summary>
    private static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void No_live_particles_draw_an_empty_mesh()
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make();
        host.Step(3, Step);
        Assert.Empty(graphic.Build());
        ps.Emit(2);
        // Two particles at four vertices each. The 2 s stepped next outlast the 1.6 s lifetime.
        Assert.Equal(8, graphic.Build().Count);
        // Particles that lived out their life are gone from the mesh too.
        host.StepSeconds(2.0, Step);
        Assert.Empty(graphic.Build());
    }

    [Fact]
    public void Without_a_system_nothing_is_drawn_or_logged()
    {
        using var host = new HeadlessHost();
        var node = new Node("Plain");
        node.AddComponent<RectTransform>();
        var graphic = node.AddComponent<ProbeParticle>();
        host.Step(3, Step);
        Assert.Null(graphic.Particle);
        Assert.Null(graphic.ParticleRenderer);
        Assert.Empty(graphic.Build());
        // Must be harmless with no system to replay; the log checks at the end cover this call as
        // well.
        graphic.Replay();
        // With neither a system nor a renderer to lend a texture, the graphic falls back to plain
        // white.
        Assert.Same(Graphic.whiteTexture, graphic.mainTexture);
        Assert.Empty(host.LogsOf(LogType.Error));
        Assert.Empty(host.LogsOf(LogType.Exception));
    }

    [Fact]
    public void The_systems_renderer_is_switched_off_and_lends_its_texture()
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make(renderer: true);
        Assert.Same(ps, graphic.Particle);
        Assert.NotNull(graphic.ParticleRenderer);
        // The graphic draws the particles through its own mesh, so the renderer is disabled and
        // serves only as the source of the texture.
        Assert.False(graphic.ParticleRenderer!.Enabled);
        Assert.Same(graphic.ParticleRenderer.texture, graphic.mainTexture);
        Assert.True(graphic.WithChildren);
    }

    [Fact]
    public void The_graphic_steps_the_simulation_itself()
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make();
        ps.Emit(1);
        // If both the system and the graphic advanced time, the particle would age 1 s here and
        // have 0.6 s left instead of 1.1.
        host.Step(25, Step);
        var buffer = new Particle[1];
        ps.GetParticles(buffer);
        // 25 frames of 0.02 s: half a second of a 1.6 s life, stepped once per frame (not twice).
        Assert.Equal(1.1f, buffer[0].remainingLifetime, 3);
    }

    /// <summary>
    /// Frame f lies in column f % 4 and row f / 4, with row 0 at v = 0. Frame 4 is column 0, row 1:
    /// u 0 to 0.25, v 0.5 to 1. A single row spreads the age over its four columns only: 0.3 x 4 =
    /// 1.2 gives column 1, and row 1 adds 4, making frame 5.
    /// </summary>
    [Theory]
    // 4 x 2 sheet, whole-sheet animation, constant 0 over time: age fraction picks the frame of eight.
    [InlineData(ParticleSystemAnimationType.WholeSheet, 0, 45, 0f, 0.5f, 0.25f, 1f)]     // 0.5625 -> frame 4
    [InlineData(ParticleSystemAnimationType.WholeSheet, 0, 5, 0f, 0f, 0.25f, 0.5f)]      // 0.0625 -> frame 0
    [InlineData(ParticleSystemAnimationType.WholeSheet, 0, 35, 0.75f, 0f, 1f, 0.5f)]     // 0.4375 -> frame 3
    [InlineData(ParticleSystemAnimationType.SingleRow, 1, 24, 0.25f, 0.5f, 0.5f, 1f)]    // 0.3 -> 1 + 4 = 5
    [InlineData(ParticleSystemAnimationType.SingleRow, 0, 70, 0.75f, 0f, 1f, 0.5f)]      // 0.875 -> 3
    public void Sheet_tiles_follow_the_particle_age(ParticleSystemAnimationType kind, int row, int frames, float uMin, float vMin, float uMax, float vMax)
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make(configure: p =>
        {
            p.textureSheetAnimation.enabled = true;
            p.textureSheetAnimation.numTilesX = 4;
            p.textureSheetAnimation.numTilesY = 2;
            p.textureSheetAnimation.animation = kind;
            p.textureSheetAnimation.rowIndex = row;
            p.textureSheetAnimation.cycleCount = 1f;
            p.textureSheetAnimation.frameOverTime = new MinMaxCurve(0f);
        });
        ps.Emit(1);
        host.Step(frames, Step);
        var v = graphic.Build();
        Assert.Equal(4, v.Count);
        // Texture corners go in the same order as the quad's corners, so the tile appears upright.
        Assert.Equal(new Vector4(uMin, vMin, 0f, 0f), v[0].uv0);
        Assert.Equal(new Vector4(uMin, vMax, 0f, 0f), v[1].uv0);
        Assert.Equal(new Vector4(uMax, vMax, 0f, 0f), v[2].uv0);
        Assert.Equal(new Vector4(uMax, vMin, 0f, 0f), v[3].uv0);
    }

    [Fact]
    public void Two_cycles_run_the_sheet_twice_and_an_off_sheet_spans_the_texture()
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make(configure: p =>
        {
            p.textureSheetAnimation.enabled = true;
            p.textureSheetAnimation.numTilesX = 4;
            p.textureSheetAnimation.numTilesY = 2;
            p.textureSheetAnimation.cycleCount = 2f;
            p.textureSheetAnimation.frameOverTime = new MinMaxCurve(0f);
        });
        ps.Emit(1);
        // The whole part of 1.175 is a finished cycle and drops out; the rest picks 0.175 x 8 =
        // 1.4, so frame 1, whose left edge is u = 0.25.
        host.Step(47, Step); // 0.5875 x 2 -> 0.175 -> frame 1
        Assert.Equal(new Vector4(0.25f, 0f, 0f, 0f), graphic.Build()[0].uv0);

        // A second effect with the sheet left off: at 0.9 s of age its corners still span 0 to 1,
        // so age has no influence on the texture coordinates.
        var (plain, plainGraphic) = Make();
        plain.Emit(1);
        host.Step(45, Step);
        var v = plainGraphic.Build();
        Assert.Equal(new Vector4(0f, 0f, 0f, 0f), v[0].uv0);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), v[2].uv0);
    }

    [Fact]
    public void An_unrotated_particle_is_an_axis_aligned_quad_in_its_colour()
    {
        using var host = new HeadlessHost();
        var colour = new Color(1f, 0.5f, 0f, 1f);
        var (ps, graphic) = Make(configure: p => p.main.startColor = new MinMaxGradient(colour));
        ps.Emit(1);
        // Built before any frame has passed, so the particle is at age 0 on the node's origin and
        // its size of 10 puts the corners at 5 either way.
        var v = graphic.Build();
        Assert.Equal([new Vector3(-5f, -5f, 0f), new Vector3(-5f, 5f, 0f), new Vector3(5f, 5f, 0f), new Vector3(5f, -5f, 0f)],
            v.Select(x => x.position));
        // Vertices hold byte colours, so the expected value goes through the same conversion; 0.5
        // has no exact byte value.
        Assert.All(v, x => Assert.Equal((Color32)colour, x.color));
        Assert.All(v, x => Assert.Equal(UiVertex.simpleVert.normal, x.normal));
    }

    [Fact]
    public void A_quarter_turn_rotates_the_corners_clockwise()
    {
        using var host = new HeadlessHost();
        // Given in degrees. A clockwise quarter turn maps (x, y) to (y, -x), so (-5, -5) becomes
        // (-5, 5).
        var (ps, graphic) = Make(configure: p => p.main.startRotation = 90f);
        ps.Emit(1);
        var v = graphic.Build();
        // Bottom-left goes to top-left, top-left to top-right, and so on.
        Near(new Vector2(-5f, 5f), new Vector2(v[0].position.X, v[0].position.Y));
        Near(new Vector2(5f, 5f), new Vector2(v[1].position.X, v[1].position.Y));
        Near(new Vector2(5f, -5f), new Vector2(v[2].position.X, v[2].position.Y));
        Near(new Vector2(-5f, -5f), new Vector2(v[3].position.X, v[3].position.Y));
    }

    /// <summary>
    /// Four emitters are moved after emitting, and each simulation space decides how far the
    /// particle follows. No frame is stepped, so the offsets come from the moves alone.
    /// </summary>
    [Fact]
    public void Positions_follow_the_simulation_space()
    {
        using var host = new HeadlessHost();
        var root = new Node("Root");
        var custom = new Node("Custom");
        custom.LocalPosition = new Vector3(200f, 0f, 0f);

        var (local, localGraphic) = Make(root);
        var (world, worldGraphic) = Make(root, p => p.main.simulationSpace = ParticleSystemSimulationSpace.World);
        var (inCustom, customGraphic) = Make(root, p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.Custom;
            p.main.customSimulationSpace = custom;
        });
        var (self, selfGraphic) = Make(root, p => p.main.simulationSpace = ParticleSystemSimulationSpace.Custom);
        // Set after Make because the system's own node does not exist until Make has returned.
        self.main.customSimulationSpace = self.Node;
        foreach (var ps in new[] { local, world, inCustom, self })
        {
            ps.Node.LocalPosition = new Vector3(100f, 50f, 0f);
            ps.Emit(1);
            // Particles are born with the node at x = 100 and drawn with it at 130; without this
            // shift local and world space would give the same centre.
            ps.Node.LocalPosition = new Vector3(130f, 50f, 0f);
        }
        // The particle was stored at 100 - 200 = -100 in the custom space, so it now stands at 210
        // - 100 = 110, which is 20 left of the emitter at 130.
        custom.LocalPosition = new Vector3(210f, 0f, 0f);

        Near(Vector2.Zero, Centre(localGraphic.Build(), 0));
        // Left behind in the world while the emitter moved 30 to the right.
        Near(new Vector2(-30f, 0f), Centre(worldGraphic.Build(), 0));
        // Carried 10 to the right by the custom space: 20 behind the emitter.
        Near(new Vector2(-20f, 0f), Centre(customGraphic.Build(), 0));
        // Its own node as the custom space: drawn as stored.
        var buffer = new Particle[1];
        // The expected centre is read from the system, as the test asks only that the stored
        // position is used without a further transform.
        self.GetParticles(buffer);
        Near(new Vector2(buffer[0].position.X, buffer[0].position.Y), Centre(selfGraphic.Build(), 0));
    }

    /// <summary>
    /// The particle lags 30 units behind its emitter. Shape mode divides that by the canvas scale
    /// of 2, giving -15; the other two modes leave -30. The quad stays 10 wide and high in all
    /// three.
    /// </summary>
    [Theory]
    [InlineData(ParticleSystemScalingMode.Shape, -15f)]
    [InlineData(ParticleSystemScalingMode.Local, -30f)]
    [InlineData(ParticleSystemScalingMode.Hierarchy, -30f)]
    public void Shape_scaling_divides_positions_but_not_sizes_by_the_canvas_scale(ParticleSystemScalingMode mode, float expectedX)
    {
        using var host = new HeadlessHost(2160, 3840);
        var canvasNode = new Node("Canvas");
        canvasNode.AddComponent<RectTransform>();
        canvasNode.AddComponent<CanvasScaler>();
        var canvas = canvasNode.AddComponent<Canvas>();
        // The scaler needs a frame to work out the scale factor, which must be 2 before the mesh
        // is built.
        host.Step(1, Step);
        Assert.Equal(2f, canvas.scaleFactor);

        var (ps, graphic) = Make(canvasNode, p =>
        {
            p.main.simulationSpace = ParticleSystemSimulationSpace.World;
            p.main.scalingMode = mode;
        });
        ps.Emit(1);
        ps.Node.LocalPosition += new Vector3(30f, 0f, 0f);
        var v = graphic.Build();
        Near(new Vector2(expectedX, 0f), Centre(v, 0));
        Assert.Equal(10f, v[2].position.X - v[0].position.X, 3);
        Assert.Equal(10f, v[2].position.Y - v[0].position.Y, 3);
    }

    [Fact]
    public void Replay_clears_and_plays_from_the_start()
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make(configure: p =>
        {
            p.emission.enabled = true;
            p.emission.rateOverTime = 0f;
            // Three particles at time 0 of the system. With looping off and a rate of 0, playing
            // from the start gives exactly these three.
            p.emission.SetBursts(new Burst(0f, 3f));
            p.main.loop = false;
        });
        ps.Emit(5);
        host.Step(30, Step);
        // Still 5 after 0.6 s: the system was never played, so its burst has not fired, and the
        // emitted particles are within their 1.6 s.
        Assert.Equal(5, ps.particleCount);

        // Without the clearing the count would be 5 + 3 = 8.
        graphic.Replay();
        host.Step(1, Step);
        var buffer = new Particle[16];
        int n = ps.GetParticles(buffer);
        Assert.Equal(3, n);
        // New particles are at most a frame or so old, while any survivor of the first five would
        // be past 0.6 s.
        Assert.All(buffer.Take(n), p => Assert.True(p.startLifetime - p.remainingLifetime < 0.05f));
        Assert.Equal(12, graphic.Build().Count);
    }

    [Fact]
    public void The_buffer_is_dropped_on_destruction()
    {
        using var host = new HeadlessHost();
        var (ps, graphic) = Make();
        ps.Emit(1);
        // The emitted particle has nearly all its lifetime left, so an empty mesh afterwards comes
        // from the graphic letting go of its system and not from the particle dying. The C#
        // reference stays usable, and Build must cope with being called on it.
        Obj.Destroy(graphic);
        host.Step(1, Step);
        Assert.Null(graphic.Particle);
        Assert.Empty(graphic.Build());
    }
}
