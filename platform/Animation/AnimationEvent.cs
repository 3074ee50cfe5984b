using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// A named method call at a time of a clip. The method is looked up by name on every behaviour of the animated node;
/// it may take no argument or one <c>string</c>, <c>float</c>, <c>int</c> or <see cref="AnimationEvent"/> argument,
/// which receives the matching parameter below.
/// </summary>
public sealed class AnimationEvent
{
    [Authored] public float time;
    [Authored] public string functionName = string.Empty;
    [Authored] public string stringParameter = string.Empty;
    [Authored] public float floatParameter;
    [Authored] public int intParameter;

    public AnimationEvent()
    {
    }

    public AnimationEvent(float time, string functionName)
    {
        this.time = time;
        this.functionName = functionName;
    }
}
