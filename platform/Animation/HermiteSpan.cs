using System.Runtime.CompilerServices;

namespace Platform.Animation;

/// <summary>
/// The stretch of a curve between two keys, their end values held outside it. A curve of two keys that does not
/// wrap is just this, and loops that evaluate it for many particles read it once instead of walking the keys each time.
/// </summary>
internal readonly struct HermiteSpan(Keyframe from, Keyframe to)
{
    private readonly Keyframe _from = from;
    private readonly Keyframe _to = to;

    /// <summary>The value at <paramref name="time"/>, the end keys' values before and after the span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time)
    {
        if (time < _from.time) return _from.value;
        if (time > _to.time) return _to.value;
        return Between(time);
    }

    /// <summary>The cubic between the keys; an infinite tangent holds a key's value instead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Between(float time)
    {
        ref readonly var a = ref _from;
        ref readonly var b = ref _to;
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return time >= b.time ? b.value : a.value;
        float s = (time - a.time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.value + h10 * dt * a.outTangent + h01 * b.value + h11 * dt * b.inTangent;
    }
}
