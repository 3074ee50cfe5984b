namespace Platform.Time;

/// <summary>
/// The clocks of one engine, all in double seconds. The engine advances them at the very start of each frame
/// (<see cref="Advance"/>) and at each fixed step; <see cref="GameTime"/> reads the running engine's.
/// </summary>
public sealed class EngineClock
{
    private float _timeScale = 1f;

    /// <summary>Scaled game time.</summary>
    public double Time { get; private set; }

    /// <summary>Game time that ignores <see cref="TimeScale"/>.</summary>
    public double UnscaledTime { get; private set; }

    /// <summary>Real time since the engine started.</summary>
    public double RealtimeSinceStartup { get; private set; }

    /// <summary>Scaled step of this frame.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Unscaled step of this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Scaled game time at the current fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Length of one fixed step in seconds.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most scaled time that fixed steps may catch up on in one frame.</summary>
    public float MaximumDeltaTime { get; set; } = 1f / 3f;

    /// <summary>Multiplier of game time; negative values are taken as 0.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames started since the engine started; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Starts a frame of <paramref name="realDelta"/> real seconds (already capped by the host).</summary>
    internal void Advance(double realDelta)
    {
        FrameCount++;
        double scaled = realDelta * _timeScale;
        UnscaledDeltaTime = (float)realDelta;
        DeltaTime = (float)scaled;
        UnscaledTime += realDelta;
        RealtimeSinceStartup += realDelta;
        Time += scaled;
    }

    /// <summary>Moves the fixed-step time on by one step.</summary>
    internal void AdvanceFixed(double step) => FixedTime += step;
}
