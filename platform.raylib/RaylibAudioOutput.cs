using Platform.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Plays the engine's sources through the library's audio device. Each clip becomes one sound (its samples
/// converted once); each playing source gets a voice: an alias of the clip's sound, or, when it starts part-way
/// through the clip, a sound of the remaining samples. A clip that streams from its file (a piece of music) gets an
/// audio stream per voice instead, fed a block at a time from the clip's <see cref="ClipStream"/> in every update and
/// wrapping at the clip's end while the source loops, so its samples are never in memory whole. The engine decides
/// when clips end; a looping source whose voice ran out is started again here.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private sealed class Voice
    {
        public Sound Sound;
        public AudioClip Clip = null!;
        public bool IsAlias;

        // A streamed clip's voice: the library's stream, the reader that feeds it and the block it is fed through.
        public AudioStream Stream;
        public ClipStream? Reader;
        public float[]? Block;
    }

    // Frames of each of a stream's two halves: long enough to outlast a slow frame (0.19 s at 44.1 kHz), since the
    // halves are refilled once per frame.
    private const int StreamFrames = 8192;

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
        if (clip.IsStreamed)
        {
            if (StartStream(source, clip, start) is not { } streamed) return;
            _voices[source] = streamed;
            Apply(source, streamed);
            RL.PlayAudioStream(streamed.Stream);
            return;
        }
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

    private static Voice? StartStream(AudioSource source, AudioClip clip, int start)
    {
        var reader = clip.OpenStream(start);
        if (reader is null) return null;
        RL.SetAudioStreamBufferSizeDefault(StreamFrames);
        var stream = RL.LoadAudioStream((uint)clip.frequency, 32, (uint)clip.channels);
        RL.SetAudioStreamBufferSizeDefault(0);
        if (!RL.IsAudioStreamValid(stream))
        {
            reader.Dispose();
            return null;
        }
        var voice = new Voice { Stream = stream, Clip = clip, Reader = reader, Block = new float[StreamFrames * clip.channels] };
        // Both halves are free until the stream plays.
        Feed(source, voice);
        return voice;
    }

    // Refills every half the device has played through.
    private static void Feed(AudioSource source, Voice voice)
    {
        var block = voice.Block!;
        while (RL.IsAudioStreamProcessed(voice.Stream))
        {
            int frames = voice.Reader!.Read(block, source.loop);
            if (frames <= 0) return;
            // A last part of a block the library plays as silence.
            fixed (float* data = block) RL.UpdateAudioStream(voice.Stream, data, frames);
        }
    }

    public void Stop(AudioSource source)
    {
        if (!_voices.Remove(source, out var voice)) return;
        Free(voice);
    }

    public void Pause(AudioSource source, bool paused)
    {
        if (!_voices.TryGetValue(source, out var voice)) return;
        if (voice.Reader is not null)
        {
            if (paused) RL.PauseAudioStream(voice.Stream);
            else RL.ResumeAudioStream(voice.Stream);
            return;
        }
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
        if (voice.Reader is not null)
        {
            if (!source.isPaused) Feed(source, voice);
            return;
        }
        if (source.loop && !source.isPaused && !RL.IsSoundPlaying(voice.Sound))
        {
            if (voice.IsAlias) RL.PlaySound(voice.Sound);
            else Play(source);
        }
    }

    private static void Apply(AudioSource source, Voice voice)
    {
        float volume = Math.Clamp(source.OutputGain, 0f, 1f);
        // The library's pan runs from 1 (left) through 0.5 (centre) to 0 (right).
        float pan = Math.Clamp(0.5f - source.OutputPan * 0.5f, 0f, 1f);
        float pitch = Math.Max(source.OutputPitch, 0.01f);
        if (voice.Reader is not null)
        {
            RL.SetAudioStreamVolume(voice.Stream, volume);
            RL.SetAudioStreamPan(voice.Stream, pan);
            RL.SetAudioStreamPitch(voice.Stream, pitch);
            return;
        }
        RL.SetSoundVolume(voice.Sound, volume);
        RL.SetSoundPan(voice.Sound, pan);
        RL.SetSoundPitch(voice.Sound, pitch);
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
        if (voice.Reader is not null)
        {
            RL.StopAudioStream(voice.Stream);
            RL.UnloadAudioStream(voice.Stream);
            voice.Reader.Dispose();
            voice.Reader = null;
            return;
        }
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
