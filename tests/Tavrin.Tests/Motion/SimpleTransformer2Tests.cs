/*
 * Drives the pose tweener in a headless engine: tweens, immediate copies, lookups, shakes and
 * Bezier flights. A test registers poses and curves under string keys, starts a movement on the
 * target, steps the engine by fixed amounts of time and compares the target's transform, the
 * callback count and the logged errors. The tweener copies its lists into lookup tables once, so
 * poses and curves must be added before the first lookup, movement or start of the component. A
 * second class loads the same component from a JSON template and runs one tween with it.
 */
using System.Numerics;
using System.Reflection;
using Platform.Animation;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Values;
using Tavrin.Tests.Util;
using Tavrin.Util.SimpleTF;

namespace Tavrin.Tests.Motion;

[Collection("Engine")]
public sealed class SimpleTransformer2Tests : IDisposable
{
    /// <summary>
    /// Seconds per frame. A quarter is exact in binary, so four steps add up to exactly one second
    /// and the frame in which a tween ends does not depend on rounding.
    /// </summary>
    private const double Step = 0.25;
    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the target node and
    /// before the constructor builds the tweener.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly SimpleTransformer2 _tweener;
    private readonly List<SimpleTransformInfo?> _infos = [];
    private readonly List<SimpleTransformer2.CurveInfo?> _curves = [];
    private readonly Node _target = new("Target");
    private int _done;

