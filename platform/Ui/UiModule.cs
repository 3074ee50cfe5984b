using System.Runtime.CompilerServices;

namespace Platform.Ui;

/// <summary>Teaches the content loader the UI's assets, once per process.</summary>
internal static class UiModule
{
#pragma warning disable CA2255 // The UI's asset kinds must be known before any content is read.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Initialize() => UiAssets.Register();
}
