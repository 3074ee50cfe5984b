using Platform.Animation;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The visible launcher of one level: plays the fire animation and calls back at its launch moment.</summary>
public class LauncherModel : Behaviour
{
    [Authored] internal Animator? _anim;
    [Authored] internal Node? _fireSpot;
    private readonly int FIRE = Animator.StringToHash("Fire");
    private Action? _callback;

    public Node? FireSpot => _fireSpot;

    /// <summary>Remembers <paramref name="callback"/> (replacing one still pending) and sets the "Fire" trigger.</summary>
    public void Fire(Action? callback)
    {
        _callback = callback;
        _anim?.SetTrigger(FIRE);
    }

    /// <summary>The launch moment; called by the fire animation's event, not by code.</summary>
    public void EndCallback()
    {
        _callback?.Invoke();
        _callback = null;
    }
}
