using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// Curves over node and graphic properties of a node and its descendants (by relative path), with events that
/// call named methods of the animated node's behaviours. A clip is a shared asset: template copies point at the
/// same clip. Its length is <see cref="length"/> when set above 0, else the time of its last key or event.
/// Authored inline as <c>{ "name", "length", "wrapMode", "curves": [{ "path", "property", "curve" }], "events": [{ "time", "functionName" }] }</c>
/// or by resource path.
/// </summary>
public sealed class AnimationClip : Obj
{
    [Authored] public float length;
    [Authored] public WrapMode wrapMode = WrapMode.Once;
    [Authored] public List<CurveBinding> curves = [];
    [Authored] public List<AnimationEvent> events = [];

    // The grouping of the curves that every binding of this clip shares (see ClipBinding); checked against the curves
    // before each use, so a clip changed meanwhile gets a new one.
    internal ClipBinding.Layout? BindingLayout;

    private AnimationEvent[] _sortedEvents = [];
    private int _eventsVersion = -1;

    public AnimationClip()
    {
    }

    public AnimationClip(string name)
    {
        Name = name;
    }

    /// <summary>Length in seconds: <see cref="length"/> when above 0, else the latest key or event time.</summary>
    public float Length
    {
        get
        {
            if (length > 0f) return length;
            float end = 0f;
            foreach (var c in curves)
            {
                if (c?.curve is { Length: > 0 } curve) end = MathF.Max(end, curve[curve.Length - 1].time);
            }
            foreach (var e in events)
            {
                if (e is not null) end = MathF.Max(end, e.time);
            }
            return end;
        }
    }

    /// <summary>Adds a curve that drives <paramref name="property"/> on the node at <paramref name="path"/>.</summary>
    public void SetCurve(string path, AnimatedProperty property, AnimationCurve curve)
    {
        for (int i = 0; i < curves.Count; i++)
        {
            if (curves[i].path == (path ?? string.Empty) && curves[i].property == property)
            {
                curves[i].curve = curve;
                return;
            }
        }
        curves.Add(new CurveBinding(path ?? string.Empty, property, curve));
    }

    public void AddEvent(AnimationEvent animationEvent)
    {
        events.Add(animationEvent);
        _eventsVersion = -1;
    }

    /// <summary>Applies the clip at <paramref name="time"/> to <paramref name="root"/> and its descendants (resolves paths on every call; players cache them).</summary>
    public void SampleAnimation(Node root, float time) => new ClipBinding(this, root).Sample(time);

    /// <summary>Events in time order (authored order among equal times); rebuilt when the list changed size.</summary>
    internal AnimationEvent[] SortedEvents
    {
        get
        {
            if (_eventsVersion != events.Count || _sortedEvents.Length != CountValid())
            {
                var list = new List<AnimationEvent>(events.Count);
                foreach (var e in events)
                {
                    if (e is not null && !string.IsNullOrEmpty(e.functionName)) list.Add(e);
                }
                // A stable sort keeps authored order among equal times.
                _sortedEvents = [.. list.OrderBy(e => e.time)];
                _eventsVersion = events.Count;
            }
            return _sortedEvents;
        }
    }

    private int CountValid()
    {
        int n = 0;
        foreach (var e in events)
        {
            if (e is not null && !string.IsNullOrEmpty(e.functionName)) n++;
        }
        return n;
    }
}
