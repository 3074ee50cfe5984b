using System.Numerics;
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

    /// <summary>
    /// <see cref="Evaluate(float)"/> for a vector of times: the same operations in the same order lane by lane, so
    /// every lane holds the bits the scalar one gives for it.
    /// </summary>
    public Vector<float> Evaluate(Vector<float> time)
    {
        var to = new Vector<float>(_toValue);
        var from = new Vector<float>(_fromValue);
        var toTime = new Vector<float>(_toTime);
        var fromTime = new Vector<float>(_fromTime);
        Vector<float> v;
        if (_length <= 0f)
        {
            v = to;
        }
        else if (_held)
        {
            v = Vector.ConditionalSelect(Vector.GreaterThanOrEqual(time, toTime), to, from);
        }
        else
        {
            float dt = _length;
            var s = (time - fromTime) / new Vector<float>(dt);
            var s2 = s * s;
            var s3 = s2 * s;
            var h00 = new Vector<float>(2f) * s3 - new Vector<float>(3f) * s2 + Vector<float>.One;
            var h10 = s3 - new Vector<float>(2f) * s2 + s;
            var h01 = new Vector<float>(-2f) * s3 + new Vector<float>(3f) * s2;
            var h11 = s3 - s2;
            v = h00 * from + h10 * new Vector<float>(dt) * new Vector<float>(_fromOut) + h01 * to + h11 * new Vector<float>(dt) * new Vector<float>(_toIn);
        }
        v = Vector.ConditionalSelect(Vector.GreaterThan(time, toTime), to, v);
        return Vector.ConditionalSelect(Vector.LessThan(time, fromTime), from, v);
    }
}
