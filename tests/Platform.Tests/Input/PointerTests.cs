/*
 * Checks how fed pointer and key events turn into per-frame down, up and held answers. Events go
 * in through the static Feed methods, take effect when the host steps a frame, and are then read
 * from Pointer or Keyboard, either after the step or by a probe during Update. Down and up last
 * for one frame, while held and the position stay until another event changes them. The host has
 * to exist before anything is fed, which the field initialiser ensures for each test.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Input;
using Platform.Scene;

namespace Platform.Tests.Input;

/// <summary>
/// Pointer and Keyboard are static, so these tests must not run beside others that drive an engine.
/// xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class PointerTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>Writes what the pointer reports during each Update.</summary>
    private sealed class PointerProbe : Behaviour
    {
        public readonly List<(bool Down, bool Up, bool Held, Vector2 Position)> Seen = [];

        protected override void Update() => Seen.Add((Pointer.WentDown, Pointer.WentUp, Pointer.Held, Pointer.Position));
    }

    [Fact]
    public void A_press_and_a_release_within_one_frame_both_show_in_that_frame_and_are_gone_in_the_next()
    {
        var probe = new Node("probe").AddComponent<PointerProbe>();
        Pointer.FeedPress(10, 20);
        Pointer.FeedRelease(12, 22);
        _host.Step();
        _host.Step();
        // Both edges show although the pointer is no longer held at the end of the frame, and the
        // position is that of the last event. The next frame clears the edges but keeps (12, 22).
        Assert.Equal((true, true, false, new Vector2(12, 22)), probe.Seen[0]);
        Assert.Equal((false, false, false, new Vector2(12, 22)), probe.Seen[1]);
    }

    [Fact]
    public void A_held_press_reports_down_once_then_held_until_the_release()
    {
        var probe = new Node("probe").AddComponent<PointerProbe>();
        Pointer.FeedPress(5, 5);
        _host.Step();
        Pointer.FeedMove(6, 7);
        _host.Step();
        Pointer.FeedRelease(8, 9);
        _host.Step();
        Assert.Equal(
            [(true, false, true, new Vector2(5, 5)), (false, false, true, new Vector2(6, 7)), (false, true, false, new Vector2(8, 9))],
            probe.Seen);
    }

    [Fact]
    public void The_press_position_of_a_frame_is_kept_even_when_the_pointer_moved_on()
    {
        Pointer.FeedPress(100, 200);
        Pointer.FeedMove(300, 400);
        _host.Step();
        Assert.Equal(new Vector2(100, 200), Pointer.DownPosition);
        Assert.Equal(new Vector2(300, 400), Pointer.Position);
    }

    [Fact]
    public void A_release_then_a_new_press_within_one_frame_reports_both_and_stays_held()
    {
        Pointer.FeedPress(1, 1);
        _host.Step();
        Pointer.FeedRelease(1, 1);
        Pointer.FeedPress(2, 2);
        _host.Step();
        // The up edge belongs to the old press and the down edge to the new one. Held follows the
        // last event, which was a press.
        Assert.True(Pointer.WentUp);
        Assert.True(Pointer.WentDown);
        Assert.True(Pointer.Held);
    }

    [Fact]
    public void Repeated_presses_without_a_release_count_once()
    {
        Pointer.FeedPress(1, 1);
        _host.Step();
        // The pointer is still held here, so this press makes no new down edge.
        Pointer.FeedPress(1, 1);
        _host.Step();
        Assert.False(Pointer.WentDown);
        Assert.True(Pointer.Held);
    }

    [Fact]
    public void Losing_focus_releases_what_is_held()
    {
        Pointer.FeedPress(1, 1);
        Keyboard.FeedPress(Key.Space);
        _host.Step();
        // One call on the state behind Pointer lets go of the key as well. The up edges show on
        // the following step, as with ordinary releases.
        Pointer.State!.ReleaseAll();
        _host.Step();
        Assert.True(Pointer.WentUp);
        Assert.False(Pointer.Held);
        Assert.True(Keyboard.GetKeyUp(Key.Space));
        Assert.False(Keyboard.GetKey(Key.Space));
    }

    [Fact]
    public void Keys_report_down_held_and_up_like_the_pointer()
    {
        Keyboard.FeedPress(Key.F11);
        Keyboard.FeedRelease(Key.F11);
        Keyboard.FeedPress(Key.A);
        _host.Step();
        Assert.True(Keyboard.GetKeyDown(Key.F11) && Keyboard.GetKeyUp(Key.F11));
        Assert.False(Keyboard.GetKey(Key.F11));
        Assert.True(Keyboard.GetKeyDown(Key.A) && Keyboard.GetKey(Key.A));
        _host.Step();
        Assert.False(Keyboard.GetKeyDown(Key.A));
        Assert.True(Keyboard.GetKey(Key.A));
        Assert.False(Keyboard.GetKeyDown(Key.F11));
        _host.Step(); // no key event and nothing to clear: the key stays held
        Assert.True(Keyboard.GetKey(Key.A));
        Assert.False(Keyboard.GetKeyDown(Key.A) || Keyboard.GetKeyUp(Key.F11));
    }

    [Fact]
    public void Input_does_not_carry_over_into_the_next_engine()
    {
        Pointer.FeedPress(1, 1);
        _host.Step();
        // xUnit disposes the test class afterwards, so HeadlessHost.Dispose runs twice on this
        // host and has to accept that. Pointer must also answer while no host is running.
        _host.Dispose();
        Assert.False(Pointer.Held);
        using var next = new HeadlessHost();
        next.Step();
        Assert.False(Pointer.Held);
        Assert.False(Pointer.WentDown);
    }
}
