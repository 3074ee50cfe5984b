using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

[Collection("Engine")]
public sealed class LifecycleTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public LifecycleTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    private static Recorder Add(Node node, string tag)
    {
        var r = node.AddComponent<Recorder>();
        r.Tag = tag;
        return r;
    }

    [Fact]
    public void Hooks_run_in_creation_order_through_a_frame()
    {
        var node = new Node("a");
        // Awake and OnEnable run inside AddComponent on an active node, before the tag is set.
        var a = Add(node, "a");
        var b = Add(new Node("b"), "b");
        Recorder.Journal.Clear();
        _host.Step();
        Assert.Equal(["a.Start", "b.Start", "a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Journal);
        Recorder.Journal.Clear();
        _host.Step();
        Assert.Equal(["a.Update", "b.Update", "a.LateUpdate", "b.LateUpdate"], Recorder.Journal);
        Assert.True(a.IsActiveAndEnabled && b.IsActiveAndEnabled);
    }
}
