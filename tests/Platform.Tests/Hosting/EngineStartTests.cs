/*
 * Tests what an engine owns from its start to its end. Facades such as Log, Prefs and GameTime
 * answer for the running engine, so the tests change or read state through them and look again
 * once that engine has ended. One test runs two engines in turn and compares them, one follows
 * start options through to the files left on disk, and one makes a backend fail. StartProbe notes
 * what a component sees in frame 1 in a static list, which the test clears before use.
 */
using Platform.Animation;
using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;
using Platform.Logging;
using Platform.Particles;
using Platform.Scene;
using Platform.Screen;
using Platform.Storage;
using Platform.Tests.Assets;
using Platform.Tests.Storage;
using Platform.Tests.Ui;
using Platform.Time;
using Platform.Ui;

namespace Platform.Tests.Hosting;

/// <summary>Records, on its first frame, what the running engine's facades report.</summary>
public sealed class StartProbe : Behaviour
{
    public static readonly List<string> Seen = [];

    protected override void Update()
    {
        // Limits the entries to frame 1, so a host stepped three times still yields one set.
        if (GameTime.FrameCount != 1) return;
        Seen.Add($"filter {Log.Filter}");
        Seen.Add($"dev {Engine.Current!.Development}");
        Seen.Add($"fps {Display.TargetFrameRate}");
        Seen.Add($"data {DataFolder.Current.Path}");
        Seen.Add($"prefs {Prefs.Store.FilePath}");
        // One message lies below the Warning filter and one on it: only the second may reach the
        // receiver and the log file.
        Log.Info("probe info");
        Log.Warning("probe warning");
        Prefs.SetInt("probe", 7);
    }
}

[Collection("Engine")]
public sealed class EngineStartTests
{
    [Fact]
    public void Two_engines_started_one_after_the_other_share_no_state()
    {
        using var content = new TempResources();
        // Both engines load this same content, so a different Tuning object later shows a separate
        // cache and not a different file.
        content.Write("Tavrin/Tuning.json", """{ "Title": "first" }""");
        var heard = new List<string>();
        LogReceiver extra = (message, _, _) => heard.Add(message);

        // Kept beyond the using block so that the ended engine can be compared with the second.
        Engine first;
        Tuning firstTuning;
        using (var a = new HeadlessHost())
        {
            first = a.Engine;
            Log.AddReceiver(extra);
            Log.Filter = LogType.Error;
            Prefs.SetInt("IsMuteBGM", 1);
            GameTime.TimeScale = 0.5f;
            Display.TargetFrameRate = 30;
            firstTuning = Resources.Load<Tuning>("Tavrin/Tuning")!;
            Busy(new Node("Busy"));
            a.Step(90);
            // Proves that the first engine's systems really held something; without this the zero
            // counts at the end would say nothing.
            Assert.Equal(1, ParticleWorld.Of(first).SystemCount);
            Assert.Equal(1, AudioSystem.Of(first).SourceCount);
            Assert.Equal(1, AnimationSystem.Of(first).DriverCount);
            Assert.Single(first.Services.Get<UiSystem>()!.Canvases);
        }

        using var b = new HeadlessHost();
        var second = b.Engine;
        Assert.NotSame(first, second);
        Assert.Same(second, Engine.Current);

        // Log: the first engine's receiver and filter stay with it.
        Log.Info("second engine");
        Assert.Empty(heard);
        Assert.Equal(LogType.Info, Log.Filter);
        Assert.Contains(b.Logs, l => l.Message == "second engine");
        // Preferences and data folder: the second engine's own.
        Assert.False(Prefs.HasKey("IsMuteBGM"));
        Assert.NotEqual(first.DataFolder!.Path, DataFolder.Current.Path);
        // Clocks and screen settings.
        Assert.Equal((0L, 0.0, 1f), (GameTime.FrameCount, GameTime.Time, GameTime.TimeScale));
        Assert.Equal(Display.DefaultFrameRate, Display.TargetFrameRate);
        // Resources: a fresh cache loads the asset again.
        Assert.Equal(0, second.ResourceCache.Count);
        var secondTuning = Resources.Load<Tuning>("Tavrin/Tuning");
        Assert.NotNull(secondTuning);
        Assert.NotSame(firstTuning, secondTuning);
        // Systems: new ones, empty, and the first engine's no longer see anything.
        foreach (var type in new[] { typeof(UiSystem), typeof(ParticleWorld), typeof(AudioSystem), typeof(AnimationSystem) })
            Assert.NotSame(Get(first, type), Get(second, type));
        // The same components are now added under the second engine. Its systems must count one
        // each while the first engine's stay empty, so registration has to follow the running
        // engine.
        Busy(new Node("Busy"));
        b.Step();
        Assert.Equal((1, 1, 1), (ParticleWorld.Of(second).SystemCount, AudioSystem.Of(second).SourceCount, AnimationSystem.Of(second).DriverCount));
        Assert.Single(second.Services.Get<UiSystem>()!.Canvases);
        Assert.Equal(0, ParticleWorld.Of(first).SystemCount);
        Assert.Empty(first.Services.Get<UiSystem>()!.Canvases);
    }

