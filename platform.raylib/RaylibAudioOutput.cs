using Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Plays the engine's sources through the library's audio device. Each clip becomes one sound (its samples
/// converted once); each playing source gets a voice: an alias of the clip's sound, or, when it starts part-way
/// through the clip, a sound of the remaining samples. The engine decides when clips end; a looping source whose
/// voice ran out is started again here.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip Clip = null!;
        public bool IsAlias;
    }

    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, Voice> _voices = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioSource> _drop = [];

    public string Name => "raylib";

    public bool IsAudible => true;

    private bool TryClipSound(AudioClip clip, int startSample, out Sound sound)
    {
        sound = default;
        if (clip.Samples is not { } samples || clip.channels <= 0 || clip.frequency <= 0) return false;
        int frames = clip.samples - startSample;
        if (frames <= 0) return false;
        using var pin = samples.Slice(startSample * clip.channels).Pin();
        var wave = new Wave
        {
            SampleCount = (uint)frames,
            SampleRate = (uint)clip.frequency,
            SampleSize = 32,
            Channels = (uint)clip.channels,
            Data = pin.Pointer,
        };
        sound = RL.LoadSoundFromWave(wave);
        return RL.IsSoundValid(sound);
    }

    public void Play(AudioSource source)
    {
        Stop(source);
        var clip = source.clip;
        if (clip is null) return;
        int start = (int)Math.Clamp(source.time * clip.frequency, 0, Math.Max(clip.samples - 1, 0));
        Voice voice;
        if (start < clip.frequency / 100)
        {
            if (!_clips.TryGetValue(clip, out var shared))
            {
                if (!TryClipSound(clip, 0, out shared)) return;
                _clips[clip] = shared;
            }
            voice = new Voice { Sound = RL.LoadSoundAlias(shared), Clip = clip, IsAlias = true };
        }
        else
        {
            if (!TryClipSound(clip, start, out var partial)) return;
            voice = new Voice { Sound = partial, Clip = clip };
        }
        _voices[source] = voice;
        Apply(source, voice);
        RL.PlaySound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        Free(voice);
    }

    public void Pause(AudioSource source, bool paused)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        if (paused) RL.PauseSound(voice.Sound);
        else RL.ResumeSound(voice.Sound);
    }

    public void Seek(AudioSource source) => Play(source);

    public void Update(AudioSource source)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        if (!ReferenceEquals(voice.Clip, source.clip))
        {
            Play(source);
            return;
        }
        Apply(source, voice);
        if (source.loop && !source.isPaused && !RL.IsSoundPlaying(voice.Sound))
        {
            if (voice.IsAlias) RL.PlaySound(voice.Sound);
            else Play(source);
        }
    }

    private static void Apply(AudioSource source, Voice voice)
    {
        RL.SetSoundVolume(voice.Sound, Math.Clamp(source.OutputGain, 0f, 1f));
        // The library's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        RL.SetSoundPan(voice.Sound, Math.Clamp(0.5f - source.OutputPan * 0.5f, 0f, 1f));
        RL.SetSoundPitch(voice.Sound, Math.Max(source.OutputPitch, 0.01f));
    }

    public void Release(AudioClip clip)
    {
        foreach (var (source, voice) in _voices)
        {
            if (ReferenceEquals(voice.Clip, clip)) _drop.Add(source);
        }
        foreach (var source in _drop) Stop(source);
        _drop.Clear();
        if (_clips.Remove(clip, out var sound)) RL.UnloadSound(sound);
    }

    private static void Free(Voice voice)
    {
        RL.StopSound(voice.Sound);
        if (voice.IsAlias) RL.UnloadSoundAlias(voice.Sound);
        else RL.UnloadSound(voice.Sound);
    }

    public void Dispose()
    {
        foreach (var voice in _voices.Values) Free(voice);
        _voices.Clear();
        foreach (var sound in _clips.Values) RL.UnloadSound(sound);
        _clips.Clear();
    }
}
