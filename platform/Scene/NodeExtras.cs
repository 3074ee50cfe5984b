using System.Numerics;

namespace Platform.Scene;

/// <summary>The part of a node that only some nodes need, made on first use (see <see cref="Node"/>).</summary>
internal sealed class NodeExtras
{
    // Extras that held only a world pose come back here when their node goes to sleep, and the next node that asks
    // for its world pose takes them: a pool's copies take turns at flying, so play makes none once the first
    // copies have flown. Nodes live on one thread; each thread keeps its own.
    [ThreadStatic] private static NodeExtras? _free;

    private NodeExtras? _nextFree;

    public static NodeExtras Take()
    {
        var taken = _free;
        if (taken is null) return new NodeExtras();
        _free = taken._nextFree;
        taken._nextFree = null;
        return taken;
    }

    /// <summary>True when nothing but the world pose is kept here, so the node can give it back.</summary>
    public bool HoldsOnlyPose => UiRect is null && OwnerScene is null && !KeepAlive && Layer == 0;

    public void GiveBack()
    {
        RotationDirty = true;
        _nextFree = _free;
        _free = this;
    }

    // The world pose cache: valid while the node's own dirty flag is clear.
    public Matrix4x4 World;
    public Quaternion WorldRotation;

    // The world rotation is only worked out when asked for: drawing needs the matrix of every node that moved, and
    // only a few of them are asked for their rotation.
    public bool RotationDirty = true;

    public Component? UiRect;
    public SceneRoot? OwnerScene;
    public bool KeepAlive;
    public int Layer;
}
