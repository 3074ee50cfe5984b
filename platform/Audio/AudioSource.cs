using System.Numerics;
using Platform.Animation;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Audio;

/// <summary>
/// Plays a clip from its node. The engine keeps the play position in real (unscaled) time at the start of each frame
/// (input phase): a clip that does not loop stops, and <see cref="isPlaying"/> turns false, in the first frame whose
/// clock has passed its end; a delayed play counts as playing while it waits. Levels (volume, mute, 3D distance fade,
/// pan, doppler pitch) are worked out in the render phase and handed to the engine's <see cref="IAudioOutput"/>.
/// A source plays only while it is enabled on an active node; disabling it stops it. Setting another
/// <see cref="clip"/> while it plays stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private enum State
    {
        Stopped,
        Delayed,
        Playing,
        Paused,
    }

    private const float SpeedOfSound = 343f;

    public AudioClip? clip;

    /// <summary>0..1.</summary>
    public float volume = 1f;

    /// <summary>Playback speed, 0..3 (1 is normal).</summary>
    public float pitch = 1f;

    public bool loop;
    public bool mute;

    /// <summary>0 (most important) .. 256 (least); a device with few voices drops the least important first.</summary>
    public int priority = 128;

    /// <summary>Left (-1) to right (1) for the plain stereo part of the sound.</summary>
    public float panStereo;

    /// <summary>0 plain stereo .. 1 fully placed in the world (distance fade and pan from the listener).</summary>
    public float spatialBlend;

    /// <summary>0..5: how much relative motion shifts the pitch.</summary>
    public float dopplerLevel = 1f;

    /// <summary>0..360 degrees: how widely a placed sound spreads; 180 and more sounds from everywhere (no pan).</summary>
    public float spread;

    public AudioRolloffMode rolloffMode = AudioRolloffMode.Logarithmic;
    public float minDistance = 1f;
    public float maxDistance = 500f;

    /// <summary>Volume over distance / max distance for <see cref="AudioRolloffMode.Custom"/>.</summary>
    public AnimationCurve? customRolloffCurve;

    /// <summary>Play whenever the source is enabled.</summary>
    public bool playOnAwake = true;

    private State _state;
    private State _pausedFrom;
    private double _position;
    private double _delayLeft;
    private AudioClip? _playingClip;
    private AudioSystem? _system;
    private Vector3 _lastPosition;
    private bool _hasLastPosition;

    /// <summary>True from Play (or PlayDelayed) until the clip ends, Stop, or the clip is replaced; false while paused.</summary>
    public bool isPlaying => _state is State.Playing or State.Delayed && ReferenceEquals(clip, _playingClip);

    public bool isPaused => _state == State.Paused;

    /// <summary>Seconds into the clip (0 when stopped or still waiting for a delayed start). Setting it seeks.</summary>
    public float time
    {
        get => (float)_position;
        set
        {
            if (_playingClip is null && clip is null) return;
            var len = (_playingClip ?? clip)!.length;
            _position = Math.Clamp(value, 0f, len);
            if (_state == State.Playing) _system?.Output.Seek(this);
        }
    }

    /// <summary>Sample frames into the clip.</summary>
    public int timeSamples => (int)(_position * ((_playingClip ?? clip)?.frequency ?? 0));

    /// <summary>The gain handed to the output: volume, mute, listener volume and distance fade.</summary>
    public float OutputGain { get; private set; }

    /// <summary>The pan handed to the output, -1..1.</summary>
    public float OutputPan { get; private set; }

    /// <summary>The playback speed handed to the output: pitch with the doppler shift.</summary>
    public float OutputPitch { get; private set; } = 1f;

    /// <summary>Plays the clip from its beginning (restarting it if it plays). Logs a warning and does nothing without a clip or while disabled.</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        StopVoice();
        _playingClip = clip;
        _position = 0;
        _state = State.Playing;
        ComputeLevels(0f);
        _system!.Output.Play(this);
    }

    /// <summary>Plays the clip from its beginning after <paramref name="delay"/> seconds of real time; the source counts as playing meanwhile.</summary>
    public void PlayDelayed(float delay)
    {
        if (delay <= 0f)
        {
            Play();
            return;
        }
        if (!CanPlay("PlayDelayed")) return;
        StopVoice();
        _playingClip = clip;
        _position = 0;
        _delayLeft = delay;
        _state = State.Delayed;
    }

    public void Stop()
    {
        StopVoice();
        _state = State.Stopped;
        _position = 0;
    }

    /// <summary>Holds the play position (or the remaining delay) until <see cref="UnPause"/>.</summary>
    public void Pause()
    {
        if (_state is not (State.Playing or State.Delayed)) return;
        _pausedFrom = _state;
        _state = State.Paused;
        if (_pausedFrom == State.Playing) _system?.Output.Pause(this, true);
    }

    public void UnPause()
    {
        if (_state != State.Paused) return;
        _state = _pausedFrom;
        if (_state == State.Playing) _system?.Output.Pause(this, false);
    }

    protected override void OnEnable()
    {
        _system = AudioSystem.Register(this);
        _hasLastPosition = false;
        if (playOnAwake && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AudioSystem.Unregister(this);
        _system = null;
    }

    private bool CanPlay(string operation)
    {
        if (_system is null || !IsActiveAndEnabled)
        {
            Log.Warning($"[AudioSource.{operation}] '{NodeOrNull?.Name ?? Name}': the source is disabled or its node is inactive, so nothing plays.");
            return false;
        }
        if (clip is null)
        {
            Log.Warning($"[AudioSource.{operation}] '{Node.Name}' has no clip to play.");
            return false;
        }
        return clip.LoadAudioData();
    }

    private void StopVoice()
    {
        if (_state == State.Playing || (_state == State.Paused && _pausedFrom == State.Playing)) _system?.Output.Stop(this);
    }

    /// <summary>Start of frame: moves the play position by the frame's real time and ends clips that ran out.</summary>
    internal void Advance(float dt)
    {
        if (_state == State.Stopped || _state == State.Paused) return;
        if (!ReferenceEquals(clip, _playingClip))
        {
            Stop();
            return;
        }
        double rate = Math.Max(0f, OutputPitch);
        if (_state == State.Delayed)
        {
            _delayLeft -= dt;
            if (_delayLeft > 0) return;
            double late = -_delayLeft;
            _state = State.Playing;
            _position = 0;
            ComputeLevels(0f);
            _system!.Output.Play(this);
            _position = late * rate;
        }
        else
        {
            _position += dt * rate;
        }
        double length = _playingClip!.length;
        if (_position < length) return;
        if (loop && length > 0)
        {
            _position %= length;
            return;
        }
        Stop();
    }

    /// <summary>Render phase: works out the levels the output plays this source at.</summary>
    internal void ComputeLevels(float dt)
    {
        var system = _system;
        float gain = mute ? 0f : Math.Clamp(volume, 0f, 1f) * (system?.MasterVolume ?? 1f);
        float pan = Math.Clamp(panStereo, -1f, 1f);
        float speed = Math.Clamp(pitch, 0f, 3f);
        float blend = Math.Clamp(spatialBlend, 0f, 1f);
        var listener = system?.Listener;
        var position = Node.Position;
        if (blend > 0f && listener is not null && !listener.IsDestroyed)
        {
            var ear = listener.Node.Position;
            var toSource = position - ear;
            float distance = toSource.Length();
            gain *= 1f + (Attenuation(distance) - 1f) * blend;
            if (distance > 1e-5f)
            {
                var direction = toSource / distance;
                float placed = Math.Clamp(Vector3.Dot(direction, listener.Node.Right), -1f, 1f) * (1f - Math.Clamp(spread / 180f, 0f, 1f));
                pan += (placed - pan) * blend;
                float doppler = Math.Clamp(dopplerLevel, 0f, 5f);
                if (doppler > 0f && dt > 0f && _hasLastPosition && system!.ListenerMoved(out var earVelocity))
                {
                    var sourceVelocity = (position - _lastPosition) / dt;
                    float away = Vector3.Dot(sourceVelocity, direction);
                    float toward = Vector3.Dot(earVelocity, direction);
                    float factor = Math.Clamp((SpeedOfSound + toward) / MathF.Max(1f, SpeedOfSound + away), 0.1f, 10f);
                    speed *= 1f + (factor - 1f) * doppler * blend;
                }
            }
        }
        _lastPosition = position;
        _hasLastPosition = true;
        OutputGain = gain;
        OutputPan = pan;
        OutputPitch = speed;
    }

    private float Attenuation(float distance)
    {
        float min = MathF.Max(0f, minDistance);
        float max = MathF.Max(min, maxDistance);
        switch (rolloffMode)
        {
            case AudioRolloffMode.Logarithmic:
                if (distance <= min || min <= 0f) return distance <= min ? 1f : 0f;
                return min / MathF.Min(distance, max);
            case AudioRolloffMode.Custom when customRolloffCurve is not null:
                return Math.Clamp(customRolloffCurve.Evaluate(max > 0f ? distance / max : 0f), 0f, 1f);
            default:
                if (distance <= min) return 1f;
                if (distance >= max) return 0f;
                return 1f - (distance - min) / (max - min);
        }
    }
}
