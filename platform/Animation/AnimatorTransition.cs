using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// A way from one state to another. With a <see cref="trigger"/> it is taken as soon as that trigger is set while
/// the animator is in <see cref="from"/> (or in any state when <see cref="from"/> is empty), consuming the trigger.
/// Without a trigger it is taken when the clip of <see cref="from"/> (a state that does not loop) ends; a state
/// that ends with no such transition goes back to the default state.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>Source state name; empty means any state.</summary>
    [Authored] public string from = string.Empty;

    [Authored] public string to = string.Empty;

    /// <summary>Trigger name; empty means "when the source state's clip ends".</summary>
    [Authored] public string trigger = string.Empty;

    public AnimatorTransition()
    {
    }

    public AnimatorTransition(string from, string to, string trigger = "")
    {
        this.from = from ?? string.Empty;
        this.to = to;
        this.trigger = trigger ?? string.Empty;
    }
}
