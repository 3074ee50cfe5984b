using Platform.Frames;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The base of a launcher on the board: its level, its model from the model pool and its firing loop.</summary>
public class LauncherBase : Behaviour
{
    // Filled by the launcher's Init when the board stands it in a slot; read by its firing loop and release.
#pragma warning disable CS0169, CS0414
    private LauncherModel? _launcherModel;
    private LauncherInfo? _launcherInfo;
    private Launcher? _launcher;
    private Node? _slot;
    private int _curReward;
    private Etype _curFireType = Etype.Unknown;
    private Coroutine? _coSpawn;
    private Node? _ownTr;
    private Node? _fireSpot;
#pragma warning restore CS0169, CS0414

    /// <summary>An appearance hook; empty, and no launcher overrides it.</summary>
    public virtual void Appear(LauncherInfo info)
    {
    }
}
