using System.Collections;
using System.Numerics;
using Platform.Audio;
using Platform.Frames;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Storage;

namespace Tavrin.Core.Audio;

/// <summary>
/// The single audio player: one music channel (a clip or a list of clips played one after another), a fixed pool of
/// effect sources handed out in turn, a clip cache by resource path, plays recorded by key, mute switches kept in
/// the preferences ("IsMuteBGM", "IsMuteSFX": 1 = muted) and a listener that can be placed or follow a node.
/// Reached through static operations; the first use creates the manager (on a node that survives scene loads) if
/// the app has not. Everything runs on the main thread; the music list and the listener follow are routines on the
/// manager, resumed in the frame's routine phase.
/// </summary>
[ClassState]
public class AudioManager : Behaviour
{
    public const string PREF_MUTE_BGM = "IsMuteBGM";
    public const string PREF_MUTE_SFX = "IsMuteSFX";

    private static AudioManager? _instance;

    /// <summary>The key of plays started without one (all music and keyless effects).</summary>
    private static readonly object DefaultKey = typeof(AudioManager);

    private AudioListener? _listener;
    private AudioSource? _bgm;
    private readonly List<AudioSource> _sfxPool = [];
    private CacheAudio? _cachedAudio;
    private AudioPlayList? _playList;
    private Coroutine? _coroutinePlayBGMList;
    private Coroutine? _coroutineListenerAutoPositioning;
    private int _lastPlayedIndex = -1;

    static AudioManager() => InitClassState();

    private static void InitClassState() => _instance = null;

    /// <summary>The manager; made with <c>Init(64, 64, 32)</c> on first use.</summary>
    public static AudioManager Instance
    {
        get
        {
            if (Obj.IsMissing(_instance)) Init();
            return _instance!;
        }
    }

    /// <summary>True once a manager exists (use does not create one here).</summary>
    public static bool HasInstance => !Obj.IsMissing(_instance);

    /// <summary>Music muted; setting it stores 1 or 0 under "IsMuteBGM" and mutes or unmutes the music source.</summary>
    public static bool IsMuteBGM
    {
        get => Prefs.GetInt(PREF_MUTE_BGM) == 1;
        set
        {
            Prefs.SetInt(PREF_MUTE_BGM, value ? 1 : 0);
            if (HasInstance && !Obj.IsMissing(_instance!._bgm)) _instance._bgm.mute = value;
        }
    }

    /// <summary>Effects muted; setting it stores 1 or 0 under "IsMuteSFX" and mutes or unmutes every effect source.</summary>
    public static bool IsMuteSFX
    {
        get => Prefs.GetInt(PREF_MUTE_SFX) == 1;
        set
        {
            Prefs.SetInt(PREF_MUTE_SFX, value ? 1 : 0);
            if (HasInstance) _instance!.MuteSfx(value);
        }
    }

    /// <summary>True while the music source plays.</summary>
    public static bool IsPlayingBGM => HasInstance && !Obj.IsMissing(_instance!._bgm) && _instance._bgm.isPlaying;

    /// <summary>The effect sources, in the order they are handed out.</summary>
    public IReadOnlyList<AudioSource> SfxPool => _sfxPool;

    /// <summary>The music source.</summary>
    public AudioSource? BGMSource => _bgm;

    /// <summary>The listener, on the child node "Listener".</summary>
    public AudioListener? Listener => _listener;

    /// <summary>The clip cache.</summary>
    public CacheAudio? Cached => _cachedAudio;

    /// <summary>The plays started, by key.</summary>
    public AudioPlayList? PlayList => _playList;

    /// <summary>Makes the manager once, with <paramref name="sfxPoolingCount"/> effect sources and the cache's auto-clear rule; later calls do nothing.</summary>
    public static void Init(int sfxPoolingCount = 64, int autoClearCondition = 64, int autoClearTargetCount = 32)
    {
        if (HasInstance) return;
        var node = new Node("AudioManager");
        _instance = node.AddComponent<AudioManager>();
        Obj.KeepAlive(node);
        _instance.OnInit(sfxPoolingCount, autoClearCondition, autoClearTargetCount);
    }

    /// <summary>Loads the clip at <paramref name="resourcePath"/> into the cache; false when it cannot be loaded.</summary>
    public static bool CacheAudio(string resourcePath, bool preloadData) => Instance._cachedAudio?.Cache(resourcePath, preloadData) ?? false;

    /// <summary>Stops every recorded play, then unloads and forgets every cached clip.</summary>
    public static void ClearAudio_All()
    {
        var m = Instance;
        m._playList?.StopAudio_All();
        m._cachedAudio?.ClearAudio_All();
    }

