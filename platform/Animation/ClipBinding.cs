using System.Numerics;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// A clip resolved against one animated node: the curves grouped by target node and channel (position, rotation,
/// scale, active, colour), so a sample reads and writes each target's value once. Resolved once; sampling
/// allocates nothing. Targets that are missing (bad path, destroyed later) are skipped. The grouping and the curves
/// come from the clip's shared layout; a binding holds only its tree's nodes.
/// </summary>
internal sealed class ClipBinding
{
    internal enum Channel
    {
        Position,
        Rotation,
        Scale,
        Active,
        Color,
    }

    // What a clip's curves make of any node they are bound to: one group per target path and channel, with the
    // curve of each axis (x, y, z, w / r, g, b, a; null when the axis is not animated). Made once per clip and
    // shared by every binding of it (a pool binds the same clip in a thousand copies) while the clip's curves are
    // still the ones it was made from.
    internal sealed class Layout
    {
        public readonly string[] Paths;
        public readonly Channel[] Channels;
        public readonly AnimationCurve?[][] Axes;
        private readonly (string Path, AnimatedProperty Property, AnimationCurve? Curve)[] _from;

        /// <summary>
        /// Groups by path; or, given <paramref name="root"/>, by the node each path finds there (paths that find none
        /// are left out), with those nodes in <paramref name="targets"/>.
        /// </summary>
        public Layout(AnimationClip clip, Node? root, out Node[]? targets)
        {
            var curves = clip.curves;
            _from = new (string, AnimatedProperty, AnimationCurve?)[curves.Count];
            var paths = new string[curves.Count];
            var channels = new Channel[curves.Count];
            var axes = new AnimationCurve?[curves.Count][];
            var found = root is null ? null : new Node[curves.Count];
            int count = 0;
            for (int c = 0; c < curves.Count; c++)
            {
                var binding = curves[c];
                _from[c] = binding is null ? (string.Empty, default, null) : (binding.path, binding.property, binding.curve);
                if (binding?.curve is null) continue;
                var path = binding.path ?? string.Empty;
                var target = root is null ? null : Resolve(root, path);
                if (root is not null && target is null) continue;
                var (channel, axis) = Split(binding.property);
                int at = 0;
                while (at < count && !(channels[at] == channel && (found is null ? paths[at] == path : ReferenceEquals(found[at], target)))) at++;
                if (at == count)
                {
                    paths[count] = path;
                    channels[count] = channel;
                    if (found is not null) found[count] = target!;
                    axes[count++] = new AnimationCurve?[4];
                }
                axes[at][axis] = binding.curve;
            }
            Paths = paths[..count];
            Channels = channels[..count];
            Axes = axes[..count];
            targets = found?[..count];
        }

        public int Count => Paths.Length;

        /// <summary>True while the clip's curves are the ones this layout was made from.</summary>
        public bool Matches(AnimationClip clip)
        {
            var curves = clip.curves;
            if (curves.Count != _from.Length) return false;
            for (int c = 0; c < curves.Count; c++)
            {
                var b = curves[c];
                var (path, property, curve) = _from[c];
                if (b is null ? curve is not null : !(ReferenceEquals(b.curve, curve) && b.property == property && b.path == path)) return false;
            }
            return true;
        }
    }

    private readonly Layout _layout;

    // The node each group of the layout animates in this tree (null when its path finds none): the sole one inline,
    // as most clips animate one node.
    private readonly Node? _sole;
    private readonly Node?[]? _targets;

    // The colour targets of each colour group; null while the clip animates no colour.
    private readonly IAnimatableColor[]?[]? _colors;

    public ClipBinding(AnimationClip clip, Node root)
    {
        Clip = clip;
        Root = root;
        var layout = clip.BindingLayout;
        if (layout is null || !layout.Matches(clip)) clip.BindingLayout = layout = new Layout(clip, null, out _);
        int count = layout.Count;
        if (count == 1)
        {
            _sole = Resolve(root, layout.Paths[0]);
        }
        else if (count > 1)
        {
            var targets = new Node?[count];
            for (int i = 0; i < count; i++) targets[i] = Resolve(root, layout.Paths[i]);
            if (PathsMeet(layout, targets))
            {
                // Two paths that find the same node must not write one channel twice: here their curves form one group.
                layout = new Layout(clip, root, out var own);
                targets = own!;
            }
            _targets = targets;
        }
        _layout = layout;
        for (int i = 0; i < layout.Count; i++)
        {
            if (layout.Channels[i] != Channel.Color || TargetOf(i) is not { } target) continue;
            _colors ??= new IAnimatableColor[]?[layout.Count];
            _colors[i] = [.. target.GetComponents<IAnimatableColor>()];
        }
    }

    private static bool PathsMeet(Layout layout, Node?[] targets)
    {
        for (int i = 1; i < targets.Length; i++)
        {
            for (int j = 0; j < i; j++)
            {
                if (targets[i] is not null && ReferenceEquals(targets[i], targets[j]) && layout.Channels[i] == layout.Channels[j]) return true;
            }
        }
        return false;
    }

    private static Node? Resolve(Node root, string path) => path.Length == 0 ? root : root.Find(path);

    private Node? TargetOf(int group) => _targets is null ? _sole : _targets[group];

    public AnimationClip Clip { get; }
    public Node Root { get; }

    /// <summary>Writes every animated channel at <paramref name="time"/> (seconds into the clip).</summary>
    public void Sample(float time)
    {
        var layout = _layout;
        for (int i = 0; i < layout.Count; i++)
        {
            var node = TargetOf(i);
            if (node is null || node.IsDestroyed) continue;
            var ax = layout.Axes[i];
            switch (layout.Channels[i])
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
                    foreach (var target in _colors![i]!)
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
