using Platform.Particles;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>A shell: plays its burst and goes back to its pool when its lifetime is over.</summary>
public class Fire : Behaviour
{
    // The burst and the callback set when the shell is launched; both are used by the launch, which comes with the firing loop.
#pragma warning disable CS0414, CS0169
    [Authored] private ParticleSystem? _fx = null;
    private Action? _onStopCallback;
#pragma warning restore CS0414, CS0169
}
