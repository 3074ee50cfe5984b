/*
 * Runs scene loads on a headless host and checks their order through the static journal that
 * Recorder components write to. The constructor empties the journal and registers two scenes, so a
 * test only has to ask for a build index, step the host and compare entries.
 */
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

[Collection("Engine")]
public sealed class SceneLoadTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public SceneLoadTests()
    {
        Recorder.Journal.Clear();
        _host.Scenes.Register(0, "Boot", _ =>
        {
            new Node("shell").AddComponent<Recorder>();
            new Node("logo").AddComponent<Recorder>();
        });
        _host.Scenes.Register(1, "Game", _ => new Node("game").AddComponent<Recorder>());
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_load_asked_for_during_a_frame_happens_at_its_end_and_keeps_keep_alive_roots()
    {
        _host.LoadScene(0);
        var shell = _host.Scenes.ActiveScene.FindRoot("shell")!;
        Obj.KeepAlive(shell);
        _host.Step();
        // Drops the entries of loading and of shell's first frame, so the searches below see only
        // the frame that loads.
        Recorder.Journal.Clear();

        var loader = new Node("loader").AddComponent<LoadOnUpdate>();
        loader.Index = 1;
        _host.Step();
        Assert.Equal("Game", _host.Scenes.ActiveScene.Name);
        Assert.False(Obj.IsMissing(shell));
        Assert.True(shell.ActiveInHierarchy);
        Assert.Contains("logo.OnDestroy", Recorder.Journal);
        Assert.DoesNotContain("shell.OnDestroy", Recorder.Journal);
        // The load came after the frame's own hooks had run.
        Assert.True(Recorder.Journal.IndexOf("logo.LateUpdate") < Recorder.Journal.IndexOf("logo.OnDestroy"));
        // The loader carries no Recorder, so its own end cannot put an entry between these two.
        Assert.Equal("game.Awake", Recorder.Journal[Recorder.Journal.IndexOf("logo.OnDestroy") + 1]);
        Assert.Same(shell, _host.Scenes.KeepAliveScene.FindRoot("shell"));

        Recorder.Journal.Clear();
        _host.Step();
        // Only game has a Start here, because shell had its own in the first Step and survived the
        // load.
        Assert.Equal(["game.Start", "shell.Update", "game.Update", "shell.LateUpdate", "game.LateUpdate"], Recorder.Journal);
    }

    [Fact]
    public void Loading_an_unknown_build_index_logs_an_error_and_keeps_the_scene()
    {
        _host.LoadScene(0);
        _host.LoadScene(7);
        Assert.Equal("Boot", _host.Scenes.ActiveScene.Name);
        Assert.Single(_host.LogsOf(Platform.Logging.LogType.Error));
    }

    private sealed class LoadOnUpdate : Behaviour
    {
        public int Index;

        protected override void Update() => Engine.Current!.Scenes.LoadScene(Index);
    }
}
