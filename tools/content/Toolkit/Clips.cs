using Platform.Animation;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>Inline animation clips: curves over node properties and events that call a named method.</summary>
public static class Clips
{
    public static Authored<AnimationClip> Clip(string name, double length, WrapMode wrap, object?[] curves, object?[]? events = null)
    {
        var clip = Rec<AnimationClip>().Raw("name", name).Set(c => c.length, length).Set(c => c.wrapMode, wrap).Set(c => c.curves, curves);
        return events is null ? clip : clip.Set(c => c.events, events);
    }

    /// <summary>A curve of keys ([time, value] or [time, value, in, out]) on a property of the node at <paramref name="path"/>.</summary>
    public static Authored<CurveBinding> Curve(string path, AnimatedProperty property, params object?[] keys) =>
        Rec<CurveBinding>().Set(c => c.path, path).Set(c => c.property, property).Set(c => c.curve, keys);

    public static Authored<AnimationEvent> Event(object time, string functionName) =>
        Rec<AnimationEvent>().Set(e => e.time, time).Set(e => e.functionName, functionName);
}
