using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// A float curve over time made of <see cref="Keyframe"/>s, evaluated as a cubic Hermite spline between each pair of
/// keys (the slopes are the keys' tangents). Before the first and after the last key the curve follows
/// <see cref="PreWrapMode"/> and <see cref="PostWrapMode"/>: clamp (hold the end value), loop or ping-pong.
/// A curve with no key evaluates to 0, one with a single key to that key's value. Evaluation allocates nothing.
/// Authored as <c>{ "keys": [[t, v], [t, v, in, out], ...], "preWrapMode": "Loop" }</c> or just the keys array.
/// </summary>
public sealed class AnimationCurve
{
    [Authored] private Keyframe[] keys = [];
    [Authored] private WrapMode preWrapMode = WrapMode.Clamp;
    [Authored] private WrapMode postWrapMode = WrapMode.Clamp;

    // The key array last sorted; authored content may set the field directly, so readiness is checked by identity.
    private Keyframe[]? _sorted;

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        this.keys = (Keyframe[])keys.Clone();
        Sort();
    }

    /// <summary>A straight line from (<paramref name="timeStart"/>, <paramref name="valueStart"/>) to (<paramref name="timeEnd"/>, <paramref name="valueEnd"/>).</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, slope), new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    /// <summary>An S-shaped ease from one value to another with flat ends.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd) return new AnimationCurve(new Keyframe(timeStart, valueStart));
        return new AnimationCurve(new Keyframe(timeStart, valueStart, 0f, 0f), new Keyframe(timeEnd, valueEnd, 0f, 0f));
    }

    /// <summary>A flat curve of <paramref name="value"/> between the two times.</summary>
    public static AnimationCurve Constant(float timeStart, float timeEnd, float value) =>
        new(new Keyframe(timeStart, value), new Keyframe(timeEnd, value));

    /// <summary>A copy of the keys, in time order. Setting replaces every key.</summary>
    public Keyframe[] Keys
    {
        get
        {
            EnsureSorted();
            return (Keyframe[])keys.Clone();
        }
        set
        {
            keys = value is null ? [] : (Keyframe[])value.Clone();
            Sort();
        }
    }

    public int Length => keys.Length;

    public Keyframe this[int index]
    {
        get
        {
            EnsureSorted();
            return keys[index];
        }
    }

    public WrapMode PreWrapMode
    {
        get => preWrapMode;
        set => preWrapMode = value;
    }

    public WrapMode PostWrapMode
    {
        get => postWrapMode;
        set => postWrapMode = value;
    }

    /// <summary>Adds a key with smooth tangents. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value)
    {
        int index = AddKey(new Keyframe(time, value));
        if (index < 0) return index;
        var k = keys;
        float slope = 0f;
        if (index > 0 && index < k.Length - 1)
            slope = (k[index + 1].value - k[index - 1].value) / (k[index + 1].time - k[index - 1].time);
        else if (index > 0)
            slope = (k[index].value - k[index - 1].value) / (k[index].time - k[index - 1].time);
        else if (index < k.Length - 1)
            slope = (k[index + 1].value - k[index].value) / (k[index + 1].time - k[index].time);
        k[index].inTangent = slope;
        k[index].outTangent = slope;
        return index;
    }

    /// <summary>Adds a key as it is. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        EnsureSorted();
        int i = 0;
        while (i < keys.Length && keys[i].time < key.time) i++;
        if (i < keys.Length && keys[i].time == key.time) return -1;
        var grown = new Keyframe[keys.Length + 1];
        Array.Copy(keys, 0, grown, 0, i);
        grown[i] = key;
        Array.Copy(keys, i, grown, i + 1, keys.Length - i);
        keys = grown;
        _sorted = keys;
        return i;
    }

    /// <summary>Replaces the key at <paramref name="index"/>; returns its new index after re-sorting, or -1 for a bad index.</summary>
    public int MoveKey(int index, Keyframe key)
    {
        EnsureSorted();
        if ((uint)index >= (uint)keys.Length) return -1;
        RemoveKey(index);
        return AddKey(key);
    }

    public void RemoveKey(int index)
    {
        EnsureSorted();
        if ((uint)index >= (uint)keys.Length) return;
        var shrunk = new Keyframe[keys.Length - 1];
        Array.Copy(keys, 0, shrunk, 0, index);
        Array.Copy(keys, index + 1, shrunk, index, keys.Length - index - 1);
        keys = shrunk;
        _sorted = keys;
    }

    /// <summary>The curve's value at <paramref name="time"/>.</summary>
    public float Evaluate(float time)
    {
        EnsureSorted();
        return EvaluateSorted(time);
    }

    /// <summary>Sorts the keys if they changed; <see cref="EvaluateSorted"/> may then run until they are replaced.</summary>
    internal void Prepare() => EnsureSorted();

    /// <summary><see cref="Evaluate"/> without the sort check, for loops that called <see cref="Prepare"/> once.</summary>
    internal float EvaluateSorted(float time)
    {
        var k = keys;
        int n = k.Length;
        if (n == 0) return 0f;
        if (n == 1) return k[0].value;
        float first = k[0].time;
        float last = k[n - 1].time;
        if (time < first)
        {
            if (preWrapMode is not (WrapMode.Loop or WrapMode.PingPong)) return k[0].value;
            time = Wrap(time, first, last, preWrapMode);
        }
        else if (time > last)
        {
            if (postWrapMode is not (WrapMode.Loop or WrapMode.PingPong)) return k[n - 1].value;
            time = Wrap(time, first, last, postWrapMode);
        }

        // Binary search for the segment [lo, lo + 1] that holds the time.
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >>> 1;
            if (k[mid].time <= time) lo = mid;
            else hi = mid;
        }
        return Hermite(in k[lo], in k[hi], time);
    }

    private static float Wrap(float time, float first, float last, WrapMode mode)
    {
        float length = last - first;
        if (length <= 0f) return first;
        float local = time - first;
        if (mode == WrapMode.Loop) return first + Repeat(local, length);
        float span = Repeat(local, length * 2f);
        return first + (span > length ? length * 2f - span : span);
    }

    internal static float Repeat(float t, float length)
    {
        float r = t - MathF.Floor(t / length) * length;
        return r >= length ? 0f : r < 0f ? 0f : r;
    }

    private static float Hermite(in Keyframe a, in Keyframe b, float time) => new HermiteSpan(a, b).Between(time);

    /// <summary>The curve as one span when it has two keys and holds its ends (call <see cref="Prepare"/> first).</summary>
    internal bool TryAsSpan(out HermiteSpan span)
    {
        var k = keys;
        bool plain = k.Length == 2 && preWrapMode is not (WrapMode.Loop or WrapMode.PingPong)
                     && postWrapMode is not (WrapMode.Loop or WrapMode.PingPong);
        span = plain ? new HermiteSpan(k[0], k[1]) : default;
        return plain;
    }

    private void EnsureSorted()
    {
        if (!ReferenceEquals(_sorted, keys)) Sort();
    }

    private void Sort()
    {
        keys ??= [];
        // Insertion sort keeps keys of equal time in authored order and needs no comparer allocation.
        for (int i = 1; i < keys.Length; i++)
        {
            var key = keys[i];
            int j = i - 1;
            while (j >= 0 && keys[j].time > key.time)
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
        _sorted = keys;
    }
}
