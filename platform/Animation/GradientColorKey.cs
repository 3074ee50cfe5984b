using Platform.Values;

namespace Platform.Animation;

/// <summary>A colour of a <see cref="Gradient"/> at a time in 0..1 (alpha is ignored: alpha has keys of its own).</summary>
public struct GradientColorKey
{
    public Color color;
    public float time;

    public GradientColorKey(Color color, float time)
    {
        this.color = color;
        this.time = time;
    }
}
