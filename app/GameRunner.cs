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
        LaunchOptions.Dev = options.Dev;
        Tavrin.BuildTools.BuildSetting.ForceDev = options.Dev;
        LaunchOptions.Autoplay = options.Autoplay;
        LaunchOptions.Headless = options.Headless;
        LaunchOptions.StartScene = options.Scene;
        LaunchOptions.DataDir = options.DataDir;
        var dataFolder = DataFolder.FromEnvironment(options.DataDir);
        var stderr = new StderrLog(options.Dev);
        // The engine's start resets the log's receivers; join again as soon as it runs.
        Log.AddReceiver(stderr.Receiver);
        Action<Engine> rejoin = _ => Log.AddReceiver(stderr.Receiver);
        HostSetup.EngineStarting += rejoin;
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options, dataFolder);
        }
        finally
        {
            HostSetup.EngineStarting -= rejoin;
            Log.RemoveReceiver(stderr.Receiver);
        }
    }

    /// <summary>Loads the start scene: 0 when it loaded, 2 for an index nothing is registered under, 1 when its content failed (the loader has said why).</summary>
    private static int LoadStartScene(Engine engine, AppOptions options, Action boardRefused)
    {
        int scene = options.Scene;
        SceneCatalog.Register(engine.Scenes);
        if (!engine.Scenes.IsRegistered(scene))
        {
            Console.Error.WriteLine($"error: no scene is registered under build index {scene} (--scene).");
            return 2;
        }
        engine.Scenes.LoadScene(scene);
        if (engine.Scenes.ActiveScene.LoadFailed) return 1;
        // Before the autoplayer, so that its first tap already meets the given board.
        if (options.Board is { } board) new Node("StartBoard").AddComponent<StartBoard>().Use(board, _ => boardRefused());
        if (LaunchOptions.Autoplay) new Node("AutoPlayer").AddComponent<AutoPlayer>();
        return 0;
    }

    /// <summary>Binds the data folder and its preference store to the started engine and opens the log file there.</summary>
    private static LogFile? BindData(DataFolder folder)
    {
        DataFolder.Bind(folder);
        Prefs.Bind(PrefsStore.In(folder));
        var file = LogFile.Open(folder);
        if (file is not null) Log.AddReceiver(file.Receiver);
        return file;
    }

    private static void ReleaseData(LogFile? file)
    {
        Prefs.Save();
        if (file is null) return;
        Log.RemoveReceiver(file.Receiver);
        file.Dispose();
    }

    private static int RunHeadless(AppOptions options)
    {
        // Headless runs keep to a temporary data folder unless one was asked for.
        using var host = new HeadlessHost(options.Width, options.Height, options.DataDir is null ? null : Path.GetFullPath(options.DataDir));
        var log = options.DataDir is null ? null : LogFile.Open(host.Data);
        if (log is not null) Log.AddReceiver(log.Receiver);
        try
        {
            return RunHeadlessFrames(host, options);
        }
        finally
        {
            if (log is not null)
            {
                Log.RemoveReceiver(log.Receiver);
                log.Dispose();
            }
        }
    }

    private static int RunHeadlessFrames(HeadlessHost host, AppOptions options)
    {
        // The class-state reset of the host's start forgets the flag; set it again for the game.
        Tavrin.BuildTools.BuildSetting.ForceDev = options.Dev;
        Display.TargetFrameRate = options.Fps;
        if (options.FullScreen) Display.SetResolution(options.Width, options.Height, true);
        bool refused = false;
        int loaded = LoadStartScene(host.Engine, options, () => refused = true);
        if (loaded != 0) return loaded;
        double step = 1.0 / options.Fps;
        if (options.Frames > 0) host.Step((int)Math.Min(options.Frames, int.MaxValue), step);
        else if (options.Autoplay) RunReported(host, options.Seconds > 0 ? options.Seconds : DefaultHeadlessSeconds, step);
        else host.StepSeconds(options.Seconds > 0 ? options.Seconds : DefaultHeadlessSeconds, step);
        if (refused) return 2;
        return WriteScreenshot(options.Screenshot) ? 0 : 1;
    }

    /// <summary>Steps the autoplayed game, printing how it stands after every simulated minute (and at the end).</summary>
    private static void RunReported(HeadlessHost host, double seconds, double step)
    {
        double done = 0;
        int minute = 0;
        while (done < seconds - 1e-9)
        {
            double chunk = Math.Min(60.0, seconds - done);
            host.StepSeconds(chunk, step);
            done += chunk;
            if (chunk >= 60.0 - 1e-9) minute++;
            string when = chunk >= 60.0 - 1e-9 ? $"minute {minute}" : $"{done:0.#} s";
            Console.Out.WriteLine($"[AutoPlayer] {when}: {AutoPlayer.Summary()}");
        }
    }

    private static int RunWindow(AppOptions options, DataFolder dataFolder)
    {
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(new RaylibOptions
            {
                Width = options.Width,
                Height = options.Height,
                FullScreen = options.FullScreen,
                FrameRate = options.Fps,
                DataFolder = dataFolder.Path,
                RestorePlacement = !options.SizeGiven,
                Verbose = options.Dev,
            });
        }
        catch (InvalidOperationException e)
        {
            Console.Error.WriteLine($"error: {e.Message} Use --headless to run without a window.");
            return 1;
        }
        int sceneStatus = 0;
        bool shotWritten = true, boardRefused = false;
        LogFile? log = null;
        try
        {
            DesktopHost.Run(backend,
                engine =>
                {
                    log = BindData(dataFolder);
                    Display.TargetFrameRate = options.Fps;
                    sceneStatus = LoadStartScene(engine, options, () =>
                    {
                        boardRefused = true;
                        backend.RequestClose();
                    });
                    if (sceneStatus != 0) backend.RequestClose();
                },
                new DesktopHost.RunOptions
                {
                    Frames = options.Frames,
                    Seconds = options.Seconds,
                    BeforeExit = _ => shotWritten = sceneStatus != 0 || WriteScreenshot(options.Screenshot),
                });
        }
        finally
        {
            ReleaseData(log);
        }
        if (sceneStatus != 0) return sceneStatus;
        if (boardRefused) return 2;
        return shotWritten ? 0 : 1;
    }

    private static bool WriteScreenshot(string? path)
    {
        if (path is null) return true;
        var png = Display.CapturePng();
        if (png is null)
        {
            Console.Error.WriteLine("error: the last frame could not be captured (--screenshot).");
            return false;
        }
        try
        {
            var full = Path.GetFullPath(path);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            var temp = full + ".tmp";
            File.WriteAllBytes(temp, png);
            File.Move(temp, full, overwrite: true);
            Log.Info($"[GameRunner] Screenshot written: {full}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: could not write the screenshot '{path}': {e.Message}");
            return false;
        }
    }
}
