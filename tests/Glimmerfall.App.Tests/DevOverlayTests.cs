/*
 * Checks the developer overlay and its figures inside the test process, on a HeadlessHost that
 * moves on only when a test calls Step. The overlay tests take a baseline first and compare later
 * readings with it, so whatever was already running does not matter. The exit line is tested
 * without an overlay, by feeding DevFigures made-up frame times and draw calls whose statistics
 * can be worked out by hand.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Glimmerfall.App.Dev;
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Platform.Hosting;
using Platform.Input;
using Platform.Particles;
using Platform.Scene;
using Tavrin.Util;

namespace Glimmerfall.App.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel. These tests need that because they work
/// on static state such as Keyboard, FirePool, TextPool and FrameHelper.
/// </summary>
[Collection("Engine")]
public sealed class DevOverlayTests
{
    /// <summary>Starts routines that wait for ever.</summary>
    private sealed class Waiter : Behaviour
    {
        public void StartWaiting(int count)
        {
            for (int i = 0; i < count; i++) StartCoroutine(Forever());
        }

        /// <summary>
        /// The routine never finishes, so each one started raises the count by one for as long as
        /// the test needs it.
        /// </summary>
        private static IEnumerator Forever()
        {
            while (true) yield return null;
        }
    }

    /// <summary>
    /// The long lifetime and the switched-off play on awake keep the particle count at exactly what
    /// Emit was given.
    /// </summary>
    private static ParticleSystem Sparks(int count)
    {
        var ps = new Node("Sparks").AddComponent<ParticleSystem>();
        ps.main.startLifetime = new MinMaxCurve(100f);
        ps.main.playOnAwake = false;
        ps.Emit(count);
        return ps;
    }

    [Fact]
    public void The_figures_are_the_engines_own_routines_particles_pool_items_and_render_counts()
    {
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.LoadScene(GameScenes.GAME);
        host.Step(2);
        // The delegate stands for the renderer's counters: its pair must come back as DrawCalls
        // and Vertices. The overlay stays hidden, so this also shows that figures are gathered
        // while nothing is drawn.
        var overlay = DevOverlay.Create(() => (17, 4321), shown: false);
        host.Step();
        var before = overlay.Figures;
        // The numbers are copied into locals, so the baseline holds even if Figures is updated in
        // place. Shells is indexed from zero, so index 2 is level 3, the level that Etype.Step3
        // adds to below.
        int routines = before.Routines, particles = before.Particles, texts = before.Texts, level3 = before.Shells[2];

        new Node("Waiter").AddComponent<Waiter>().StartWaiting(7);
        Sparks(25);
        // An item that is not handed out fails here, rather than as a puzzling count further down.
        for (int i = 0; i < 4; i++) Assert.NotNull(FirePool.GetObj(Etype.Step3));
        for (int i = 0; i < 2; i++) Assert.NotNull(TextPool.GetObj(Etext.Floating));
        // The overlay needs one more step to take in what was just added.
        host.Step();

        var f = overlay.Figures;
        Assert.Equal(routines + 7, f.Routines);
        Assert.Equal(particles + 25, f.Particles);
        Assert.Equal(level3 + 4, f.Shells[2]);
        Assert.Equal(texts + 2, f.Texts);
        // The game's start: one level-1 launcher on its model.
        Assert.Equal(1, f.Launchers);
        Assert.Equal([1, 0, 0, 0, 0], f.Models.ToArray());
        Assert.Equal((17, 4321), (f.DrawCalls, f.Vertices));
        Assert.Equal(GC.CollectionCount(0), f.Gen0);
    }

    [Fact]
    public void Hidden_the_overlay_adds_nothing_to_a_frames_allocations_and_draws_nothing()
    {
        using var host = new HeadlessHost();
        new Node("Waiter").AddComponent<Waiter>().StartWaiting(3);
        Sparks(40);
        // Stepping first gets one-time allocations out of the way, so that they do not count
        // towards the baseline.
        host.Step(30);
        long Allocated(int frames)
        {
            // The counter covers the current thread only, so allocations by other threads running
            // at the same time do not disturb the result.
            long start = GC.GetAllocatedBytesForCurrentThread();
            host.Step(frames);
            return GC.GetAllocatedBytesForCurrentThread() - start;
        }
        long without = Allocated(120);

        var overlay = DevOverlay.Create(null, shown: false);
        // The overlay gets the same warm-up as the baseline had, so only its steady cost per frame
        // is compared. The match must be exact to the byte over 120 frames.
        host.Step(30);
        Assert.Equal(without, Allocated(120));
        Assert.Empty(host.Engine.Frame.Overlay);

        // F3 shows it: the monitor's rates and the panel are drawn; F3 again hides both.
        Keyboard.FeedPress(DevOverlay.Toggle);
        host.Step();
        // The release gets a step of its own, so the key is up again before the second press.
        Keyboard.FeedRelease(DevOverlay.Toggle);
        host.Step();
        Assert.True(overlay.Shown && FrameHelper.Visible);
        Assert.NotEmpty(host.Engine.Frame.Overlay);
        // The panel names the engine's phases and the systems in them.
        Assert.Contains("phase Input: InputState.Latch, AudioSystem.Advance", overlay.Lines);
        Assert.Contains(overlay.Lines, l => l.StartsWith("phase Render: SceneRenderSystem.Render, ", StringComparison.Ordinal));
        Keyboard.FeedPress(DevOverlay.Toggle);
        host.Step();
        Assert.False(overlay.Shown || FrameHelper.Visible);
        // One further frame is stepped after the switch-off, so the check looks at a frame that
        // was hidden from its start.
        host.Step();
        Assert.Empty(host.Engine.Frame.Overlay);
    }

    [Fact]
    public void The_exit_line_gives_the_runs_rate_percentiles_draw_calls_and_bytes()
    {
        using var host = new HeadlessHost();
        int draw = 0;
        // The delegate captures the variable, so each Sample reads the value set just before it.
        // The host is never stepped here; it only supplies the engine that Sample asks for.
        var figures = new DevFigures(() => (draw, 0));
        // 90 frames of 10 ms and 10 of 40 ms; draw calls 1 to 100.
        for (int i = 0; i < 100; i++)
        {
            draw = i + 1;
            figures.Sample(host.Engine, i < 90 ? 0.010f : 0.040f);
        }
        var line = figures.ExitLine();
        var m = Regex.Match(line,
            @"^frames (\d+), fps mean ([\d.]+), frame ms p50 ([\d.]+) p95 ([\d.]+), draw calls mean ([\d.]+) max (\d+), bytes/frame mean ([\d.]+)$");
        Assert.True(m.Success, line);
        double Value(int group) => double.Parse(m.Groups[group].Value, CultureInfo.InvariantCulture);
        Assert.Equal(100, Value(1));
        // The frames last 90 × 0.010 + 10 × 0.040 = 1.3 s in all, so the mean is 100 / 1.3, about
        // 76.9. Averaging the rates of the single frames would give 92.5 instead and fail.
        Assert.Equal(100 / 1.3, Value(2), 0.1);
        // In order of length, frames 1 to 90 take 10 ms and 91 to 100 take 40 ms, so the median
        // falls among the short ones and the 95th percentile among the long ones. Each may be off
        // by up to DevFigures.BucketMs.
        Assert.Equal(10, Value(3), DevFigures.BucketMs);
        Assert.Equal(40, Value(4), DevFigures.BucketMs);
        // Draw calls 1 to 100 add up to 5050, which gives a mean of 50.5 and a maximum of 100.
        Assert.Equal(50.5, Value(5), 0.05);
        Assert.Equal(100, Value(6));
        // The bytes allocated depend on the runtime, so only the sign is checked.
        Assert.True(Value(7) >= 0);
    }
}
