/*
 * Exercises ObjectPool over scene nodes: how copies of a template component are made, switched on
 * and off, and destroyed with their nodes. Each test builds a pool from the shared template and
 * holder, then reads the state of the nodes and the call counters on Probe. The headless host
 * supplies the scene, the captured logs and the step that completes removals, so it lives as long
 * as the test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Util;

namespace Tavrin.Tests.Pool;

[Collection("Engine")]
public sealed class ObjectPoolTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Node _template;
    private readonly Probe _origin;
    private readonly Node _holder = new("Holder");

    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the template, holder and host
    /// start fresh and no test sees another's nodes.
    /// </summary>
    public ObjectPoolTests()
    {
        _template = Node.CreateDetached("Shell");
        _template.LocalPosition = new Vector3(1f, 2f, 3f);
        _origin = _template.AddComponent<Probe>();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Copies_made_in_advance_sit_under_the_parent_switched_off_and_named_like_the_template()
    {
        var pool = new ObjectPool<Probe>(_origin, _holder, 3);

        Assert.True(pool.InactiveObject);
        Assert.Equal(3, pool.InactiveCount);
        Assert.Equal(3, _holder.ChildCount);
        Assert.All(pool.GetInactives(), probe =>
        {
            Assert.Same(_holder, probe.Node.Parent);
            Assert.Equal("Shell", probe.Node.Name);
            Assert.False(probe.Node.ActiveSelf);
            Assert.Equal(new Vector3(1f, 2f, 3f), probe.Node.LocalPosition);
            // One return without any Get: an item made in advance goes through the return hook on
            // its way to the idle group, and that return is what leaves its node switched off.
            Assert.Equal((1, 1), (probe.Generated, probe.Returns));
            Assert.Same(pool, probe.OwnPool);
        });
    }

    [Fact]
    public void A_handed_out_item_stays_off_until_the_caller_switches_it_on_and_goes_off_again_on_return()
    {
        var pool = new ObjectPool<Probe>(_origin, _holder, 1);
        var probe = pool.Get()!;
        Assert.False(probe.Node.ActiveSelf);
        probe.Node.SetActive(true);
        pool.Return(probe);
        Assert.False(probe.Node.ActiveSelf);
        Assert.False(pool.Get()!.Node.ActiveSelf);
    }

    [Fact]
    public void Items_made_on_demand_keep_the_template_active_state_and_meet_the_initializer()
    {
        var initialised = new List<Probe>();
        // With nothing made in advance, Get has to create the item. It skips the return step, so
        // the node keeps the template's active state and Returns stays at 0.
        var pool = new ObjectPool<Probe>(_origin, _holder, initialised.Add, 0);
        var made = pool.Get()!;
        Assert.True(made.Node.ActiveSelf);
        Assert.Equal([made], initialised);
        Assert.Equal((1, 1, 0), (made.Generated, made.Gets, made.Returns));
    }

    [Fact]
    public void Setting_the_flag_off_leaves_returned_items_on()
    {
        // The object initializer runs after the constructor, so the flag comes too late for items
        // made in advance; a count of 0 avoids having any.
        var pool = new ObjectPool<Probe>(_origin, _holder, 0) { InactiveObject = false };
        var probe = pool.Get()!;
        pool.Return(probe);
        Assert.True(probe.Node.ActiveSelf);
    }

    [Fact]
    public void Destroying_items_destroys_their_nodes()
    {
        var pool = new ObjectPool<Probe>(_origin, _holder, 2);
        var active = pool.Get()!;
        var idle = pool.GetInactives().Single();
        pool.Terminate(active);
        Assert.True(active.Node.IsDestroyed);
        Assert.Equal(1, active.Terminates);
        pool.Clear();
        Assert.True(idle.Node.IsDestroyed);
        // IsDestroyed is true at once, but the holder's child count is read only after the host
        // has stepped.
        _host.Step();
        Assert.Equal(0, _holder.ChildCount);
    }

    [Fact]
    public void An_item_destroyed_elsewhere_is_terminated_without_error()
    {
        var pool = new ObjectPool<Probe>(_origin, _holder, 1);
        var probe = pool.Get()!;
        Obj.Destroy(probe.Node);
        pool.Return(probe); // its node is gone: nothing to switch off
        pool.Clear();
        Assert.Empty(_host.LogsOf(LogType.Exception));
        Assert.Equal(0, pool.Count);
    }

    [Fact]
    public void A_caller_generator_is_used_as_given()
    {
        int made = 0;
        // This generator ignores both the template and the holder, so the name "Made" proves that
        // the pool did not copy the template itself. The items are still switched off on their way
        // to idle.
        var pool = new ObjectPool<Probe>(_origin, o => { made++; return new Node("Made").AddComponent<Probe>(); }, 2);
        Assert.Equal(2, made);
        Assert.All(pool.GetInactives(), p => Assert.Equal("Made", p.Node.Name));
        Assert.All(pool.GetInactives(), p => Assert.False(p.Node.ActiveSelf));
    }

    [Fact]
    public void A_missing_template_makes_nothing_and_logs_instead_of_throwing()
    {
        var pool = new ObjectPool<Probe>(null, _holder, 2);
        Assert.Equal(0, pool.Count);
        // Each of the two attempts logs its own exception, and the constructor still completes
        // with an empty pool.
        Assert.Equal(2, _host.LogsOf(LogType.Exception).Count());
        Assert.Null(pool.Get());
    }
}
