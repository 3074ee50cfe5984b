namespace Platform.Time;

/// <summary>
/// The clocks of the running engine, all in double seconds. The engine advances them at the very start of each
/// frame; everything read during the frame sees the same values. Nothing else in the system reads the wall clock.
/// </summary>
public static class GameTime
{
    /// <summary>Scaled game time: advances by <see cref="DeltaTime"/> each frame.</summary>
    public static double Time { get; internal set; }

    /// <summary>Game time that ignores <see cref="TimeScale"/>.</summary>
    public static double UnscaledTime { get; internal set; }

    /// <summary>Real time since the engine started; keeps running whatever the time scale.</summary>
    public static double RealtimeSinceStartup { get; internal set; }

    /// <summary>Scaled step of this frame.</summary>
    public static float DeltaTime { get; internal set; }

    /// <summary>Unscaled step of this frame.</summary>
    public static float UnscaledDeltaTime { get; internal set; }

    /// <summary>Scaled game time at the current fixed step.</summary>
    public static double FixedTime { get; internal set; }

    /// <summary>Length of one fixed step in seconds (0.02 by default).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The most scaled time that fixed steps may catch up on in one frame.</summary>
    public static float MaximumDeltaTime { get; set; } = 1f / 3f;

    private static float _timeScale = 1f;

    /// <summary>Multiplier of game time; 0 stops it (routines on scaled waits then wait too).</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Frames started since the engine started; 1 during the first frame.</summary>
    public static long FrameCount { get; internal set; }

    internal static void Reset()
    {
        Time = 0;
        UnscaledTime = 0;
        RealtimeSinceStartup = 0;
        DeltaTime = 0;
        UnscaledDeltaTime = 0;
        FixedTime = 0;
        FixedDeltaTime = 0.02f;
        MaximumDeltaTime = 1f / 3f;
        _timeScale = 1f;
        FrameCount = 0;
    }
}
