using System.Collections;
using System.Numerics;
using Platform.Animation;
using Platform.Frames;
using Platform.Logging;
using Platform.Scene;
using Platform.Time;
using Platform.Values;

namespace Tavrin.Util.SimpleTF;

/// <summary>
/// Moves, turns and scales nodes between authored poses (nodes with a <see cref="SimpleTransformInfo"/>) along authored
/// curves, shakes them horizontally and flies them along quadratic Bezier paths. Every tween is a routine started on
/// this component: its first step runs inside the starting call, later steps in the routine phase of each frame
/// (Bezier flights may step after each fixed step instead); disabling or destroying this component stops them without
/// their callbacks. Poses and curves are looked up by the hash of their key text, built once at Start or first use.
/// Failures are logged as errors and still call the completion callback.
/// </summary>
public class SimpleTransformer2 : Behaviour
{
    /// <summary>An authored curve under a key.</summary>
    public class CurveInfo
    {
        public string Key = string.Empty;
        public AnimationCurve Curve = new();
    }

    private static readonly WaitForFixedUpdate WFFU = WaitForFixedUpdate.Instance;

    [Authored] private List<SimpleTransformInfo?> _infos = [];
    [Authored] private List<CurveInfo?> _curves = [];
    private bool _initedSet;
    private Dictionary<int, SimpleTransformInfo>? _infoSet;
    private Dictionary<int, CurveInfo>? _curveSet;

    private const EOption ALL = EOption.Position | EOption.Rotation | EOption.Scale;

    protected override void Start() => InitSet();

    /// <summary>The pose node under <paramref name="key"/>, or null.</summary>
    public Node? GetTransform(string? key)
    {
        if (_infoSet is null) InitSet();
        return FindInfo(key)?.Node;
    }

    /// <summary>The pose's world position, or zero.</summary>
    public Vector3 GetPosition(string? key) => GetTransform(key)?.Position ?? Vector3.Zero;

    /// <summary>The pose's world rotation as Euler angles in degrees, or zero.</summary>
    public Vector3 GetRotation(string? key) => GetTransform(key) is { } node ? Mathf.ToEuler(node.Rotation) : Vector3.Zero;

    /// <summary>The pose's local scale, or zero.</summary>
    public Vector3 GetScale(string? key) => GetTransform(key)?.LocalScale ?? Vector3.Zero;

    /// <summary>The curve under <paramref name="key"/>, or null.</summary>
    public AnimationCurve? GetCurve(string? key)
    {
        if (_curveSet is null) InitSet();
        return FindCurve(key)?.Curve;
    }

    /// <summary>Copies the chosen channels of the pose under <paramref name="endKey"/> to <paramref name="target"/> at once.</summary>
    public void ChangeImmediate(Node? target, EOption option, string? endKey)
    {
        if (_infoSet is null) InitSet();
        if (SceneObjects.IsMissing(target))
        {
            Log.Error("[SimpleTransformer2.ChangeImmediate] 타겟을 찾을 수 없습니다.");
            return;
        }
        if (string.IsNullOrEmpty(endKey))
        {
            Log.Error("[SimpleTransformer2.ChangeImmediate] 변경할 정보의 키가 없습니다.");
            return;
        }
        var end = FindInfo(endKey);
        if (end is null)
        {
            Log.Error("[SimpleTransformer2.ChangeImmediate] 해당 키의 정보를 찾을 수 없습니다. key: " + endKey);
            return;
        }
        var pose = end.Node;
        if ((option & EOption.Position) != 0) target.Position = pose.Position;
        if ((option & EOption.Rotation) != 0) target.Rotation = pose.Rotation;
        if ((option & EOption.Scale) != 0) target.LocalScale = pose.LocalScale;
    }

    /// <summary>
    /// Tweens the chosen channels of <paramref name="target"/> from where it stands to the pose under
    /// <paramref name="endKey"/> over <paramref name="duration"/> seconds along the curve under <paramref name="curveKey"/>.
    /// The routine handle, or null (after the error and the callback) when something is missing.
    /// </summary>
    public Coroutine? Change(Node? target, EOption option, float duration, string? endKey, string? curveKey,
        Action? doneCallback = null, bool isClamped = true) =>
        StartChange(target, option, duration, null, false, endKey, curveKey, doneCallback, isClamped);

