using System.Runtime.CompilerServices;
using Platform.Assets;

namespace Platform.Audio;

/// <summary>
/// Teaches <see cref="Resources"/> to load <see cref="AudioClip"/>s from ".wav" and ".ogg" files by resource path
/// (a WAV is preferred when both exist). Registered when the platform assembly loads.
/// </summary>
public static class AudioContent
{
#pragma warning disable CA2255 // Clips must be loadable by path before any content asks for one.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() =>
        Resources.RegisterLoader(typeof(AudioClip), [".wav", ".ogg"], static (full, _, _) => AudioClip.FromFile(full));
}
