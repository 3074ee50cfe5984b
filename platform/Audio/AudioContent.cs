using Platform.Assets;

namespace Platform.Audio;

/// <summary>
/// Teaches <see cref="Resources"/> to load <see cref="AudioClip"/>s from ".wav" and ".ogg" files by resource path
/// (a WAV is preferred when both exist). Registered with the other content kinds (<see cref="Assets.ContentKinds"/>).
/// </summary>
public static class AudioContent
{
    internal static void Register() =>
        Resources.RegisterLoader(typeof(AudioClip), [".wav", ".ogg"], static (full, _, _) => AudioClip.FromFile(full));
}