    /// <summary>As the other form, starting from the pose under <paramref name="beginKey"/>.</summary>
    public Coroutine? Change(Node? target, EOption option, float duration, string? beginKey, string? endKey, string? curveKey,
        Action? doneCallback = null, bool isClamped = true) =>
        StartChange(target, option, duration, beginKey, true, endKey, curveKey, doneCallback, isClamped);

    /// <summary>
    /// Shakes the target's world position in the horizontal plane: <paramref name="shakingCount"/> swings to random points
    /// on a circle around the start (shrinking by <paramref name="rangeRatio"/> when <paramref name="toSmall"/>, else
    /// growing), then one segment back. Nothing for a count of 0 or a missing target.
    /// </summary>
    public void Shake(Node? target, float duration, int shakingCount, float maxRange, float rangeRatio = 0.75f, bool toSmall = true)
    {
        if (_infoSet is null) InitSet();
        if (shakingCount == 0 || SceneObjects.IsMissing(target)) return;
        StartCoroutine(Co_Shake(target, duration, shakingCount, maxRange, rangeRatio, toSmall));
    }

    /// <summary>Flies the target's world position along the quadratic Bezier path from where it stands through the middle pose to the end pose.</summary>
    public Coroutine? ChangePositionBezier(Node? target, EUpdateOption updateOption, float duration, string? middleKey, string? endKey,
        string? curveKey, Action? doneCallback = null) =>
        StartBezier(target, updateOption, duration, middleKey, Vector3.Zero, endKey, Vector3.Zero, curveKey, doneCallback);

    /// <summary>As <see cref="ChangePositionBezier"/>, with the middle and end control points spread at random within the given ranges.</summary>
    public Coroutine? ChangeRangePositionBezier(Node? target, EUpdateOption updateOption, float duration, string? middleKey, Vector3 middleRange,
        string? endKey, Vector3 endRange, string? curveKey, Action? doneCallback = null) =>
        StartBezier(target, updateOption, duration, middleKey, middleRange, endKey, endRange, curveKey, doneCallback);

    private void InitSet()
    {
        if (_initedSet) return;
        _initedSet = true;
        _infoSet = [];
        foreach (var info in _infos)
        {
            if (SceneObjects.IsMissing(info)) continue;
            _infoSet[HashOf(info.Key)] = info;
        }
        _curveSet = [];
        foreach (var curve in _curves)
        {
            if (curve is null) continue;
            _curveSet[HashOf(curve.Key)] = curve;
        }
    }

    private SimpleTransformInfo? FindInfo(string? key)
    {
        if (string.IsNullOrEmpty(key) || _infoSet is null) return null;
        return _infoSet.TryGetValue(HashOf(key), out var info) ? info : null;
    }

    private CurveInfo? FindCurve(string? key)
    {
        if (string.IsNullOrEmpty(key) || _curveSet is null) return null;
        return _curveSet.TryGetValue(HashOf(key), out var curve) ? curve : null;
    }

    private static int HashOf(string? key) => (key ?? string.Empty).GetHashCode();

