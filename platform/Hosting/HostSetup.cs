using Platform.Logging;
using Platform.Time;

namespace Platform.Hosting;

/// <summary>What every host does when it starts: reset class-wide state, reset the facades, make the engine current.</summary>
public static class HostSetup
{
    /// <summary>Raised after class-wide state was reset and the engine is current, before any scene loads; subsystems bind themselves here.</summary>
    public static event Action<Engine>? EngineStarting;

    public static Engine StartEngine(IBackend backend)
    {
        if (Engine.Current is not null)
            throw new InvalidOperationException("Another engine is still running; dispose its host first.");
        Log.Reset();
        Storage.Prefs.Reset();
        Storage.DataFolder.Reset();
        GameTime.Reset();
        ClassState.ResetAll();
        Assets.Resources.UnloadAll();
        var engine = new Engine(backend);
        engine.Activate();
        EngineStarting?.Invoke(engine);
        return engine;
    }
}
