namespace Platform.Animation;

/// <summary>
/// Playback of one clip on one node: time within the current pass, the wrap rule and the event cursor. Each step
/// fires the events whose time lies in (last step, this step] of the pass, in time order, every pass once, even
/// when one step spans several events or several passes; then it samples the pose. Held inline by its player (one
/// object less per pooled copy): a mutable struct, so it lives in a field that is not read-only and is never copied.
/// </summary>
internal struct ClipPlayback
{
    private const int MaxPassesPerStep = 64;

    // Set by Start; nothing reads it before.
    private float _cursor;

    public ClipBinding? Binding { get; private set; }

    /// <summary>Seconds into the current pass (a ping-pong pass lasts twice the clip's length).</summary>
    public float Time { get; private set; }

    /// <summary>True once a clip that does not loop has reached its end.</summary>
    public bool Finished { get; private set; }

    public WrapMode Mode { get; private set; }

    public readonly bool IsLooping => Mode is WrapMode.Loop or WrapMode.PingPong;

    public void Start(ClipBinding binding, WrapMode mode, float time)
    {
        Binding = binding;
        Mode = mode == WrapMode.Default ? WrapMode.Once : mode;
        Time = MathF.Max(0f, time);
        Finished = false;
        // A pass that starts at its beginning includes the events at time 0.
        _cursor = Time <= 0f ? float.NegativeInfinity : Time;
    }

    public void Clear()
    {
        Binding = null;
        Finished = false;
        Time = 0f;
    }

    /// <summary>Writes the pose at the current time without firing events.</summary>
    public readonly void SampleNow() => Binding?.Sample(SampleTime());

    /// <summary>Advances by <paramref name="delta"/> seconds. False when an event handler replaced or stopped playback (nothing more is done).</summary>
    public bool Advance(float delta, IAnimationDriver owner)
    {
        var binding = Binding;
        if (binding is null) return true;
        if (Finished)
        {
            binding.Sample(SampleTime());
            return true;
        }
        var clip = binding.Clip;
        float length = clip.Length;
        float passLength = Mode == WrapMode.PingPong ? length * 2f : length;
        int version = owner.PlaybackVersion;
        float target = Time + MathF.Max(0f, delta);

        if (passLength <= 0f)
        {
            // A clip without duration plays its events once and holds its pose.
            if (!Fire(clip, owner, version, _cursor, float.PositiveInfinity, length)) return false;
            Time = 0f;
            _cursor = float.PositiveInfinity;
            Finished = !IsLooping;
            binding.Sample(0f);
            return true;
        }

        for (int pass = 0; ; pass++)
        {
            if (target < passLength)
            {
                if (!Fire(clip, owner, version, _cursor, target, length)) return false;
                Time = target;
                _cursor = target;
                break;
            }
            if (!Fire(clip, owner, version, _cursor, passLength, length)) return false;
            if (!IsLooping)
            {
                Time = length;
                _cursor = passLength;
                Finished = true;
                break;
            }
            target -= passLength;
            if (pass >= MaxPassesPerStep) target = AnimationCurve.Repeat(target, passLength);
            Time = 0f;
            _cursor = float.NegativeInfinity;
        }
        binding.Sample(SampleTime());
        return true;
    }

    private readonly float SampleTime()
    {
        float length = Binding?.Clip.Length ?? 0f;
        if (Mode == WrapMode.PingPong && Time > length) return MathF.Max(0f, length * 2f - Time);
        return MathF.Min(Time, length);
    }

    // Fires the events in (from, to] of the pass; a ping-pong pass also meets each event on the way back.
    private readonly bool Fire(AnimationClip clip, IAnimationDriver owner, int version, float from, float to, float length)
    {
        var events = clip.SortedEvents;
        if (events.Length == 0) return true;
        for (int i = 0; i < events.Length; i++)
        {
            var e = events[i];
            if (e.time > from && e.time <= to)
            {
                owner.FireEvent(e);
                if (owner.PlaybackVersion != version) return false;
            }
        }
        if (Mode == WrapMode.PingPong)
        {
            for (int i = events.Length - 1; i >= 0; i--)
            {
                var e = events[i];
                if (e.time >= length) continue;
                float back = length * 2f - e.time;
                if (back > from && back <= to)
                {
                    owner.FireEvent(e);
                    if (owner.PlaybackVersion != version) return false;
                }
            }
        }
        return true;
    }
}