    /// <summary>Evicts the least-played silent clips until at most <paramref name="targetRemaingCount"/> remain.</summary>
    public static void ClearAudio_BasedOnPriority(int targetRemaingCount) => Instance._cachedAudio?.ClearAudio_BasedOnPriority(targetRemaingCount);

    /// <summary>Plays the clip at <paramref name="resourcePath"/> as music, from its beginning.</summary>
    public static AudioPlayInfo PlayBGM(string resourcePath, float volume = 1f, float pitch = 1f, bool loop = true, float delay = 0f, bool force = false) =>
        Instance.OnPlayBGM(resourcePath, volume, pitch, loop, delay, force);

    /// <summary>Plays <paramref name="clip"/> as music, from its beginning.</summary>
    public static AudioPlayInfo PlayBGM(AudioClip? clip, float volume = 1f, float pitch = 1f, bool loop = true, float delay = 0f, bool force = false) =>
        Instance.OnPlayBGM(clip, volume, pitch, loop, delay, force);

    /// <summary>Stops the music list and the music.</summary>
    public static void StopBGMList() => Instance.OnStopBGMList();

    /// <summary>Plays the clips at <paramref name="resourcePath"/> one after another (over again with <paramref name="loop"/>); the info describes the first clip.</summary>
    public static AudioPlayInfo PlayBGMList(IList<string?> resourcePath, float volume = 1f, float pitch = 1f, bool loop = true) =>
        Instance.OnPlayBGMList(resourcePath, volume, pitch, loop);

