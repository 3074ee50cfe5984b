using Platform.Logging;
using Platform.Scene;
using Platform.Storage;

namespace Platform.Hosting;

/// <summary>
/// Drives an engine on <see cref="HeadlessBackend"/> for tests and simulations: step one frame or many with a
/// fixed step, or step simulated seconds; load a scene by build index; read what was logged. It never reads the
/// wall clock. Dispose it to end the engine (only one runs at a time).
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    /// <summary>Default frame step: 60 frames per second.</summary>
    public const double DefaultStep = 1.0 / 60.0;

    private readonly List<LogEntry> _logs = [];
    private readonly string? _ownedDataFolder;
    private bool _disposed;

    /// <summary>
    /// Starts an engine through <see cref="Engine.Start"/> with <paramref name="options"/>. Without a data folder
    /// (neither <paramref name="dataFolder"/> nor one in the options) the host makes a fresh temporary one
    /// (preferences, logs and files go there) and deletes it when disposed. The host's own log record hears
    /// everything from the start on, before the options' receivers.
    /// </summary>
    public HeadlessHost(int width = 540, int height = 960, string? dataFolder = null, EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        var folder = dataFolder is not null ? new DataFolder(dataFolder) : options.DataFolder;
        if (folder is null)
        {
            _ownedDataFolder = Directory.CreateTempSubdirectory("glimmerfall-data-").FullName;
            folder = new DataFolder(_ownedDataFolder);
        }
        Backend = new HeadlessBackend(width, height);
        LogReceiver record = (message, stack, type) =>
        {
            long frame = Engine.Current?.Clock.FrameCount ?? 0;
            lock (_logs) _logs.Add(new LogEntry(message, stack, type, frame));
        };
        Engine = Engine.Start(Backend, options with { DataFolder = folder, LogReceivers = [record, .. options.LogReceivers] });
        Data = folder;
    }

    /// <summary>Starts an engine with <paramref name="options"/> on a 540x960 surface.</summary>
    public HeadlessHost(EngineOptions options) : this(540, 960, null, options)
    {
    }

    public Engine Engine { get; }

    /// <summary>The data folder this engine uses.</summary>
    public DataFolder Data { get; }
    public HeadlessBackend Backend { get; }
    public SceneManager Scenes => Engine.Scenes;

    /// <summary>Everything logged since the host started (or since <see cref="ClearLogs"/>).</summary>
    public IReadOnlyList<LogEntry> Logs
    {
        get
        {
            lock (_logs) return _logs.ToArray();
        }
    }

    public IEnumerable<LogEntry> LogsOf(LogType type) => Logs.Where(l => l.Type == type);

    public void ClearLogs()
    {
        lock (_logs) _logs.Clear();
    }

    /// <summary>Runs one frame of <paramref name="delta"/> seconds.</summary>
    public void Step(double delta = DefaultStep) => Engine.Tick(delta);

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds each.</summary>
    public void Step(int frames, double delta = DefaultStep)
    {
        for (int i = 0; i < frames; i++) Engine.Tick(delta);
    }

    /// <summary>Runs whole frames of <paramref name="delta"/> until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds, double delta = DefaultStep)
    {
        int frames = (int)Math.Ceiling(seconds / delta - 1e-9);
        Step(frames, delta);
    }

    /// <summary>Loads a scene at once (outside a frame).</summary>
    public void LoadScene(int buildIndex) => Engine.Scenes.LoadScene(buildIndex);

    /// <summary>Shuts the engine down (scene teardown, preferences saved) and removes a temporary data folder it made.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            Engine.Shutdown();
        }
        finally
        {
            Backend.Dispose();
            if (_ownedDataFolder is not null && Directory.Exists(_ownedDataFolder))
            {
                try
                {
                    Directory.Delete(_ownedDataFolder, recursive: true);
                }
                catch (IOException)
                {
                    // A file still held open (a log on another thread) only leaves a temporary folder behind.
                }
            }
        }
    }
}
