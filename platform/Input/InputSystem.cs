using System.Runtime.CompilerServices;
using Platform.Frames;
using Platform.Hosting;

namespace Platform.Input;

/// <summary>Gives every engine its <see cref="InputState"/> and latches it first thing in the input phase.</summary>
internal static class InputSystem
{
    private static Engine? _engine;
    private static InputState? _state;

#pragma warning disable CA2255 // The platform binds its own per-engine systems when the assembly loads.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Install() => HostSetup.EngineStarting += Bind;

    private static void Bind(Engine engine)
    {
        var state = new InputState();
        engine.Services.Set(state);
        // The UI dispatcher reads the same latched pointer as the game.
        engine.Services.Set<Ui.IUiPointer>(state);
        engine.AddPhaseHook(FramePhase.Input, state.Latch);
        _engine = engine;
        _state = state;
    }

    /// <summary>The running engine's input, or null when no engine runs.</summary>
    internal static InputState? Current
    {
        get
        {
            var engine = Engine.Current;
            if (engine is null) return null;
            if (ReferenceEquals(engine, _engine)) return _state;
            // An engine started without the hook (it cannot normally happen); bind lazily.
            _state = engine.Services.Get<InputState>();
            _engine = engine;
            return _state;
        }
    }
}
