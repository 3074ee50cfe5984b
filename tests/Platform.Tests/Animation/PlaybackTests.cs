/*
 * Checks clip playback by AnimationPlayer and state changes by Animator, with time moved only by
 * stepping the headless host. The clip tests build an AnimationClip, attach it to a node through
 * Player or by hand, call Play, step, and then read the recorded calls, poses or colours. The
 * animator tests start from LauncherModel, a looping Idle and a one-shot Fire, and follow
 * CurrentStateName. Step sizes are chosen so that a frame lands on, before or well past an event
 * or a clip's end.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Tests.Animation;

[Collection("Engine")]
public sealed class PlaybackTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Adds the events in the order given, without sorting, so a test can pass them out of time
    /// order.
    /// </summary>
    private static AnimationClip ClipWithEvents(float length, WrapMode mode, params (float Time, string Name)[] events)
    {
        var clip = new AnimationClip("test") { length = length, wrapMode = mode };
        foreach (var (time, name) in events) clip.AddEvent(new AnimationEvent(time, name));
        return clip;
    }

    /// <summary>
    /// The receiver sits on the same node as the player, where the events look for their methods.
    /// Playback is not started, so a test can add child nodes first.
    /// </summary>
    private static (AnimationPlayer Player, EventReceiver Receiver) Player(AnimationClip clip)
    {
        var node = new Node("Animated");
        var receiver = node.AddComponent<EventReceiver>();
        var player = node.AddComponent<AnimationPlayer>();
        player.clip = clip;
        return (player, receiver);
    }

    // Event at 0.5 s of a 1 s looping clip. Each row: frame step, frames, calls expected after them.
    [Theory]
    [InlineData(0.25, 1, 0)]
    [InlineData(0.25, 2, 1)]
    [InlineData(0.25, 4, 1)]
    [InlineData(0.25, 6, 2)]
    [InlineData(0.7, 1, 1)]
    [InlineData(0.7, 2, 1)]
    [InlineData(0.7, 3, 2)]
    [InlineData(0.7, 4, 3)]
    [InlineData(2.2, 1, 2)]
    public void An_event_fires_once_per_pass_even_when_a_frame_steps_over_it(double step, int frames, int expected)
    {
        var (player, receiver) = Player(ClipWithEvents(1f, WrapMode.Loop, (0.5f, "Hit")));
        player.Play();
        _host.Step(frames, step);
        // Over the passes the event falls at 0.5, 1.5 and 2.5 s. Two frames of 0.25 land exactly
        // on 0.5 and count once; frames of 0.7 end at 0.7, 1.4, 2.1 and 2.8, giving 1, 1, 2 and 3
        // calls; a single frame of 2.2 crosses two events and must fire both.
        Assert.Equal(expected, receiver.Calls.Count);
        Assert.All(receiver.Calls, c => Assert.Equal("Hit", c));
    }

    [Fact]
    public void Events_a_frame_steps_over_fire_in_time_order_and_a_once_clip_stops_at_its_end()
    {
        var (player, receiver) = Player(ClipWithEvents(1f, WrapMode.Once, (0.6f, "B"), (0.2f, "A"), (1f, "Hit")));
        player.Play();
        // One frame runs past the whole clip, so all three events are due together, including the
        // one exactly at the end.
        _host.Step(1.5);
        Assert.Equal(["A", "B", "Hit"], receiver.Calls);
        Assert.False(player.isPlaying);
        _host.Step(3, 0.5);
        Assert.Equal(3, receiver.Calls.Count);

        // Stop, then Play starts again from the beginning.
        player.Play();
        Assert.True(player.isPlaying);
        // Stopped before any frame has run, so the next 1.5 s must add no call.
        player.Stop();
        _host.Step(1.5);
        Assert.Equal(3, receiver.Calls.Count);
        player.Play();
        _host.Step(0.3);
        // Only A, at 0.2 s, lies within the first 0.3 s, so the count goes from 3 to 4.
        Assert.Equal(4, receiver.Calls.Count);
        Assert.Equal(0.3f, player.time, 1e-5f);
    }

    [Fact]
    public void Event_arguments_follow_the_method_parameter()
    {
        var clip = new AnimationClip("args") { length = 1f };
        clip.AddEvent(new AnimationEvent(0.1f, "Text") { stringParameter = "go" });
        clip.AddEvent(new AnimationEvent(0.2f, "Number") { floatParameter = 2.5f });
        clip.AddEvent(new AnimationEvent(0.3f, "Count") { intParameter = 7 });
        clip.AddEvent(new AnimationEvent(0.4f, "Missing"));
        var (player, receiver) = Player(clip);
        player.Play();
        // All four events fall within the first frame of 0.5 s; the second frame reaches the
        // clip's end.
        _host.Step(2, 0.5);
        // The type of the method's parameter picks which field of the event is passed: string,
        // float or int.
        Assert.Equal(["Text:go", "Number:2.5", "Count:7"], receiver.Calls);
        // An event with no matching method logs a warning that names it, and does so once.
        Assert.Single(_host.LogsOf(LogType.Warning), l => l.Message.Contains("'Missing'"));
    }

    [Fact]
    public void A_clip_drives_child_pose_active_flag_and_colour()
    {
        var clip = new AnimationClip("pose") { length = 1f };
        clip.SetCurve("Body", AnimatedProperty.LocalPositionY, AnimationCurve.Linear(0f, 0f, 1f, 2f));
        clip.SetCurve("Body", AnimatedProperty.LocalScaleX, AnimationCurve.Linear(0f, 1f, 1f, 3f));
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        // The infinite out-tangent holds 0 until the key at 0.75 s, so the flag switches there
        // instead of blending.
        clip.SetCurve("Flash", AnimatedProperty.Active, new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(0.75f, 1f)));
        var (player, receiver) = Player(clip);
        var body = new Node("Body");
        body.SetParent(player.Node);
        body.LocalPosition = new Vector3(5f, 0f, 0f);
        var flash = new Node("Flash");
        flash.SetParent(player.Node);

        player.Play();
        // Play applies the pose at time 0 at once, before any frame. The clip must still reach the
        // node it has switched off, or it could not switch it on again.
        Assert.False(flash.ActiveSelf);
        _host.Step(0.5);
        // Y is halfway from 0 to 2. X has no curve and keeps the 5 set by hand.
        Assert.Equal(new Vector3(5f, 1f, 0f), body.LocalPosition);
        Assert.Equal(2f, body.LocalScale.X, 1e-5f);
        Assert.Equal(0.5f, receiver.AnimatedColor.a, 1e-5f);
        Assert.False(flash.ActiveSelf);
        _host.Step(0.5);
        Assert.True(flash.ActiveSelf);
        Assert.Equal(2f, body.LocalPosition.Y, 1e-5f);
    }

    [Fact]
    public void A_colour_clip_fades_ui_images_and_labels_on_its_node()
    {
        var clip = new AnimationClip("fade") { length = 1f };
        clip.SetCurve("", AnimatedProperty.ColorA, AnimationCurve.Linear(0f, 0f, 1f, 1f));
        clip.SetCurve("Label", AnimatedProperty.ColorR, AnimationCurve.Linear(0f, 1f, 1f, 0f));
        var node = new Node("Logo");
        var image = node.AddComponent<Platform.Ui.Image>();
        var label = new Node("Label");
        label.SetParent(node);
        var text = label.AddComponent<Platform.Ui.Text>();
        var player = node.AddComponent<AnimationPlayer>();
        player.clip = clip;

        player.Play();
        _host.Step(0.25);

        Assert.Equal(0.25f, image.color.a, 1e-5f);
        Assert.Equal(0.75f, text.color.r, 1e-5f);
        // Only red has a curve on the label, so its alpha must stay exactly 1.
        Assert.Equal(1f, text.color.a);
    }

    /// <summary>
    /// Fire lasts 0.5 s with its event at 0.25 s, and its trigger has the same name as the state.
    /// Fire has no transition out, so the return to Idle tests what the animator does by itself
    /// when a one-shot state ends.
    /// </summary>
    private static Animator LauncherModel(out EventReceiver receiver)
    {
        var idle = new AnimationClip("Idle") { length = 1f };
        var fire = ClipWithEvents(0.5f, WrapMode.Once, (0.25f, "EndCallback"));
        var node = new Node("Model");
        receiver = node.AddComponent<EventReceiver>();
        var animator = node.AddComponent<Animator>();
        animator.states.Add(new AnimatorState("Idle", idle, loop: true));
        animator.states.Add(new AnimatorState("Fire", fire));
        animator.transitions.Add(new AnimatorTransition("", "Fire", "Fire"));
        return animator;
    }

    [Fact]
    public void A_fire_trigger_plays_fire_once_then_the_animator_returns_to_idle()
    {
        var animator = LauncherModel(out var receiver);
        _host.Step(0.1);
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger(Animator.StringToHash("Fire"));
        Assert.True(animator.IsTriggerSet("Fire"));
        // This frame both consumes the trigger and advances Fire to 0.1 s, which is still short of
        // the event.
        _host.Step(0.1);
        Assert.Equal("Fire", animator.CurrentStateName);
        Assert.False(animator.IsTriggerSet("Fire"));
        Assert.Empty(receiver.Calls);
        // Fire reaches 0.3 s, past the event at 0.25 s but short of its end at 0.5 s.
        _host.Step(2, 0.1);
        Assert.Equal(["EndCallback"], receiver.Calls);
        Assert.Equal("Fire", animator.CurrentStateName);
        // At 0.6 s Fire has ended. The 20 frames that follow show that Idle does not repeat the
        // event.
        _host.Step(3, 0.1);
        Assert.Equal("Idle", animator.CurrentStateName);
        _host.Step(20, 0.1);
        Assert.Equal(["EndCallback"], receiver.Calls);
        Assert.Empty(_host.LogsOf(LogType.Warning));

        // A trigger set twice before it is consumed plays the state once; by name works like by id.
        animator.SetTrigger("Fire");
        animator.SetTrigger("Fire");
        // One second would be long enough for a second run of Fire to reach its event, so a queued
        // trigger would show as a third call.
        _host.Step(10, 0.1);
        Assert.Equal(2, receiver.Calls.Count);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Theory]
    [InlineData("state")]
    [InlineData("trigger")]
    [InlineData("trigger id")]
    public void An_unknown_state_or_trigger_logs_one_warning_and_changes_nothing(string what)
    {
        var animator = LauncherModel(out _);
        _host.Step();
        // Drops whatever was logged during set-up, so that Single counts only warnings caused by
        // the call below.
        _host.ClearLogs();
        switch (what)
        {
            case "state": animator.Play("Nope"); break;
            case "trigger": animator.SetTrigger("Nope"); break;
            default: animator.SetTrigger(Animator.StringToHash("Nope")); break;
        }
        // Several frames, so that a warning repeated on each of them would fail the check.
        _host.Step(5);
        var warning = Assert.Single(_host.LogsOf(LogType.Warning));
        // An id is only a hash, so the message can show just the number; a name appears in quotes.
        Assert.Contains(what == "trigger id" ? Animator.StringToHash("Nope").ToString() : "'Nope'", warning.Message);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void Play_switches_state_and_a_non_looping_state_ends_through_its_own_transition()
    {
        var animator = LauncherModel(out _);
        var land = new AnimationClip("Land") { length = 0.2f };
        animator.states.Add(new AnimatorState("Land", land));
        // Has no trigger, so it is taken when Fire ends, and it goes before the return to Idle.
        animator.transitions.Add(new AnimatorTransition("Fire", "Land"));
        animator.Play("Fire");
        // Play takes effect at once, without waiting for a frame.
        Assert.Equal("Fire", animator.CurrentStateName);
        _host.Step(6, 0.1);
        Assert.Equal("Land", animator.CurrentStateName);
        // Land lasts 0.2 s and has no transition of its own, so the animator falls back to Idle.
        _host.Step(3, 0.1);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}
