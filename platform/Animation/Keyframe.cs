namespace Platform.Animation;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes that leave and enter it.</summary>
public struct Keyframe
{
    /// <summary>Time of the key in seconds (or in whatever unit the curve is evaluated over).</summary>
    public float time;

    public float value;

    /// <summary>Slope of the curve arriving at this key. An infinite slope holds the previous key's value up to this key.</summary>
    public float inTangent;

    /// <summary>Slope of the curve leaving this key. An infinite slope holds this key's value up to the next key.</summary>
    public float outTangent;

    public Keyframe(float time, float value)
    {
        this.time = time;
        this.value = value;
        inTangent = 0f;
        outTangent = 0f;
    }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        this.time = time;
        this.value = value;
        this.inTangent = inTangent;
        this.outTangent = outTangent;
    }

    public override readonly string ToString() => $"({time}, {value}, in {inTangent}, out {outTangent})";
}
