using Platform.Logging;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>
/// A simple player of one clip on its node: <see cref="Play()"/> starts it from the beginning, <see cref="Stop"/>
/// stops it where it is. The clip's wrap mode (or <see cref="wrapMode"/> when set) decides what happens at its end:
/// once (stop, keeping the last pose), loop, ping-pong, or clamp forever (hold the last pose and keep playing).
/// With <see cref="playAutomatically"/> it starts whenever it is enabled. It steps in the animation phase, after the
/// animators; events call named methods on the node's behaviours.
/// </summary>
public sealed class AnimationPlayer : Behaviour, IAnimationDriver
{
    [Authored] public AnimationClip? clip;
    [Authored] public bool playAutomatically = true;

    /// <summary>Overrides the clip's wrap mode unless <see cref="WrapMode.Default"/>.</summary>
    [Authored] public WrapMode wrapMode = WrapMode.Default;

    [Authored] public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    [Authored] public float speed = 1f;

    // Mutated in place: never read-only, never copied out.
    private ClipPlayback _playback;
    private ClipBinding? _binding;
    private bool _playing;
    private int _version;
    private HashSet<string>? _warnedEvents;

    /// <summary>True from <see cref="Play()"/> until the clip ends (a once clip) or <see cref="Stop"/>.</summary>
    public bool isPlaying => _playing;

    /// <summary>Seconds into the current pass of the clip.</summary>
    public float time => _playback.Time;

    int IAnimationDriver.PlaybackVersion => _version;

    /// <summary>Plays <see cref="clip"/> from its beginning (restarting it when it plays already). The first pose is written at once.</summary>
    public bool Play()
    {
        if (clip is null)
        {
            Log.Warning($"[AnimationPlayer.Play] '{NodeOrNull?.Name ?? Name}' has no clip to play.");
            return false;
        }
        _version++;
        if (_binding is null || !ReferenceEquals(_binding.Clip, clip) || NodeOrNull is null) _binding = new ClipBinding(clip, Node);
        var mode = wrapMode != WrapMode.Default ? wrapMode : clip.wrapMode;
        _playback.Start(_binding, mode, 0f);
        _playback.SampleNow();
        _playing = true;
        return true;
    }

    /// <summary>Makes <paramref name="newClip"/> this player's clip and plays it from the beginning.</summary>
    public bool Play(AnimationClip newClip)
    {
        clip = newClip;
        return Play();
    }

    /// <summary>Stops playback where it is; the pose stays as last sampled.</summary>
    public void Stop()
    {
        _version++;
        _playing = false;
    }

    /// <summary>Writes the pose of the clip at <paramref name="seconds"/> without playing or firing events.</summary>
    public void Sample(float seconds)
    {
        if (clip is null) return;
        if (_binding is null || !ReferenceEquals(_binding.Clip, clip)) _binding = new ClipBinding(clip, Node);
        _binding.Sample(seconds);
    }

    protected override void OnEnable()
    {
        AnimationSystem.Register(this);
        if (playAutomatically && clip is not null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        AnimationSystem.Unregister(this);
    }

    void IAnimationDriver.Tick(float deltaTime, float unscaledDeltaTime)
    {
        if (!_playing) return;
        float step = (updateMode == AnimatorUpdateMode.UnscaledTime ? unscaledDeltaTime : deltaTime) * speed;
        if (!_playback.Advance(step, this)) return;
        if (_playback.Finished && _playback.Mode != WrapMode.ClampForever) _playing = false;
    }

    void IAnimationDriver.FireEvent(AnimationEvent e)
    {
        if (AnimationEventInvoker.Dispatch(Node, e)) return;
        _warnedEvents ??= [];
        if (_warnedEvents.Add(e.functionName))
            Log.Warning($"[AnimationPlayer] '{Node.Name}': no behaviour on the node has a method '{e.functionName}' for the event at {e.time} s of clip '{clip?.Name}'.");
    }
}
