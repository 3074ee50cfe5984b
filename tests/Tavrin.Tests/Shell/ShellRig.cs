using System.Collections;
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Services;
using Tavrin.Core;
using Tavrin.Tests.Analytics;

namespace Tavrin.Tests.Shell;

/// <summary>
/// A headless host over a fresh resources folder with a build settings asset, outside services that record, and a
/// manual clock for the shell's pause time. <see cref="AddApp"/> puts the shell on a node of the scene.
/// </summary>
public sealed class ShellRig : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("glimmerfall-shell-").FullName;
    private readonly string _previousRoot = Resources.Root;

    public ShellRig(bool dev = false, bool debugLogAtRelease = false)
    {
        Resources.Root = _root;
        Write("Tavrin/BuildSetting.json", $$"""{ "_dev": {{Json(dev)}}, "_isOnDebugLogAtReleaseMode": {{Json(debugLogAtRelease)}}, "_code": "GLM" }""");
        Host = new HeadlessHost();
        Recorder = OutsideServices.BindRecorder(Clock);
        Tavrin.Core.Analytics.Clock = Clock;
        App.Clock = Clock;
    }

    public HeadlessHost Host { get; }
    public ServiceRecorder Recorder { get; }
    public ManualClock Clock { get; } = new();
    public string ResourcesRoot => _root;

    public LocalFirebase Firebase => (LocalFirebase)OutsideServices.Firebase;
    public LocalFacebook Facebook => (LocalFacebook)OutsideServices.Facebook;

    public IReadOnlyList<string> CallsOf(string service) => [.. Recorder.Of(service).Select(c => c.Call)];

    public void Write(string relative, string text)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public App AddApp(string name = "App") => new Node(name).AddComponent<App>();

    /// <summary>Runs <paramref name="routine"/> on a fresh node; <see cref="RoutineProbe.Done"/> tells when it ended.</summary>
    public RoutineProbe Run(IEnumerator routine)
    {
        var probe = new Node("Probe").AddComponent<RoutineProbe>();
        probe.Begin(routine);
        return probe;
    }

    public IReadOnlyList<string> Errors => [.. Host.LogsOf(LogType.Error).Select(l => l.Message)];

    public void Dispose()
    {
        Host.Dispose();
        Resources.Root = _previousRoot;
        Directory.Delete(_root, true);
    }

    private static string Json(bool value) => value ? "true" : "false";
}

/// <summary>Runs one routine and records when it ends.</summary>
public sealed class RoutineProbe : Behaviour
{
    public bool Done { get; private set; }

    public void Begin(IEnumerator routine) => StartCoroutine(Wrap(routine));

    private IEnumerator Wrap(IEnumerator routine)
    {
        yield return routine;
        Done = true;
    }
}
