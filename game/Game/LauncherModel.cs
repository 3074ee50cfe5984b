using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The visible launcher of one level: its fire animation and its muzzle, where shells appear.</summary>
public class LauncherModel : Behaviour
{
    // The model's animator; typed as a plain component until the engine's animator exists.
#pragma warning disable CS0414
    [Authored] private Component? _anim = null;
#pragma warning restore CS0414
    [Authored] private Node? _fireSpot = null;
#pragma warning disable CS0169
    private Action? _callback;
#pragma warning restore CS0169

    /// <summary>The muzzle node.</summary>
    public Node? FireSpot => _fireSpot;
}