    [Fact]
    public void The_options_of_the_start_are_in_force_from_the_first_frame_and_the_end_saves_and_closes()
    {
        // Declared outside the host's block, so the folder is still there when the files are read
        // after the host has closed.
        using var temp = new TempFolder();
        var heard = new List<(string, LogType)>();
        var options = new EngineOptions
        {
            Development = true,
            DataFolder = new DataFolder(temp.Path),
            LogToFile = true,
            LogFilter = LogType.Warning,
            LogReceivers = [(message, _, type) => heard.Add((message, type))],
            TargetFrameRate = 30,
        };
        // The list is static and outlives a host, so entries left from an earlier run would break
        // the exact comparison.
        StartProbe.Seen.Clear();

        using (var host = new HeadlessHost(options))
        {
            new Node("Probe").AddComponent<StartProbe>();
            host.Step(3);
        }

        Assert.Equal(
            [
                "filter Warning", "dev True", "fps 30", $"data {temp.Path}",
                $"prefs {Path.Combine(temp.Path, PrefsStore.DefaultFileName)}",
            ],
            StartProbe.Seen);
        Assert.Equal([("probe warning", LogType.Warning)], heard);
        // The log file was written and closed; the preference set during the frame was saved at the end.
        var log = File.ReadAllText(Path.Combine(temp.Path, LogFile.DefaultFileName));
        Assert.Contains("probe warning", log);
        Assert.DoesNotContain("probe info", log);
        // Opens a new store on the folder, so the 7 must have reached the disk and not just the
        // ended engine's memory.
        Assert.Equal(7, PrefsStore.In(new DataFolder(temp.Path)).GetInt("probe"));
        Assert.Null(Engine.Current);
    }

    [Fact]
    public void A_backend_that_fails_to_start_leaves_no_engine_running()
    {
        Assert.Throws<InvalidOperationException>(() => Engine.Start(new FailingBackend(), new EngineOptions()));
        Assert.Null(Engine.Current);
        // Only one engine may run at a time, so this start succeeds only if the failed one gave up
        // its place.
        using var host = new HeadlessHost();
        Assert.Same(host.Engine, Engine.Current);
    }

    /// <summary>
    /// ServiceSet.Get takes the service as a type argument, but the loop above has only a Type
    /// value, so the generic method is built and called through reflection.
    /// </summary>
    private static object? Get(Engine engine, Type type) =>
        typeof(ServiceSet).GetMethod(nameof(ServiceSet.Get))!.MakeGenericMethod(type).Invoke(engine.Services, null);

    // One of each kind of thing the engine's systems keep track of.
    private static void Busy(Node node)
    {
        node.AddComponent<ParticleSystem>();
        node.AddComponent<AudioSource>();
        node.AddComponent<AnimationPlayer>();
        node.AddComponent<MeshRenderer>();
        new Node("Canvas").AddComponent<Canvas>();
    }

    /// <summary>
    /// Fails in Start alone; the other members do just enough to satisfy the interface.
    /// </summary>
    private sealed class FailingBackend : IBackend
    {
        public string Name => "failing";
        public int Width => 1;
        public int Height => 1;
        public bool CloseRequested => false;
        public void Start(Engine engine) => throw new InvalidOperationException("no window");
        public void PollInput(Engine engine)
        {
        }

        public void Present(Engine engine)
        {
        }

        public void Dispose()
        {
        }
    }
}
