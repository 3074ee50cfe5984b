using Platform.Scene;

namespace Platform.Animation;

/// <summary>One animated channel of a clip: a curve, the property it drives and the node it drives it on.</summary>
public sealed class CurveBinding
{
    /// <summary>Slash path of names from the animated node down to the target ("" is the animated node itself).</summary>
    [Authored] public string path = string.Empty;

    [Authored] public AnimatedProperty property;

    [Authored] public AnimationCurve curve = new();

    public CurveBinding()
    {
    }

    public CurveBinding(string path, AnimatedProperty property, AnimationCurve curve)
    {
        this.path = path ?? string.Empty;
        this.property = property;
        this.curve = curve;
    }
}
