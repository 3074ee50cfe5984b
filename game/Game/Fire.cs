using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>A shell: plays its burst and goes back to its pool when its lifetime is over.</summary>
public class Fire : Behaviour
{
    // The burst effect, typed as a plain component until the engine's particle system exists; the callback is
    // set when the shell is launched.
#pragma warning disable CS0414, CS0169
    [Authored] private Component? _fx = null;
    private Action? _onStopCallback;
#pragma warning restore CS0414, CS0169
}
