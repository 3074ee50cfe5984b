using System.Numerics;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// A clip resolved against one animated node: the curves grouped by target node and channel (position, rotation,
/// scale, active, colour), so a sample reads and writes each target's value once. Resolved once; sampling
/// allocates nothing. Targets that are missing (bad path, destroyed later) are skipped.
/// </summary>
internal sealed class ClipBinding
{
    private enum Channel
    {
        Position,
        Rotation,
        Scale,
        Active,
        Color,
    }

    private sealed class Group
    {
        public required Node Target;
        public required Channel Channel;
        public IAnimatableColor[] Colors = [];

        // Curve per axis (x, y, z, w / r, g, b, a); null when the axis is not animated.
        public readonly AnimationCurve?[] Axes = new AnimationCurve?[4];
    }

    private readonly Group[] _groups;

    public ClipBinding(AnimationClip clip, Node root)
    {
        Clip = clip;
        Root = root;
        // Every pooled copy of an animated template binds its clip when it is made: no list beside the result.
        var groups = new Group[clip.curves.Count];
        int count = 0;
        foreach (var binding in clip.curves)
        {
            if (binding?.curve is null) continue;
            var target = string.IsNullOrEmpty(binding.path) ? root : root.Find(binding.path);
            if (target is null) continue;
            var (channel, axis) = Split(binding.property);
            Group? group = null;
            for (int i = 0; i < count; i++)
            {
                if (ReferenceEquals(groups[i].Target, target) && groups[i].Channel == channel)
                {
                    group = groups[i];
                    break;
                }
            }
            if (group is null)
            {
                group = new Group { Target = target, Channel = channel };
                if (channel == Channel.Color) group.Colors = [.. target.GetComponents<IAnimatableColor>()];
                groups[count++] = group;
            }
            group.Axes[axis] = binding.curve;
        }
        if (count < groups.Length) Array.Resize(ref groups, count);
        _groups = groups;
    }

    public AnimationClip Clip { get; }
    public Node Root { get; }

    /// <summary>Writes every animated channel at <paramref name="time"/> (seconds into the clip).</summary>
    public void Sample(float time)
    {
        foreach (var g in _groups)
        {
            var node = g.Target;
            if (node.IsDestroyed) continue;
            var ax = g.Axes;
            switch (g.Channel)
            {
                case Channel.Position:
                    node.LocalPosition = Apply(node.LocalPosition, ax, time);
                    break;
                case Channel.Rotation:
                    // All three axes animated: no need to read the current rotation back.
                    var euler = ax[0] is not null && ax[1] is not null && ax[2] is not null ? Vector3.Zero : node.LocalEulerAngles;
                    node.LocalEulerAngles = Apply(euler, ax, time);
                    break;
                case Channel.Scale:
                    node.LocalScale = Apply(node.LocalScale, ax, time);
                    break;
                case Channel.Active:
                    node.SetActive(ax[0]!.Evaluate(time) > 0.5f);
                    break;
                case Channel.Color:
                    foreach (var target in g.Colors)
                    {
                        if (target is Obj o && o.IsDestroyed) continue;
                        var c = target.AnimatedColor;
                        if (ax[0] is { } r) c.r = r.Evaluate(time);
                        if (ax[1] is { } gc) c.g = gc.Evaluate(time);
                        if (ax[2] is { } b) c.b = b.Evaluate(time);
                        if (ax[3] is { } a) c.a = a.Evaluate(time);
                        target.AnimatedColor = c;
                    }
                    break;
            }
        }
    }

    private static Vector3 Apply(Vector3 v, AnimationCurve?[] ax, float time)
    {
        if (ax[0] is { } x) v.X = x.Evaluate(time);
        if (ax[1] is { } y) v.Y = y.Evaluate(time);
        if (ax[2] is { } z) v.Z = z.Evaluate(time);
        return v;
    }

    private static (Channel, int) Split(AnimatedProperty p) => p switch
    {
        AnimatedProperty.LocalPositionX => (Channel.Position, 0),
        AnimatedProperty.LocalPositionY => (Channel.Position, 1),
        AnimatedProperty.LocalPositionZ => (Channel.Position, 2),
        AnimatedProperty.LocalRotationX => (Channel.Rotation, 0),
        AnimatedProperty.LocalRotationY => (Channel.Rotation, 1),
        AnimatedProperty.LocalRotationZ => (Channel.Rotation, 2),
        AnimatedProperty.LocalScaleX => (Channel.Scale, 0),
        AnimatedProperty.LocalScaleY => (Channel.Scale, 1),
        AnimatedProperty.LocalScaleZ => (Channel.Scale, 2),
        AnimatedProperty.Active => (Channel.Active, 0),
        AnimatedProperty.ColorR => (Channel.Color, 0),
        AnimatedProperty.ColorG => (Channel.Color, 1),
        AnimatedProperty.ColorB => (Channel.Color, 2),
        _ => (Channel.Color, 3),
    };
}
