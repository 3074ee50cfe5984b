using Platform.Logging;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The sound device: opened once with the native libraries' console noise kept out of the terminal, and the
/// outcome logged once. It is the seam for the audio output: when a device opened, sources play through the
/// library's audio; otherwise the engine's silent mixer keeps the same timing.
/// </summary>
internal sealed class AudioDevice : IDisposable
{
    public bool IsOpen { get; private set; }

    public void Open()
    {
        if (IsOpen) return;
        RaylibLog.Muted = true;
        try
        {
            NativeStderr.Silenced(RL.InitAudioDevice);
            IsOpen = RL.IsAudioDeviceReady();
        }
        finally
        {
            RaylibLog.Muted = false;
        }
        Log.Info(IsOpen ? "[Audio] Sound device opened." : "[Audio] No sound device; sound plays silently.");
    }

    public void Dispose()
    {
        if (!IsOpen) return;
        IsOpen = false;
        NativeStderr.Silenced(RL.CloseAudioDevice);
    }
}
