using Platform.Animation;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The visible launcher of one level: its fire animation and its muzzle, where shells appear.</summary>
public class LauncherModel : Behaviour
{
#pragma warning disable CS0414
    [Authored] private Animator? _anim = null;
#pragma warning restore CS0414
    [Authored] private Node? _fireSpot = null;

    /// <summary>The animator's id of the trigger named "Fire".</summary>
    private readonly int FIRE = Animator.StringToHash("Fire");

    // Set by the fire request and called at the animation's launch moment.
#pragma warning disable CS0169
    private Action? _callback;
#pragma warning restore CS0169

    /// <summary>The muzzle node.</summary>
    public Node? FireSpot => _fireSpot;
}
