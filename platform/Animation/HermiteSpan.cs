using System.Runtime.CompilerServices;

namespace Platform.Animation;

/// <summary>
/// The stretch of a curve between two keys, their end values held outside it. A curve of two keys that does not
/// wrap is just this, and loops that evaluate it for many particles read it once instead of walking the keys each time.
/// </summary>
internal readonly struct HermiteSpan
{
    private readonly float _fromTime;
    private readonly float _fromValue;
    private readonly float _fromOut;
    private readonly float _toTime;
    private readonly float _toValue;
    private readonly float _toIn;

    // Worked out once, not per evaluation: the span's length and whether an infinite tangent holds it in steps.
    private readonly float _length;
    private readonly bool _held;

    public HermiteSpan(in Keyframe from, in Keyframe to)
    {
        _fromTime = from.time;
        _fromValue = from.value;
        _fromOut = from.outTangent;
        _toTime = to.time;
        _toValue = to.value;
        _toIn = to.inTangent;
        _length = to.time - from.time;
        _held = float.IsInfinity(from.outTangent) || float.IsInfinity(to.inTangent);
    }

    /// <summary>The value at <paramref name="time"/>, the end keys' values before and after the span.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Evaluate(float time)
    {
        if (time < _fromTime) return _fromValue;
        if (time > _toTime) return _toValue;
        return Between(time);
    }

    /// <summary>The cubic between the keys; an infinite tangent holds a key's value instead.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Between(float time)
    {
        float dt = _length;
        if (dt <= 0f) return _toValue;
        if (_held) return time >= _toTime ? _toValue : _fromValue;
        float s = (time - _fromTime) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * _fromValue + h10 * dt * _fromOut + h01 * _toValue + h11 * dt * _toIn;
    }
}
