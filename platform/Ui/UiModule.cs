using System.Runtime.CompilerServices;
using Platform.Hosting;

namespace Platform.Ui;

/// <summary>Binds the UI to every engine a host starts and teaches the content loader the UI's assets, once per process.</summary>
internal static class UiModule
{
#pragma warning disable CA2255 // The engine layer wires its own subsystem into host start-up, so no host can forget it.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize()
    {
        HostSetup.EngineStarting += static engine => UiSystem.Install(engine);
        UiAssets.Register();
    }
}
