namespace Platform.Audio;

/// <summary>
/// Where sound goes: the desktop backend plays through a device, <see cref="SilentMixer"/> through nothing. The
/// engine keeps every source's play position and decides when a clip ends, whatever the output, so playing state
/// and clip ends behave the same with or without a device. An output only mirrors what the engine tells it: a
/// voice per playing source, started at <see cref="AudioSource.time"/>, with the levels read from
/// <see cref="AudioSource.OutputGain"/>, <see cref="AudioSource.OutputPan"/> and <see cref="AudioSource.OutputPitch"/>.
/// Calls come on the main thread.
/// </summary>
public interface IAudioOutput
{
    string Name { get; }

    /// <summary>True when sound reaches a device.</summary>
    bool IsAudible { get; }

    /// <summary>Starts (or restarts) the source's voice: its clip from its current time.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void Pause(AudioSource source, bool paused);

    /// <summary>The source's time was set while it plays.</summary>
    void Seek(AudioSource source);

    /// <summary>Once per frame (render phase) for every playing source: levels, pitch and loop may have changed.</summary>
    void Update(AudioSource source);

    /// <summary>The clip's samples are about to be freed; its voices have been stopped.</summary>
    void Release(AudioClip clip);
}