    /// <summary>Plays the clip at <paramref name="resourcePath"/> on the next free effect source, under the default key.</summary>
    public static AudioPlayInfo PlaySFX(string resourcePath, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.OnPlaySFX(null, resourcePath, volume, pitch, loop, delay, option3D);

    /// <summary>Plays the clip at <paramref name="resourcePath"/> on the next free effect source, under <paramref name="key"/>.</summary>
    public static AudioPlayInfo PlaySFX(object? key, string resourcePath, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.OnPlaySFX(key, resourcePath, volume, pitch, loop, delay, option3D);

    /// <summary>Plays <paramref name="clip"/> on the next free effect source, under the default key.</summary>
    public static AudioPlayInfo PlaySFX(AudioClip? clip, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.OnPlaySFX(null, clip, volume, pitch, loop, delay, option3D);

    /// <summary>Plays <paramref name="clip"/> on the next free effect source, under <paramref name="key"/>.</summary>
    public static AudioPlayInfo PlaySFX(object? key, AudioClip? clip, float volume = 1f, float pitch = 1f, bool loop = false, float delay = 0f, PlayOption3D option3D = default) =>
        Instance.OnPlaySFX(key, clip, volume, pitch, loop, delay, option3D);

    /// <summary>Stops every recorded play that still sounds.</summary>
    public static void StopAudio_All() => Instance._playList?.StopAudio_All();

    /// <summary>Stops the recorded plays under <paramref name="key"/> that still sound.</summary>
    public static void StopAudio_TargetKey(object? key) => Instance._playList?.StopAudio_TargetKey(key);

    /// <summary>Stops the play and clears its source's clip, if it still sounds.</summary>
    public static void StopAudio_PlayInfo(AudioPlayInfo info)
    {
        if (!info.IsPlaying) return;
        info.Source!.Stop();
        info.Source.clip = null;
    }

    /// <summary>Moves the listener to <paramref name="worldPosition"/>.</summary>
    public static void SetListener_Position(Vector3 worldPosition) => Instance.OnSetListener_Position(worldPosition);

    /// <summary>Makes the listener follow <paramref name="target"/> every frame (routine phase); no target stops following, with a warning.</summary>
    public static void SetListener_AutoPositioning(Node? target) => Instance.OnSetListener_AutoPositioning(target);

    /// <summary>Builds the listener, the music source and the effect pool, then applies the stored mute switches.</summary>
    protected virtual void OnInit(int sfxPoolingCount, int autoClearCondition, int autoClearTargetCount)
    {
        var listenerNode = new Node("Listener");
        listenerNode.SetParent(Node, false);
        _listener = listenerNode.AddComponent<AudioListener>();

        var bgmNode = new Node("BGM");
        bgmNode.SetParent(Node, false);
        _bgm = bgmNode.AddComponent<AudioSource>();
        _bgm.playOnAwake = false;
        _bgm.spatialBlend = 0f;
        _bgm.priority = 200;

        var poolNode = new Node("SFXPool");
        poolNode.SetParent(Node, false);
        for (int i = 0; i < sfxPoolingCount; i++)
        {
            var sfxNode = new Node(string.Format("SFX_{0:00}", i));
            sfxNode.SetParent(poolNode, false);
            var source = sfxNode.AddComponent<AudioSource>();
            source.playOnAwake = false;
            _sfxPool.Add(source);
        }

        _cachedAudio = new CacheAudio(autoClearCondition, autoClearTargetCount);
        _playList = new AudioPlayList();
        _lastPlayedIndex = -1;

        if (Prefs.GetInt(PREF_MUTE_BGM) == 1) _bgm.mute = true;
        if (Prefs.GetInt(PREF_MUTE_SFX) == 1) MuteSfx(true);
    }

    /// <summary>Stops the music (and any list), then starts the cached clip at the path on the music source and records the play under the default key.</summary>
    protected virtual AudioPlayInfo OnPlayBGM(string resourcePath, float volume, float pitch, bool loop, float delay, bool force)
    {
        StopMusic();
        var info = _cachedAudio?.GetClipInfo(resourcePath, false);
        if (info is null) return default;
        var source = StartBGM(info.Clip, volume, pitch, loop, delay, force);
        if (source is null) return default;
        info.Chain(source);
        return GeneratePlayInfo(null, source, delay);
    }

    /// <summary>Stops the music (and any list), then starts <paramref name="clip"/> on the music source and records the play under the default key.</summary>
    protected virtual AudioPlayInfo OnPlayBGM(AudioClip? clip, float volume, float pitch, bool loop, float delay, bool force)
    {
        StopMusic();
        var source = StartBGM(clip, volume, pitch, loop, delay, force);
        return source is null ? default : GeneratePlayInfo(null, source, delay);
    }

    /// <summary>Stops the music-list routine and the music source.</summary>
    protected virtual void OnStopBGMList() => StopMusic();

    /// <summary>Replaces a running list with a new list routine (its first step runs here) and records the first clip's play.</summary>
    protected virtual AudioPlayInfo OnPlayBGMList(IList<string?> resourcePath, float volume, float pitch, bool loop)
    {
        StopRoutine(ref _coroutinePlayBGMList);
        var handle = StartCoroutine(CoroutinePlayBGMList(resourcePath, volume, pitch, loop));
        // The first step runs inside the call and may already have ended the routine.
        _coroutinePlayBGMList = handle is { IsRunning: true } ? handle : null;
        if (Obj.IsMissing(_bgm) || _bgm.clip is null) return default;
        return GeneratePlayInfo(null, _bgm, 0f);
    }

    /// <summary>Starts the cached clip at the path on the next free effect source and records it under <paramref name="key"/> (or the default key).</summary>
    protected virtual AudioPlayInfo OnPlaySFX(object? key, string resourcePath, float volume, float pitch, bool loop, float delay, PlayOption3D option3D)
    {
        var info = _cachedAudio?.GetClipInfo(resourcePath, false);
        if (info is null) return default;
        var source = StartSFX(info.Clip, volume, pitch, loop, delay, option3D);
        if (source is null) return default;
        info.Chain(source);
        return GeneratePlayInfo(key, source, delay);
    }

    /// <summary>Starts <paramref name="clip"/> on the next free effect source and records it under <paramref name="key"/> (or the default key).</summary>
    protected virtual AudioPlayInfo OnPlaySFX(object? key, AudioClip? clip, float volume, float pitch, bool loop, float delay, PlayOption3D option3D)
    {
        var source = StartSFX(clip, volume, pitch, loop, delay, option3D);
        return source is null ? default : GeneratePlayInfo(key, source, delay);
    }

    /// <summary>Moves the listener's node, if the listener exists.</summary>
    protected virtual void OnSetListener_Position(Vector3 worldPosition)
    {
        if (Obj.IsMissing(_listener)) return;
        _listener.Node.Position = worldPosition;
    }

    /// <summary>Replaces the follow routine with one that copies the target's world position to the listener every frame, starting now.</summary>
    protected virtual void OnSetListener_AutoPositioning(Node? target)
    {
        StopRoutine(ref _coroutineListenerAutoPositioning);
        var handle = StartCoroutine(CoroutineListener_AutoPositioning(target));
        _coroutineListenerAutoPositioning = handle is { IsRunning: true } ? handle : null;
    }

    /// <summary>The music source, or for effects the next source after the last one handed out that is not playing; none when all are busy.</summary>
    private AudioSource? GetSource(bool isBGM)
    {
        if (isBGM) return _bgm;
        int count = _sfxPool.Count;
        int index = _lastPlayedIndex + 1;
        for (int n = 0; n < count; n++, index++)
        {
            if (index < 0 || index >= count) index = 0;
            var source = _sfxPool[index];
            if (Obj.IsMissing(source) || source.isPlaying) continue;
            _lastPlayedIndex = index;
            return source;
        }
        Log.Warning("[AudioManager - GetSource] Need more SFX's Source !");
        return null;
    }

    /// <summary>Starts <paramref name="clip"/> on the music source; none when there is nothing to start or the clip already plays and <paramref name="force"/> is off.</summary>
    private AudioSource? StartBGM(AudioClip? clip, float volume, float pitch, bool loop, float delay, bool force)
    {
        if (clip is null) return null;
        var source = GetSource(true);
        if (Obj.IsMissing(source)) return null;
        source.volume = volume;
        source.pitch = pitch;
        source.loop = loop;
        if (source.isPlaying)
        {
            if (!ReferenceEquals(source.clip, clip) || force) source.Stop();
            else return null;
        }
        source.clip = clip;
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return source;
    }

    private AudioSource? StartSFX(AudioClip? clip, float volume, float pitch, bool loop, float delay, PlayOption3D option3D)
    {
        if (clip is null) return null;
        var source = GetSource(false);
        if (source is null) return null;
        source.clip = clip;
        source.volume = volume;
        source.pitch = pitch;
        source.loop = loop;
        if (option3D == PlayOption3D.Empty) option3D = PlayOption3D.GenerateDefaultOption();
        option3D.ApplyOption(source);
        if (delay > 0f) source.PlayDelayed(delay);
        else source.Play();
        return source;
    }

    private AudioPlayInfo GeneratePlayInfo(object? key, AudioSource source, float delay)
    {
        var info = new AudioPlayInfo(source, delay);
        _playList?.AddPlayDict(key ?? DefaultKey, info);
        return info;
    }

    private void StopMusic()
    {
        StopRoutine(ref _coroutinePlayBGMList);
        if (!Obj.IsMissing(_bgm)) _bgm.Stop();
    }

    private void StopRoutine(ref Coroutine? handle)
    {
        if (handle is { } running) StopCoroutine(running);
        handle = null;
    }

    private void MuteSfx(bool mute)
    {
        foreach (var source in _sfxPool)
        {
            if (!Obj.IsMissing(source)) source.mute = mute;
        }
    }

    private IEnumerator CoroutinePlayBGMList(IList<string?> paths, float volume, float pitch, bool loop)
    {
        var clips = new List<ClipInfo>(paths?.Count ?? 0);
        if (paths is not null)
        {
            foreach (var path in paths)
            {
                if (string.IsNullOrEmpty(path)) continue;
                var info = _cachedAudio?.GetClipInfo(path, false);
                if (info is not null) clips.Add(info);
            }
        }
        if (clips.Count == 0)
        {
            _coroutinePlayBGMList = null;
            yield break;
        }
        int index = 0;
        int missCount = 0;
        while (index < clips.Count)
        {
            bool started = StartBGM(clips[index].Clip, volume, pitch, false, 0f, true) is not null;
            index += 1;
            if (!started)
            {
                missCount += 1;
                if (missCount >= clips.Count)
                {
                    _coroutinePlayBGMList = null;
                    yield break;
                }
            }
            if (loop && index >= clips.Count)
            {
                index = 0;
                missCount = 0;
            }
            if (!started) continue;
            while (!Obj.IsMissing(_bgm) && _bgm.isPlaying) yield return null;
            yield return null;
        }
        _coroutinePlayBGMList = null;
    }

    private IEnumerator CoroutineListener_AutoPositioning(Node? target)
    {
        if (Obj.IsMissing(_listener))
        {
            Log.Warning("[AudioManager - CoroutineListener_AutoPositioning] Listener is null !");
            _coroutineListenerAutoPositioning = null;
            yield break;
        }
        if (Obj.IsMissing(target))
        {
            Log.Warning("[AudioManager - CoroutineListener_AutoPositioning] Target is null !");
            _coroutineListenerAutoPositioning = null;
            yield break;
        }
        while (true)
        {
            if (Obj.IsMissing(target) || Obj.IsMissing(_listener) || Obj.IsMissing(_listener.Node))
            {
                _coroutineListenerAutoPositioning = null;
                yield break;
            }
            _listener.Node.Position = target.Position;
            yield return null;
        }
    }
}
