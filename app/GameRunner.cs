using Glimmerfall.App.Dev;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Scene;
using Platform.Logging;
using Platform.Raylib;
using Platform.Screen;
using Platform.Storage;

namespace Glimmerfall.App;

/// <summary>Starts the engine on the chosen backend, loads the start scene, runs, and writes the screenshot asked for.</summary>
public static class GameRunner
{
    /// <summary>Simulated seconds of a headless run given neither --frames nor --seconds.</summary>
    public const double DefaultHeadlessSeconds = 10;

    public static int Run(AppOptions options)
    {
        var stderr = new StderrLog(options.Dev);
        if (options.ReportPolicy is not null) return ReportRunner.RunPolicy(options, EngineOptionsFor(options, stderr, null));
        if (options.Report is not null) return ReportRunner.RunReport(options);
        ContentWarmup.Start();
        // Headless runs keep to a temporary data folder unless one was asked for, by flag or by the variable.
        bool asked = options.DataDir is not null || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(DataFolder.EnvironmentVariable));
        var folder = options.Headless && !asked ? null : DataFolder.FromEnvironment(options.DataDir);
        using var claim = folder is null ? null : Claim(folder, stderr);
        if (folder is not null && claim is null) return 1;
        return options.Headless ? RunHeadless(options, stderr, folder) : RunWindow(options, stderr, folder!);
    }

    /// <summary>Takes the data folder for this run (one instance per folder); none, with one line on standard error, when it cannot.</summary>
    private static DataFolderLock? Claim(DataFolder folder, StderrLog stderr)
    {
        // Before any engine: what the claim logs goes to the log outside an engine meanwhile.
        Log.AddReceiver(stderr.Receiver);
        try
        {
            var claim = DataFolderLock.TryTake(folder, out var problem);
            if (claim is null) Console.Error.WriteLine($"error: {problem}");
            return claim;
        }
        finally
        {
            Log.RemoveReceiver(stderr.Receiver);
        }
    }

    /// <summary>What the engine starts with; <paramref name="dataFolder"/> null lets a headless host make a temporary one.</summary>
    private static EngineOptions EngineOptionsFor(AppOptions options, StderrLog stderr, DataFolder? dataFolder) => new()
    {
        Development = options.Dev,
        DataFolder = dataFolder,
        LogToFile = dataFolder is not null,
        LogReceivers = [stderr.Receiver],
        TargetFrameRate = options.Fps,
    };

    /// <summary>
    /// Loads the start scene: 0 when it loaded, 2 for an index nothing is registered under, 1 when its content failed
    /// (the loader has said why). A later scene that fails to load (the game scene behind the boot) calls
    /// <paramref name="laterLoadFailed"/>: the run must end there, not idle on the boot's last screen.
    /// </summary>
    private static int LoadStartScene(Engine engine, AppOptions options, Action boardRefused, Action laterLoadFailed, out TapScript? taps)
    {
        taps = null;
        int scene = options.Scene;
        ShellWiring.Bind(engine);
        SceneCatalog.Register(engine.Scenes);
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: no scene is registered under build index {scene} (--scene).");
            return 2;
        }
        engine.Scenes.LoadScene(scene);
        if (engine.Scenes.ActiveScene.LoadFailed) return 1;
        if (scene == GameScenes.GAME) ReportGameScene(engine);
        engine.Scenes.SceneLoaded += loaded =>
        {
            if (loaded.LoadFailed) laterLoadFailed();
            else if (loaded.BuildIndex == GameScenes.GAME) ReportGameScene(engine);
        };
        // Before the autoplayer, so that its first tap already meets the given board.
        if (options.Board is { } board) Helper<StartBoard>(scene).Use(board, _ => boardRefused());
        if (options.Autoplay) Helper<AutoPlayer>(scene).WaitForGame = scene == GameScenes.BOOT;
        if (options.Taps.Count > 0)
        {
            taps = Helper<TapScript>(scene);
            taps.Add(options.Taps);
        }
        return 0;
    }

    // The frame number of the game scene's first frame (the Init frame that fills the pools) until it has been shown.
    private static long? _gameFirstFrame;

    /// <summary>How long the start took to reach the game scene, for the start-up figures of the benchmarks (shown with --dev).</summary>
    private static void ReportGameScene(Engine engine)
    {
        Log.Info($"[GameRunner] The game scene's first frame is frame {engine.Clock.FrameCount + 1}, after " +
            $"{engine.Clock.RealtimeSinceStartup:0.000} s of frames and {SinceProcessStart():0.000} s since the process started.");
        _gameFirstFrame = engine.Clock.FrameCount + 1;
    }

    /// <summary>After every frame: the moment the game scene's first frame has been run and shown.</summary>
    private static void ReportShown(Engine engine)
    {
        if (_gameFirstFrame is not { } first || engine.Clock.FrameCount < first) return;
        _gameFirstFrame = null;
        Log.Info($"[GameRunner] The game scene's first frame, frame {engine.Clock.FrameCount}, was shown {SinceProcessStart():0.000} s after the process started.");
    }

    private static double SinceProcessStart() => (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalSeconds;

    /// <summary>A command-line helper on a node of its own; started at the boot, it stays for the game scene the boot loads.</summary>
    private static T Helper<T>(int startScene) where T : Behaviour, new()
    {
        var node = new Node(typeof(T).Name);
        if (startScene == GameScenes.BOOT) Obj.KeepAlive(node);
        return node.AddComponent<T>();
    }

    /// <summary>False, with one line on standard error, when a scripted tap missed its target or its frame never came.</summary>
    private static bool TapsDone(TapScript? taps)
    {
        if (taps is null || taps.Failures == 0 && taps.Remaining == 0) return true;
        if (taps.Remaining > 0) Console.Error.WriteLine($"error: the run ended before {taps.Remaining} of the --tap frames.");
        return false;
    }

    private static int RunHeadless(AppOptions options, StderrLog stderr, DataFolder? folder)
    {
        using var host = new HeadlessHost(options.Width, options.Height, options: EngineOptionsFor(options, stderr, folder));
        return RunHeadlessFrames(host, options);
    }

    private static int RunHeadlessFrames(HeadlessHost host, AppOptions options)
    {
        if (options.FullScreen) Display.SetResolution(options.Width, options.Height, true);
        bool refused = false, sceneFailed = false;
        int loaded = LoadStartScene(host.Engine, options, () => refused = true, () => sceneFailed = true, out var taps);
        if (loaded != 0) return loaded;
        double step = 1.0 / options.Fps;
        // Frame by frame, so that a scene that fails to load ends the run in the frame that loaded it.
        bool Run(long frames)
        {
            for (long i = 0; i < frames && !sceneFailed; i++)
            {
                host.Step(step);
                ReportShown(host.Engine);
            }
            return !sceneFailed;
        }
        double seconds = options.Seconds > 0 ? options.Seconds : DefaultHeadlessSeconds;
        if (options.Frames > 0) Run(options.Frames);
        else if (options.Autoplay) RunReported(Run, seconds, step);
        else Run(FramesIn(seconds, step));
        if (sceneFailed) return 1;
        if (refused) return 2;
        bool shot = WriteScreenshot(options.Screenshot);
        return shot && TapsDone(taps) ? 0 : 1;
    }

    /// <summary>Whole frames of <paramref name="step"/> until at least <paramref name="seconds"/> have passed.</summary>
    private static long FramesIn(double seconds, double step) => (long)Math.Ceiling(seconds / step - 1e-9);

    /// <summary>Steps the autoplayed game, printing how it stands after every simulated minute (and at the end).</summary>
    private static void RunReported(Func<long, bool> run, double seconds, double step)
    {
        double done = 0;
        int minute = 0;
        while (done < seconds - 1e-9)
        {
            double chunk = Math.Min(60.0, seconds - done);
            if (!run(FramesIn(chunk, step))) return;
            done += chunk;
            if (chunk >= 60.0 - 1e-9) minute++;
            string when = chunk >= 60.0 - 1e-9 ? $"minute {minute}" : $"{done:0.#} s";
            Console.Out.WriteLine($"[AutoPlayer] {when}: {AutoPlayer.Summary()}");
        }
    }

    private static int RunWindow(AppOptions options, StderrLog stderr, DataFolder dataFolder)
    {
        RaylibBackend backend;
        // The window opens before the engine starts: its messages go to the log outside any engine meanwhile.
        Log.AddReceiver(stderr.Receiver);
        try
        {
            backend = new RaylibBackend(new RaylibOptions
            {
                Width = options.Width,
                Height = options.Height,
                FullScreen = options.FullScreen,
                FrameRate = options.Fps,
                Antialias = options.Antialias != "off",
                MultisampleWindow = options.Antialias == "window",
                DataFolder = dataFolder.Path,
                RestorePlacement = !options.SizeGiven,
                Verbose = options.Dev,
                IconRgba = WindowIcon.Draw(64),
                IconSize = 64,
                OpenFailed = NoWindow,
            });
        }
        catch (InvalidOperationException e)
        {
            NoWindow(e.Message);
            return 1;
        }
        finally
        {
            Log.RemoveReceiver(stderr.Receiver);
        }
        int sceneStatus = 0;
        bool shotWritten = true, boardRefused = false;
        TapScript? taps = null;
        DevOverlay? overlay = null;
        DesktopHost.Run(backend, EngineOptionsFor(options, stderr, dataFolder),
            engine =>
            {
                if (options.Dev) overlay = DevOverlay.Create(() => (backend.LastFrameStats.DrawCalls, backend.LastFrameStats.Vertices), options.Overlay);
                sceneStatus = LoadStartScene(engine, options, () =>
                {
                    boardRefused = true;
                    backend.RequestClose();
                }, () =>
                {
                    sceneStatus = 1;
                    backend.RequestClose();
                }, out taps);
                if (sceneStatus != 0) backend.RequestClose();
            },
            new DesktopHost.RunOptions
            {
                Frames = options.Frames,
                Seconds = options.Seconds,
                BeforeExit = _ => shotWritten = sceneStatus != 0 || WriteScreenshot(options.Screenshot),
                AfterFrame = ReportShown,
            });
        // The development run in one line, for scripts.
        if (overlay is not null) Console.Error.WriteLine(overlay.Figures.ExitLine());
        if (sceneStatus != 0) return sceneStatus;
        if (boardRefused) return 2;
        return shotWritten && TapsDone(taps) ? 0 : 1;
    }

    private static void NoWindow(string reason) => Console.Error.WriteLine($"error: {reason} Use --headless to run without a window.");

    private static bool WriteScreenshot(string? path)
    {
        if (path is null) return true;
        var png = Display.CapturePng();
        if (png is null)
        {
            Console.Error.WriteLine("error: the last frame could not be captured (--screenshot).");
            return false;
        }
        if (!AtomicFile.TryWriteAllBytes(path, png, out var error))
        {
            Console.Error.WriteLine($"error: could not write the screenshot '{path}': {error?.Message}");
            return false;
        }
        Log.Info($"[GameRunner] Screenshot written: {Path.GetFullPath(path)}");
        return true;
    }
}
