using System.Numerics;
using Platform.Animation;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;

namespace Platform.Audio;

/// <summary>
/// The engine's audio: it moves the play position of every enabled <see cref="AudioSource"/> by the frame's real time
/// in <see cref="FramePhase.Input"/> (ending clips that ran out), and in <see cref="FramePhase.Render"/> works out each
/// playing source's levels against the listener and hands them to <see cref="Output"/>. The output is the
/// <see cref="IAudioOutput"/> the backend put in the engine's services, else a <see cref="SilentMixer"/>. One per
/// engine, made with it and kept in its services.
/// </summary>
public sealed class AudioSystem
{
    private readonly RunList<AudioSource> _sources = new();
    private readonly List<AudioListener> _listeners = new(2);
    private float _masterVolume = 1f;
    private Vector3 _lastEar;
    private Vector3 _earVelocity;
    private bool _hasLastEar;

    private readonly Engine _engine;
    private IAudioOutput? _output;

    internal AudioSystem(Engine engine) => _engine = engine;

    /// <summary>The engine's audio system.</summary>
    public static AudioSystem Of(Engine engine) => engine.Services.Get<AudioSystem>()!;

    /// <summary>Where sound goes: the backend's output (it sets one when it starts), else a silent mixer. Replace it before sources play.</summary>
    public IAudioOutput Output
    {
        get => _output ??= _engine.Services.Get<IAudioOutput>() ?? new SilentMixer();
        set => _output = value;
    }

    /// <summary>The listener heard: the first enabled one.</summary>
    public AudioListener? Listener => _listeners.Count > 0 ? _listeners[0] : null;

    public float MasterVolume
    {
        get => _masterVolume;
        set => _masterVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Enabled sources.</summary>
    public int SourceCount => _sources.Count;

    internal static AudioSystem? Register(AudioSource source)
    {
        var system = Engine.Current?.Services.Get<AudioSystem>();
        system?._sources.Add(source);
        return system;
    }

    internal static void Unregister(AudioSource source) => Engine.Current?.Services.Get<AudioSystem>()?._sources.Remove(source);

    internal void AddListener(AudioListener listener)
    {
        if (!_listeners.Contains(listener)) _listeners.Add(listener);
        if (ReferenceEquals(_listeners[0], listener)) _hasLastEar = false;
    }

    internal void RemoveListener(AudioListener listener) => _listeners.Remove(listener);

    internal bool ListenerMoved(out Vector3 velocity)
    {
        velocity = _earVelocity;
        return _hasLastEar;
    }

    /// <summary>Stops every source playing <paramref name="clip"/> before its samples go.</summary>
    internal void OnClipUnloading(AudioClip clip)
    {
        _sources.Begin();
        for (int i = 0; i < _sources.Count; i++)
        {
            var s = _sources[i];
            if (s is not null && ReferenceEquals(s.clip, clip) && (s.isPlaying || s.isPaused)) s.Stop();
        }
        _sources.End();
        Output.Release(clip);
    }

    internal void Advance()
    {
        float dt = Time.GameTime.UnscaledDeltaTime;
        _sources.Begin();
        try
        {
            for (int i = 0; i < _sources.Count; i++)
            {
                try
                {
                    _sources[i]?.Advance(dt);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _sources.End();
        }
    }

    internal void Mix()
    {
        float dt = Time.GameTime.UnscaledDeltaTime;
        var listener = Listener;
        if (listener is not null && !listener.IsDestroyed)
        {
            var ear = listener.Node.Position;
            _earVelocity = _hasLastEar && dt > 0f ? (ear - _lastEar) / dt : Vector3.Zero;
            _lastEar = ear;
            _hasLastEar = true;
        }
        _sources.Begin();
        try
        {
            for (int i = 0; i < _sources.Count; i++)
            {
                var s = _sources[i];
                if (s is null || !s.isPlaying) continue;
                try
                {
                    s.ComputeLevels(dt);
                    Output.Update(s);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
        }
        finally
        {
            _sources.End();
        }
    }
}
