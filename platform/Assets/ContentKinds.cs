using System.Runtime.CompilerServices;
using Platform.Animation;
using Platform.Audio;
using Platform.Particles;
using Platform.Ui;

namespace Platform.Assets;

/// <summary>
/// Every kind of value and asset the platform teaches the content binder and <see cref="Resources"/>, in one list.
/// These are process-wide lookups with no state of their own (engines come and go, the kinds stay), so they are
/// registered once, when the platform assembly loads, before any content is read.
/// </summary>
internal static class ContentKinds
{
#pragma warning disable CA2255 // Content may be read before any engine exists (the content builder, tests).
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void RegisterAll()
    {
        AnimationContent.Register();
        ParticleContent.Register();
        AudioContent.Register();
        UiAssets.Register();
    }
}
