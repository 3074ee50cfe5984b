using Platform.Logging;
using Platform.Scene;
using Platform.Storage;
using Platform.Time;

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
    private readonly LogReceiver _receiver;

    private readonly string? _ownedDataFolder;

    /// <summary>Starts an engine. Without <paramref name="dataFolder"/> the host makes a fresh temporary data folder
    /// (preferences, logs and files go there) and deletes it when disposed.</summary>
    public HeadlessHost(int width = 540, int height = 960, string? dataFolder = null)
    {
        Backend = new HeadlessBackend(width, height);
        Engine = HostSetup.StartEngine(Backend);
        if (dataFolder is null)
        {
            dataFolder = Directory.CreateTempSubdirectory("glimmerfall-data-").FullName;
            _ownedDataFolder = dataFolder;
        }
        Data = new DataFolder(dataFolder);
        DataFolder.Bind(Data);
        Prefs.Bind(PrefsStore.In(Data));
        _receiver = (message, stack, type) =>
        {
            lock (_logs) _logs.Add(new LogEntry(message, stack, type, GameTime.FrameCount));
        };
        Log.AddReceiver(_receiver);
    }

    public Engine Engine { get; }

    /// <summary>The data folder this host bound.</summary>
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

    public void Dispose()
    {
        Engine.Shutdown();
        Prefs.Save();
        Log.RemoveReceiver(_receiver);
        Backend.Dispose();
        Prefs.Reset();
        DataFolder.Reset();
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
