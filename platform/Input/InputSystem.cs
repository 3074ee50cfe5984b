using Platform.Hosting;

namespace Platform.Input;

/// <summary>Finds the running engine's <see cref="InputState"/> (the engine makes one and latches it first thing in the input phase).</summary>
internal static class InputSystem
{
    /// <summary>The running engine's input, or null when no engine runs.</summary>
    internal static InputState? Current => Engine.Current?.Input;
}