    public SimpleTransformer2Tests()
    {
        _tweener = new Node("Tweener").AddComponent<SimpleTransformer2>();
        // The private lists are replaced by the fixture's own instances. Later calls to AddPose
        // and AddCurve thus reach the component without more reflection, as long as its tables are
        // not built yet.
        SetAuthored("_infos", _infos);
        SetAuthored("_curves", _curves);
        AddCurve("linear", AnimationCurve.Linear(0f, 0f, 1f, 1f));
        // Rises to 2 at half time and returns to 1, so a tween goes past its end pose in the
        // middle if the curve value is not clamped.
        AddCurve("overshoot", new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 2f), new Keyframe(1f, 1f)));
    }

    public void Dispose() => _host.Dispose();

    private void SetAuthored(string field, object value) =>
        typeof(SimpleTransformer2).GetField(field, BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(_tweener, value);

    /// <summary>
    /// Creates a node with the given transform and registers its info component; omitted values
    /// mean no rotation and unit scale. The returned node lets a test move the pose during a tween.
    /// </summary>
    private Node AddPose(string key, Vector3 position, Vector3? euler = null, Vector3? scale = null)
    {
        var node = new Node("Pose " + key) { Position = position, Rotation = Mathf.Euler(euler ?? Vector3.Zero), LocalScale = scale ?? Vector3.One };
        var info = node.AddComponent<SimpleTransformInfo>();
        info.Key = key;
        _infos.Add(info);
        return node;
    }

    /// <summary>
    /// Accepts null so that a test can register a key whose entry holds no curve.
    /// </summary>
    private void AddCurve(string key, AnimationCurve? curve) => _curves.Add(new SimpleTransformer2.CurveInfo { Key = key, Curve = curve! });

    private void Done() => _done++;

    /// <summary>
    /// Evaluated anew at each use, so it shows the errors logged up to that moment.
    /// </summary>
    private IEnumerable<string> Errors => _host.LogsOf(LogType.Error).Select(l => l.Message);

    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_position_tween_follows_the_curve_each_frame_and_lands_exactly_with_one_callback()
    {
        AddPose("end", new Vector3(4f, 0f, 8f));
        _target.Position = new Vector3(0f, 0f, 0f);
        // This overload has no begin key: the target's own transform at the time of the call is
        // the start.
        Assert.NotNull(_tweener.Change(_target, EOption.Position, 1f, "end", "linear", Done));
        Assert.Equal(Vector3.Zero, _target.Position); // first step inside the call

        _host.Step(Step);
        AssertClose(new Vector3(1f, 0f, 2f), _target.Position);
        // Three quarters of the second have passed, so x is 0.75 * 4 = 3 and z is 0.75 * 8 = 6.
        // The last frame is compared exactly, without tolerance, because the tween must land on
        // the pose itself.
        _host.Step(2, Step);
        AssertClose(new Vector3(3f, 0f, 6f), _target.Position);
        Assert.Equal(0, _done);
        _host.Step(Step);
        Assert.Equal(new Vector3(4f, 0f, 8f), _target.Position);
        Assert.Equal(1, _done);
        // Frames after the end must not call back again.
        _host.Step(3, Step);
        Assert.Equal(1, _done);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-1f)]
    public void A_duration_of_zero_or_less_finishes_inside_the_call(float duration)
    {
        AddPose("end", new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(2f, 2f, 2f));
        // The final pose is written and the callback made before Change returns, so no step is
        // needed. A callback can therefore run before the caller has stored the returned handle.
        _tweener.Change(_target, EOption.Position | EOption.Rotation | EOption.Scale, duration, "end", "linear", Done);
        Assert.Equal(new Vector3(1f, 2f, 3f), _target.Position);
        Assert.Equal(new Vector3(2f, 2f, 2f), _target.LocalScale);
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 90f, 0f), _target.Rotation) > 0.99999f);
        Assert.Equal(1, _done);
    }

    [Theory]
    [InlineData(true, 10f)]
    [InlineData(false, 20f)]
    public void A_curve_above_one_is_clamped_unless_asked_and_the_last_step_lands_on_the_end(bool clamped, float atPeak)
    {
        AddPose("end", new Vector3(10f, 0f, 0f));
        _tweener.Change(_target, EOption.Position, 1f, "end", "overshoot", Done, clamped);
        // The end is at x = 10, so a curve value of 2 gives 20 when unclamped, and clamping it to
        // 1 gives 10.
        _host.Step(2, Step); // t = 0.5: the curve reads 2
        AssertClose(new Vector3(atPeak, 0f, 0f), _target.Position);
        _host.Step(2, Step);
        Assert.Equal(new Vector3(10f, 0f, 0f), _target.Position);
        Assert.Equal(1, _done);
    }

    [Fact]
    public void The_end_pose_is_followed_while_the_begin_pose_is_read_once()
    {
        var begin = AddPose("begin", new Vector3(0f, 0f, 0f));
        var end = AddPose("end", new Vector3(4f, 0f, 0f));
        _tweener.Change(_target, EOption.Position, 1f, "begin", "end", "linear", Done);
        begin.Position = new Vector3(100f, 0f, 0f);
        // Both poses move after the start. At half time the result is 0.5 * 8 = 4; reading the
        // begin pose again would give 54, and keeping the old end would give 2.
        end.Position = new Vector3(8f, 0f, 0f);
        _host.Step(2, Step);
        AssertClose(new Vector3(4f, 0f, 0f), _target.Position); // halfway from the captured begin to the moved end
        _host.Step(2, Step);
        Assert.Equal(new Vector3(8f, 0f, 0f), _target.Position);
    }

    [Fact]
    public void Position_and_scale_leave_rotation_alone()
    {
        AddPose("begin", new Vector3(0f, 0f, 0f), scale: new Vector3(1f, 1f, 1f));
        AddPose("end", new Vector3(2f, 0f, 0f), new Vector3(0f, 90f, 0f), new Vector3(3f, 3f, 3f));
        var rotation = Mathf.Euler(10f, 20f, 30f);
        _target.Rotation = rotation;
        // The end pose is turned by 90 degrees, yet the flag for rotation is missing, so the
        // target must keep its own angles to the last frame.
        _tweener.Change(_target, EOption.Position | EOption.Scale, 1f, "begin", "end", "linear", Done);
        _host.Step(2, Step);
        AssertClose(new Vector3(1f, 0f, 0f), _target.Position);
        AssertClose(new Vector3(2f, 2f, 2f), _target.LocalScale);
        _host.Step(2, Step);
        Assert.Equal(new Vector3(3f, 3f, 3f), _target.LocalScale);
        // Rotations are compared by their dot product, which is 1 for equal unit quaternions; the
        // limit just below 1 allows for float error.
        Assert.True(Quaternion.Dot(rotation, _target.Rotation) > 0.99999f);
    }

    [Fact]
    public void Rotation_is_a_normalised_blend_between_the_poses()
    {
        AddPose("begin", Vector3.Zero, new Vector3(0f, 0f, 0f));
        AddPose("end", Vector3.Zero, new Vector3(0f, 90f, 0f));
        _tweener.Change(_target, EOption.Rotation, 1f, "begin", "end", "linear", Done);
        _host.Step(2, Step);
        Assert.Equal(1f, _target.Rotation.Length(), 4);
        // Half way between 0 and 90 degrees a normalised linear blend meets the 45 degree rotation
        // by symmetry. The length check above it would fail for a blend that was not normalised,
        // since the plain average of the two is shorter than 1.
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 45f, 0f), _target.Rotation) > 0.9999f);
        Assert.Equal(Vector3.Zero, _target.Position);
    }

    /// <summary>
    /// 0 selects nothing and 8 is a bit outside position, rotation and scale. No handle is
    /// returned, but the callback still runs, so a caller waiting for it is not left hanging.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(8)]
    public void An_option_without_a_channel_is_refused(int option)
    {
        AddPose("end", Vector3.One);
        Assert.Null(_tweener.Change(_target, (EOption)option, 1f, "end", "linear", Done));
        Assert.Equal([$"[SimpleTransformer2.Change] 해당 옵션을 실행할 수 없습니다. option: {option}"], Errors);
        Assert.Equal(1, _done);
    }

    /// <summary>
    /// Each row spoils one argument and leaves the others valid. An empty or null key has its own
    /// message; a key without an entry is reported with its name, and an entry whose curve is null
    /// counts as not found.
    /// </summary>
    [Theory]
    [InlineData("target", "[SimpleTransformer2.Change] 타겟을 찾을 수 없습니다.")]
    [InlineData("beginKey", "[SimpleTransformer2.Change] 시작 정보의 키가 없습니다.")]
    [InlineData("endKey", "[SimpleTransformer2.Change] 끝 정보의 키가 없습니다.")]
    [InlineData("curveKey", "[SimpleTransformer2.Change] 커브 정보의 키가 없습니다.")]
    [InlineData("begin", "[SimpleTransformer2.Change] 시작 정보를 찾을 수 없습니다. key: nope")]
    [InlineData("end", "[SimpleTransformer2.Change] 끝 정보를 찾을 수 없습니다. key: nope")]
    [InlineData("curve", "[SimpleTransformer2.Change] 커브 정보를 찾을 수 없습니다. key: nope")]
    [InlineData("nullCurve", "[SimpleTransformer2.Change] 커브 정보를 찾을 수 없습니다. key: empty")]
    public void Change_reports_the_first_missing_piece_and_still_calls_back(string missing, string message)
    {
        AddPose("begin", Vector3.Zero);
        AddPose("end", Vector3.One);
        AddCurve("empty", null);
        Node? target = missing == "target" ? null : _target;
        string? beginKey = missing switch { "beginKey" => "", "begin" => "nope", _ => "begin" };
        string? endKey = missing switch { "endKey" => null, "end" => "nope", _ => "end" };
        string? curveKey = missing switch { "curveKey" => "", "curve" => "nope", "nullCurve" => "empty", _ => "linear" };

        // Refusal has three parts: a null result, one error and one callback. The target must also
        // stay where it was.
        Assert.Null(_tweener.Change(target, EOption.Position, 1f, beginKey, endKey, curveKey, Done));
        Assert.Equal([message], Errors);
        Assert.Equal(1, _done);
        Assert.Equal(Vector3.Zero, _target.Position);
    }

    [Fact]
    public void A_destroyed_target_is_missing()
    {
        AddPose("end", Vector3.One);
        // The variable still holds a reference after this, but a destroyed node gets the same
        // answer as null.
        Obj.Destroy(_target);
        Assert.Null(_tweener.Change(_target, EOption.Position, 1f, "end", "linear", Done));
        Assert.Equal(["[SimpleTransformer2.Change] 타겟을 찾을 수 없습니다."], Errors);
    }

    [Fact]
    public void A_stopped_or_deactivated_tween_ends_without_its_callback()
    {
        AddPose("end", new Vector3(4f, 0f, 0f));
        var handle = _tweener.Change(_target, EOption.Position, 1f, "end", "linear", Done);
        _host.Step(Step);
        // Stopped after a quarter of the way, the target stays at x = 1: stopping neither restores
        // the start nor jumps to the end.
        _tweener.StopCoroutine(handle);
        _host.Step(4, Step);
        AssertClose(new Vector3(1f, 0f, 0f), _target.Position);

        _tweener.Change(_target, EOption.Position, 1f, "end", "linear", Done);
        // Deactivating the tweener's own node, not the target, ends the routine. The callback is
        // tied to reaching the end, so code that relies on it for cleanup must handle these two
        // endings itself.
        _tweener.Node.SetActive(false);
        _host.Step(4, Step);
        Assert.Equal(0, _done);
    }

    [Fact]
    public void Immediate_changes_copy_the_chosen_channels()
    {
        AddPose("pose", new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(5f, 5f, 5f));
        _tweener.ChangeImmediate(_target, EOption.Position | EOption.Scale, "pose");
        Assert.Equal(new Vector3(1f, 2f, 3f), _target.Position);
        Assert.Equal(new Vector3(5f, 5f, 5f), _target.LocalScale);
        // Rotation was not among the flags of the first call, so it is still the identity until
        // the next call copies it.
        Assert.Equal(Quaternion.Identity, _target.Rotation);
        _tweener.ChangeImmediate(_target, EOption.Rotation, "pose");
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 90f, 0f), _target.Rotation) > 0.99999f);
        // An option without a channel is accepted in silence here, whereas Change logs an error
        // for the same value.
        _tweener.ChangeImmediate(_target, (EOption)8, "pose");
        Assert.Empty(Errors);
    }

    [Fact]
    public void Immediate_changes_report_what_is_missing()
    {
        // Three refusals in a row, each with its own message. Here the third key is unknown
        // because no pose has been registered at all.
        _tweener.ChangeImmediate(null, EOption.Position, "pose");
        _tweener.ChangeImmediate(_target, EOption.Position, "");
        _tweener.ChangeImmediate(_target, EOption.Position, "nope");
        Assert.Equal(
            ["[SimpleTransformer2.ChangeImmediate] 타겟을 찾을 수 없습니다.",
             "[SimpleTransformer2.ChangeImmediate] 변경할 정보의 키가 없습니다.",
             "[SimpleTransformer2.ChangeImmediate] 해당 키의 정보를 찾을 수 없습니다. key: nope"],
            Errors);
    }

    [Fact]
    public void Lookups_answer_the_pose_values_or_nothing_quietly()
    {
        var pose = AddPose("pose", new Vector3(1f, 2f, 3f), new Vector3(0f, 90f, 0f), new Vector3(2f, 3f, 4f));
        // A null entry in the list must be passed over when the tables are built; it is added
        // before the first lookup for that reason.
        _infos.Add(null);
        Assert.Same(pose, _tweener.GetTransform("pose"));
        Assert.Equal(new Vector3(1f, 2f, 3f), _tweener.GetPosition("pose"));
        AssertClose(new Vector3(0f, 90f, 0f), _tweener.GetRotation("pose"));
        Assert.Equal(new Vector3(2f, 3f, 4f), _tweener.GetScale("pose"));
        Assert.NotNull(_tweener.GetCurve("linear"));
        Assert.Null(_tweener.GetTransform("nope"));
        Assert.Null(_tweener.GetTransform(null));
        // The vector lookups answer zero for an unknown or empty key, which a caller cannot tell
        // from a pose that really holds zero. GetTransform and GetCurve return null instead.
        Assert.Equal(Vector3.Zero, _tweener.GetPosition(""));
        Assert.Equal(Vector3.Zero, _tweener.GetRotation("nope"));
        Assert.Equal(Vector3.Zero, _tweener.GetScale("nope"));
        Assert.Null(_tweener.GetCurve("nope"));
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void Of_two_poses_under_one_key_the_later_wins_and_tables_are_built_once()
    {
        AddPose("same", new Vector3(1f, 0f, 0f));
        var later = AddPose("same", new Vector3(2f, 0f, 0f));
        // This first lookup builds the tables, and the second entry overwrites the first under the
        // shared key. The pose added next comes too late to be found.
        Assert.Same(later, _tweener.GetTransform("same"));
        AddPose("added-late", Vector3.One);
        Assert.Null(_tweener.GetTransform("added-late"));
    }

    [Fact]
    public void The_tables_are_built_when_the_component_starts()
    {
        AddPose("early", Vector3.One);
        // The first frame runs the component's start, which builds the tables without any lookup.
        // A pose added afterwards is not found.
        _host.Step();
        AddPose("after-start", Vector3.One);
        Assert.NotNull(_tweener.GetTransform("early"));
        Assert.Null(_tweener.GetTransform("after-start"));
    }

    // Shake: count 3 over 0.75 s gives four segments of 0.25 s; frames of 0.125 s make two writes per segment.
    [Fact]
    public void A_shake_swings_to_shrinking_circles_and_heads_back_without_snapping()
    {
        // The scripted number is a fraction of the requested range: 0 gives the lower end, here an
        // angle of 0.
        using var angles = new ScriptedFloats(0f); // every swing along +x
        _target.Position = new Vector3(0f, 5f, 0f);
        _tweener.Shake(_target, 0.75f, 3, 1f, 0.5f, true);
        Assert.Equal(new Vector3(0f, 5f, 0f), _target.Position);

        var seen = new List<float>();
        for (int i = 0; i < 10; i++)
        {
            // Trace of x: the first segment heads from 0 to 1 and is at 0.5 after one frame. When
            // its time is up the next starts from that 0.5 and heads for 0.5, the third goes from
            // 0.5 towards 0.25 and reaches 0.375, and the last goes from there towards 0 and
            // reaches 0.1875. The two extra frames show that the target stays there.
            _host.Step(0.125);
            seen.Add(_target.Position.X);
            Assert.Equal(5f, _target.Position.Y);
        }
        // Segment ends (radius 1, 0.5, 0.25, then home); each segment stops half way before the next begins.
        Assert.Equal([0.5f, 0.5f, 0.5f, 0.5f, 0.375f, 0.375f, 0.1875f, 0.1875f, 0.1875f, 0.1875f], seen);
        // Three swings draw an angle each; the fourth segment heads home and needs none.
        Assert.Equal(3, angles.Requests.Count);
        Assert.All(angles.Requests, r => Assert.Equal((0f, 360f), r));
    }

    [Fact]
    public void A_growing_shake_starts_small()
    {
        // A fraction of 0.25 in the range 0 to 360 is 90 degrees, so the swing has no x part and
        // its whole length lies along z.
        using var angles = new ScriptedFloats(0.25f); // 90 degrees: a quarter turn of +x about the vertical axis
        _tweener.Shake(_target, 0.5f, 2, 1f, 0.5f, false); // intervals of 0.25 s
        // The first radius is 1 * 0.5 * 0.5 = 0.25, and after 0.125 of the 0.25 seconds the target
        // has covered half of it, 0.125.
        _host.Step(0.125); // half way to the first swing of radius 1 * 0.5^2
        float expected = 0.125f;
        Assert.Equal(expected, new Vector2(_target.Position.X, _target.Position.Z).Length(), 5);
        Assert.Equal(0f, _target.Position.X, 5);
    }

    /// <summary>
    /// A count or duration of zero or less is a quiet no-op: no movement and no log entry.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(-2, 1f)]
    [InlineData(3, 0f)]
    [InlineData(3, -1f)]
    public void Shakes_that_cannot_move_leave_the_target_in_place(int count, float duration)
    {
        _target.Position = new Vector3(1f, 1f, 1f);
        _tweener.Shake(_target, duration, count, 2f);
        _host.Step(4, Step);
        Assert.Equal(new Vector3(1f, 1f, 1f), _target.Position);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void A_bezier_flight_passes_the_quadratic_point()
    {
        AddPose("middle", new Vector3(4f, 4f, 0f));
        AddPose("end", new Vector3(8f, 0f, 0f));
        _tweener.ChangePositionBezier(_target, EUpdateOption.Update, 1f, "middle", "end", "linear", Done);
        _host.Step(2, Step);
        // At half time the weights are 0.25, 0.5 and 0.25, giving (4, 2, 0). The path bends
        // towards the middle pose without touching its height of 4.
        AssertClose(new Vector3(0.25f * 0f + 0.5f * 4f + 0.25f * 8f, 0.5f * 4f, 0f), _target.Position);
        _host.Step(2, Step);
        Assert.Equal(new Vector3(8f, 0f, 0f), _target.Position);
        Assert.Equal(1, _done);
    }

    [Fact]
    public void A_fixed_step_flight_advances_by_the_fixed_step_length()
    {
        AddPose("middle", new Vector3(0f, 0f, 0f));
        AddPose("end", new Vector3(10f, 0f, 0f));
        _target.Position = Vector3.Zero;
        // With start and middle both at the origin the curve reduces to t * t * 10, so after 0.1
        // seconds x is 0.1. A straight tween would already be at 1, which makes the two easy to
        // tell apart.
        _tweener.ChangePositionBezier(_target, EUpdateOption.FixedUpdate, 1f, "middle", "end", "linear", Done);
        Assert.Equal(Vector3.Zero, _target.Position);
        _host.Step(0.1); // five fixed steps of 0.02
        float t = 0.1f;
        AssertClose(new Vector3(t * t * 10f, 0f, 0f), _target.Position, 1e-3f);
        // Together with the first 0.1 seconds this passes the duration of one second, and the
        // extra time must neither overshoot the end nor repeat the callback.
        _host.Step(10, 0.1);
        Assert.Equal(new Vector3(10f, 0f, 0f), _target.Position);
        Assert.Equal(1, _done);
    }

    [Fact]
    public void Spread_control_points_are_drawn_once_within_their_ranges()
    {
        AddPose("middle", new Vector3(0f, 4f, 0f));
        AddPose("end", new Vector3(8f, 0f, 0f));
        using var draws = new ScriptedFloats(1f); // the top of every range
        // This lookup builds the tables, so both poses have to be registered above it.
        var middleMoves = _tweener.GetTransform("middle")!;
        _tweener.ChangeRangePositionBezier(_target, EUpdateOption.Update, 1f, "middle", new Vector3(2f, 2f, 2f), "end",
            new Vector3(4f, 0f, 6f), "linear", Done);
        middleMoves.Position = new Vector3(50f, 50f, 50f); // control points do not follow
        _host.Step(4, Step);
        // A spread is a full width, so each axis moves by at most half of it: the top draw turns
        // the end (8, 0, 0) with spread (4, 0, 6) into (10, 0, 3).
        Assert.Equal(new Vector3(10f, 0f, 3f), _target.Position);
        // Nine draws in the order start, middle, end, each as x, y, z. The start has no spread and
        // asks for empty ranges, but it still uses up three draws, which matters to any scripted
        // sequence. Adding 0f turns a negative zero into plain zero.
        Assert.Equal(
            [(0f, 0f), (0f, 0f), (0f, 0f), (-1f, 1f), (-1f, 1f), (-1f, 1f), (-2f, 2f), (0f, 0f), (-3f, 3f)],
            draws.Requests.Select(r => (r.Min + 0f, r.Max + 0f)));
    }

    [Theory]
    [InlineData("target", "[SimpleTransformer2.ChangeBezier] 타겟을 찾을 수 없습니다.")]
    [InlineData("middleKey", "[SimpleTransformer2.ChangeBezier] 중간 정보의 키가 없습니다.")]
    [InlineData("endKey", "[SimpleTransformer2.ChangeBezier] 끝 정보의 키가 없습니다.")]
    [InlineData("curveKey", "[SimpleTransformer2.ChangeBezier] 커브 정보의 키가 없습니다.")]
    [InlineData("middle", "[SimpleTransformer2.ChangeBezier] 중간 정보를 찾을 수 없습니다. key: nope")]
    [InlineData("end", "[SimpleTransformer2.ChangeBezier] 끝 정보를 찾을 수 없습니다. key: nope")]
    [InlineData("curve", "[SimpleTransformer2.ChangeBezier] 커브 정보를 찾을 수 없습니다. key: nope")]
    public void Bezier_starts_report_the_first_missing_piece_and_still_call_back(string missing, string message)
    {
        AddPose("middle", Vector3.Zero);
        AddPose("end", Vector3.One);
        Node? target = missing == "target" ? null : _target;
        string? middleKey = missing switch { "middleKey" => "", "middle" => "nope", _ => "middle" };
        string? endKey = missing switch { "endKey" => null, "end" => "nope", _ => "end" };
        string? curveKey = missing switch { "curveKey" => "", "curve" => "nope", _ => "linear" };

        // Both entry points report under the same name and follow the same rules, so each case
        // expects the message twice and two callbacks.
        Assert.Null(_tweener.ChangeRangePositionBezier(target, EUpdateOption.Update, 1f, middleKey, Vector3.One, endKey, Vector3.One, curveKey, Done));
        Assert.Null(_tweener.ChangePositionBezier(target, EUpdateOption.Update, 1f, middleKey, endKey, curveKey, Done));
        Assert.Equal([message, message], Errors);
        Assert.Equal(2, _done);
    }
}

/// <summary>
/// Kept apart from the tests above because it needs content on disk: the component's lists are
/// filled by the template loader and not by reflection.
/// </summary>
[Collection("Engine")]
public sealed class SimpleTransformer2ContentTests : IDisposable
{
    /// <summary>
    /// Created before the host and disposed after it, so the content outlives the engine that reads
    /// it.
    /// </summary>
    private readonly ContentRoot _content = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Fact]
    public void Poses_and_curves_are_authored_in_content()
    {
        // The entry "#pose" refers to the child node by its id, and the loader turns it into that
        // node's info component. The curve is given a wrap mode but no keys.
        _content.Write("Templates/Tweener.json", """
            { "nodes": [
              { "id": "root", "name": "Tweener",
                "components": [ { "type": "Tavrin.Util.SimpleTF.SimpleTransformer2",
                                  "_infos": ["#pose"],
                                  "_curves": [ { "Key": "flat", "Curve": { "postWrapMode": "Clamp" } } ] } ],
                "children": [
                  { "id": "pose", "name": "Pose", "position": [2, 0, 0],
                    "components": [ { "type": "Tavrin.Util.SimpleTF.SimpleTransformInfo", "Key": "end" } ] } ] } ] }
            """);
        var template = Platform.Assets.Resources.Load<SimpleTransformer2>("Templates/Tweener");
        // Puts the whole log into the failure text, since a template that does not load returns
        // null and the reason is in the log.
        Assert.True(template is not null, string.Join("\n", _host.Logs.Select(l => l.Message)));
        var tweener = Obj.Instantiate(template!, null);
        var target = new Node("Target");
        int done = 0;
        // A curve without keys reads 0: the target waits at its start until the tween lands on the pose.
        Assert.NotNull(tweener.Change(target, EOption.Position, 0.5f, "end", "flat", () => done++));
        // Half of the 0.5 seconds has passed and the target has not moved; the next step ends the
        // tween, which writes the end pose whatever the curve reads.
        _host.Step(0.25);
        Assert.Equal(Vector3.Zero, target.Position);
        _host.Step(0.25);
        Assert.Equal(new Vector3(2f, 0f, 0f), target.Position);
        Assert.Equal(1, done);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }
}
