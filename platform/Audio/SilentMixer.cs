namespace Platform.Audio;

/// <summary>
/// The output used with no sound device and in tests: it plays nothing, but tracks the voices the engine asks for
/// and their last levels, so tests can see what would sound and how loud. Timing is the engine's, as with every output.
/// </summary>
public sealed class SilentMixer : IAudioOutput
{
    private readonly Dictionary<AudioSource, (float Gain, float Pan, float Pitch, bool Paused)> _voices = new(ReferenceEqualityComparer.Instance);

    public string Name => "silent";

    public bool IsAudible => false;

    /// <summary>Voices started so far.</summary>
    public int StartCount { get; private set; }

    /// <summary>Voices sounding now (started, not stopped).</summary>
    public int VoiceCount => _voices.Count;

    public bool HasVoice(AudioSource source) => _voices.ContainsKey(source);

    /// <summary>The gain the source's voice was last given, or 0 without a voice.</summary>
    public float GainOf(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.Gain : 0f;

    public float PanOf(AudioSource source) => _voices.TryGetValue(source, out var v) ? v.Pan : 0f;

    public void Play(AudioSource source)
    {
        StartCount++;
        _voices[source] = (source.OutputGain, source.OutputPan, source.OutputPitch, false);
    }

    public void Stop(AudioSource source) => _voices.Remove(source);

    public void Pause(AudioSource source, bool paused)
    {
        if (_voices.TryGetValue(source, out var v)) _voices[source] = v with { Paused = paused };
    }

    public void Seek(AudioSource source)
    {
    }

    public void Update(AudioSource source)
    {
        if (_voices.TryGetValue(source, out var v)) _voices[source] = (source.OutputGain, source.OutputPan, source.OutputPitch, v.Paused);
    }

    public void Release(AudioClip clip)
    {
    }
}
