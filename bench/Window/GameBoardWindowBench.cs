using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Perfolizer.Mathematics.OutlierDetection;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Raylib;
using Platform.Scene;

namespace Glimmerfall.Bench.Window;

/// <summary>
/// The shipped game scene in a real 540x960 window (run under Xvfb) with the full board (levels 1 1 2 2 2 3 3 4 4 5 5),
/// warmed up 12 simulated seconds so shells come and go at their steady rate. One operation is one whole engine frame
/// of 1/60 s and its present. The last frame's draw calls are printed at the end ("// render stats").
/// <c>Antialias</c>: the meshes multisampled on their own (what the game does), the whole window multisampled (what a
/// driver without multisampled targets gets), or none, which shows what the four samples cost.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(FrameByFrame))]
public class GameBoardWindowBench
{
    /// <summary>
    /// One frame an iteration, none dropped as an outlier, so the percentile columns are those of single frames (a
    /// player sees every slow frame, not the mean of a batch).
    /// </summary>
    private sealed class FrameByFrame : ManualConfig
    {
        public FrameByFrame()
        {
            AddJob(Job.Default.WithWarmupCount(120).WithIterationCount(900).WithInvocationCount(1).WithUnrollFactor(1)
                .WithOutlierMode(OutlierMode.DontRemove));
            AddColumn(StatisticColumn.P95);
        }
    }

    private RaylibBackend? _backend;
    private Engine? _engine;

    /// <summary>How the frame is anti-aliased.</summary>
    public enum Smoothing
    {
        Meshes,
        Window,
        Off,
    }

    [Params(Smoothing.Meshes, Smoothing.Window, Smoothing.Off)]
    public Smoothing Antialias;

    [GlobalSetup]
    public void Setup()
    {
        _backend = new RaylibBackend(new RaylibOptions { VSync = false, Audio = false, RestorePlacement = false, Antialias = Antialias != Smoothing.Off,
            MultisampleWindow = Antialias == Smoothing.Window });
        _engine = Engine.Start(_backend, new EngineOptions());
        GameScenes.Register(_engine.Scenes);
        _engine.Scenes.LoadScene(GameScenes.GAME);
        var levels = StartBoard.Parse("1,1,2,2,2,3,3,4,4,5,5", out var error) ?? throw new InvalidOperationException(error);
        var start = new Node("StartBoard").AddComponent<StartBoard>();
        start.Use(levels, why => throw new InvalidOperationException(why));
        for (int i = 0; i < 12 * 60; i++) Frame();
        if (!start.Done || GameManager.Field?.LauncherControl?.ActiveLaunchersCount != 11) throw new InvalidOperationException("The board is not full.");
    }

    [Benchmark]
    public void Frame()
    {
        _engine!.Tick(1.0 / 60.0);
        _backend!.EndFrame();
    }

    /// <summary>
    /// Runs <paramref name="frames"/> frames and prints their time spread, and the processor time of all the process's
    /// threads (the software rasteriser's too) per frame, the work behind the frame rather than its wall time.
    /// </summary>
    public static void RunFrames(int frames, Smoothing antialias)
    {
        var b = new GameBoardWindowBench { Antialias = antialias };
        b.Setup();
        var ms = new double[frames];
        var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
        long last = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            b.Frame();
            long now = System.Diagnostics.Stopwatch.GetTimestamp();
            ms[i] = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
            last = now;
        }
        double cpuMs = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds / frames;
        Array.Sort(ms);
        Console.WriteLine(FormattableString.Invariant(
            $"// {frames} frames, mean {ms.Average():F2} ms, p50 {ms[frames / 2]:F2} ms, p95 {ms[(int)(frames * 0.95)]:F2} ms, processor {cpuMs:F2} ms a frame"));
        b.Cleanup();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_backend is null) return;
        Console.WriteLine($"// render stats: {_backend.LastFrameStats}");
        _engine?.Shutdown();
        _backend.Dispose();
        _backend = null;
    }
}
