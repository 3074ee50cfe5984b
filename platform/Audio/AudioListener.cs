using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Audio;

/// <summary>
/// The ears of the scene: spatial sources fade and pan by their place relative to this node. One listener is heard;
/// enabling a second while one is active logs a warning and the first stays the one heard.
/// </summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>Master volume (0..1) of everything the running engine plays.</summary>
    public static float volume
    {
        get => Engine.Current?.Services.Get<AudioSystem>()?.MasterVolume ?? 1f;
        set
        {
            if (Engine.Current is { } engine) AudioSystem.Of(engine).MasterVolume = value;
        }
    }

    protected override void OnEnable()
    {
        if (Engine.Current is not { } engine) return;
        var system = AudioSystem.Of(engine);
        if (system.Listener is { IsDestroyed: false } other && !ReferenceEquals(other, this))
            Log.Warning($"[AudioListener] There are 2 audio listeners in the scene ('{other.Node.Name}' and '{Node.Name}'); only '{other.Node.Name}' is heard.");
        system.AddListener(this);
    }

    protected override void OnDisable() => Engine.Current?.Services.Get<AudioSystem>()?.RemoveListener(this);
}