    private Coroutine? StartChange(Node? target, EOption option, float duration, string? beginKey, bool beginForm, string? endKey,
        string? curveKey, Action? doneCallback, bool isClamped)
    {
        if (_infoSet is null) InitSet();
        if (SceneObjects.IsMissing(target)) return Fail("[SimpleTransformer2.Change] 타겟을 찾을 수 없습니다.", doneCallback);
        if (beginForm && string.IsNullOrEmpty(beginKey)) return Fail("[SimpleTransformer2.Change] 시작 정보의 키가 없습니다.", doneCallback);
        if (string.IsNullOrEmpty(endKey)) return Fail("[SimpleTransformer2.Change] 끝 정보의 키가 없습니다.", doneCallback);
        if (string.IsNullOrEmpty(curveKey)) return Fail("[SimpleTransformer2.Change] 커브 정보의 키가 없습니다.", doneCallback);
        Node begin = target;
        if (beginForm)
        {
            var beginInfo = FindInfo(beginKey);
            if (beginInfo is null) return Fail("[SimpleTransformer2.Change] 시작 정보를 찾을 수 없습니다. key: " + beginKey, doneCallback);
            begin = beginInfo.Node;
        }
        var end = FindInfo(endKey);
        if (end is null) return Fail("[SimpleTransformer2.Change] 끝 정보를 찾을 수 없습니다. key: " + endKey, doneCallback);
        var curve = FindCurve(curveKey);
        if (curve?.Curve is null) return Fail("[SimpleTransformer2.Change] 커브 정보를 찾을 수 없습니다. key: " + curveKey, doneCallback);

        IEnumerator? routine = (option & ALL) switch
        {
            ALL => Co_ChangeAll(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            EOption.Position | EOption.Rotation => Co_ChangePositionAndRotation(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            EOption.Position | EOption.Scale => Co_ChangePositionAndScale(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            EOption.Rotation | EOption.Scale => Co_ChangeRotationAndScale(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            EOption.Position => Co_ChangePosition(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            EOption.Rotation => Co_ChangeRotation(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            EOption.Scale => Co_ChangeScale(target, duration, begin, end.Node, curve.Curve, doneCallback, isClamped),
            _ => null,
        };
        if (routine is null) return Fail(string.Format("[SimpleTransformer2.Change] 해당 옵션을 실행할 수 없습니다. option: {0}", (int)option), doneCallback);
        return StartCoroutine(routine);
    }

    private static Coroutine? Fail(string message, Action? doneCallback)
    {
        Log.Error(message);
        doneCallback?.Invoke();
        return null;
    }

    private IEnumerator Co_ChangeAll(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, ALL);

    private IEnumerator Co_ChangePositionAndRotation(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, EOption.Position | EOption.Rotation);

    private IEnumerator Co_ChangePositionAndScale(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, EOption.Position | EOption.Scale);

    private IEnumerator Co_ChangeRotationAndScale(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, EOption.Rotation | EOption.Scale);

    private IEnumerator Co_ChangePosition(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, EOption.Position);

    private IEnumerator Co_ChangeRotation(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, EOption.Rotation);

    private IEnumerator Co_ChangeScale(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback, bool isClamped) =>
        Tween(target, duration, begin, end, curve, doneCallback, isClamped, EOption.Scale);

    // The one tween procedure behind the seven routines, over the channels they name.
    private static IEnumerator Tween(Node target, float duration, Node begin, Node end, AnimationCurve curve, Action? doneCallback,
        bool isClamped, EOption channels)
    {
        bool position = (channels & EOption.Position) != 0;
        bool rotation = (channels & EOption.Rotation) != 0;
        bool scale = (channels & EOption.Scale) != 0;
        float timer = 0f;
        Vector3 beginPosition = position ? begin.Position : default;
        Quaternion beginRotation = rotation ? begin.Rotation : Quaternion.Identity;
        Vector3 beginScale = scale ? begin.LocalScale : default;
        while (true)
        {
            // A target destroyed during the tween ends it; the tween is over, so chained callers still go on.
            if (target.IsDestroyed) break;
            if (timer >= duration)
            {
                if (position) target.Position = end.Position;
                if (rotation) target.Rotation = end.Rotation;
                if (scale) target.LocalScale = end.LocalScale;
                break;
            }
            float v = curve.Evaluate(timer / duration);
            float f = isClamped ? Math.Clamp(v, 0f, 1f) : v;
            if (position) target.Position = beginPosition + (end.Position - beginPosition) * f;
            if (rotation) target.Rotation = Quaternion.Lerp(beginRotation, end.Rotation, f);
            if (scale) target.LocalScale = beginScale + (end.LocalScale - beginScale) * f;
            yield return null;
            timer += GameTime.DeltaTime;
        }
        doneCallback?.Invoke();
    }

    private static float CalcShakeToLargeRange(float range, float ratio, int count)
    {
        for (int i = 0; i < count; i++) range *= ratio;
        return range;
    }

    private static IEnumerator Co_Shake(Node target, float duration, int shakingCount, float maxRange, float rangeRatio, bool toSmall)
    {
        float interval = duration / shakingCount;
        float range = toSmall ? maxRange : CalcShakeToLargeRange(maxRange, rangeRatio, shakingCount);
        Vector3 orgPos = target.Position;
        int size = shakingCount + 1;
        for (int i = 0; i < size; i++)
        {
            if (target.IsDestroyed) yield break;
            float timer = 0f;
            Vector3 begin = target.Position;
            Vector3 end;
            if (i == shakingCount)
            {
                end = orgPos;
            }
            else
            {
                float angle = UtilRandom.Range(0f, 360f);
                Vector3 direction = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, angle * Mathf.Deg2Rad));
                end = orgPos + direction * range;
            }
            while (timer < interval)
            {
                target.Position = begin + (end - begin) * Math.Clamp(timer / interval, 0f, 1f);
                yield return null;
                timer += GameTime.DeltaTime;
            }
            range = toSmall ? range * rangeRatio : range / rangeRatio;
        }
    }

    private Coroutine? StartBezier(Node? target, EUpdateOption updateOption, float duration, string? middleKey, Vector3 middleRange,
        string? endKey, Vector3 endRange, string? curveKey, Action? doneCallback)
    {
        if (_infoSet is null) InitSet();
        if (SceneObjects.IsMissing(target)) return Fail("[SimpleTransformer2.ChangeBezier] 타겟을 찾을 수 없습니다.", doneCallback);
        if (string.IsNullOrEmpty(middleKey)) return Fail("[SimpleTransformer2.ChangeBezier] 중간 정보의 키가 없습니다.", doneCallback);
        if (string.IsNullOrEmpty(endKey)) return Fail("[SimpleTransformer2.ChangeBezier] 끝 정보의 키가 없습니다.", doneCallback);
        if (string.IsNullOrEmpty(curveKey)) return Fail("[SimpleTransformer2.ChangeBezier] 커브 정보의 키가 없습니다.", doneCallback);
        var middle = FindInfo(middleKey);
        if (middle is null) return Fail("[SimpleTransformer2.ChangeBezier] 중간 정보를 찾을 수 없습니다. key: " + middleKey, doneCallback);
        var end = FindInfo(endKey);
        if (end is null) return Fail("[SimpleTransformer2.ChangeBezier] 끝 정보를 찾을 수 없습니다. key: " + endKey, doneCallback);
        var curve = FindCurve(curveKey);
        if (curve?.Curve is null) return Fail("[SimpleTransformer2.ChangeBezier] 커브 정보를 찾을 수 없습니다. key: " + curveKey, doneCallback);
        return StartCoroutine(Co_ChangePositionBezier(target, duration, updateOption, target, Vector3.Zero, middle.Node, middleRange,
            end.Node, endRange, curve.Curve, doneCallback));
    }

    private static IEnumerator Co_ChangePositionBezier(Node target, float duration, EUpdateOption updateOption, Node begin, Vector3 beginRange,
        Node middle, Vector3 middleRange, Node end, Vector3 endRange, AnimationCurve curve, Action? doneCallback)
    {
        float timer = 0f;
        Vector3 startPosition = begin.Position + Spread(beginRange);
        Vector3 middlePosition = middle.Position + Spread(middleRange);
        Vector3 endPosition = end.Position + Spread(endRange);
        bool fixedStep = updateOption != EUpdateOption.Update;
        while (true)
        {
            if (target.IsDestroyed) break;
            if (timer >= duration)
            {
                target.Position = endPosition;
                break;
            }
            float delta = curve.Evaluate(timer / duration);
            target.Position = LerpBezier(startPosition, middlePosition, endPosition, delta);
            if (fixedStep)
            {
                yield return WFFU;
                timer += GameTime.FixedDeltaTime;
            }
            else
            {
                yield return null;
                timer += GameTime.DeltaTime;
            }
        }
        doneCallback?.Invoke();
    }

    // Each component drawn from [-range/2, +range/2], x then y then z.
    private static Vector3 Spread(Vector3 range)
    {
        float x = UtilRandom.Range(-range.X / 2f, range.X / 2f);
        float y = UtilRandom.Range(-range.Y / 2f, range.Y / 2f);
        float z = UtilRandom.Range(-range.Z / 2f, range.Z / 2f);
        return new Vector3(x, y, z);
    }

    private static Vector3 LerpBezier(Vector3 start, Vector3 middle, Vector3 end, float delta)
    {
        float u = 1f - delta;
        return u * u * start + 2f * u * delta * middle + delta * delta * end;
    }
}
