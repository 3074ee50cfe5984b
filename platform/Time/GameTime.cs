using Platform.Hosting;

namespace Platform.Time;

/// <summary>
/// The clocks of the running engine (<see cref="Engine.Clock"/>), all in double seconds. The engine advances them
/// at the very start of each frame; everything read during the frame sees the same values. Nothing else in the
/// system reads the wall clock. With no engine running the values are those of a clock that never started, and
/// settings are ignored.
/// </summary>
public static class GameTime
{
    private static readonly EngineClock Idle = new();

    private static EngineClock Clock => Engine.Current?.Clock ?? Idle;

    /// <summary>Scaled game time: advances by <see cref="DeltaTime"/> each frame.</summary>
    public static double Time => Clock.Time;

    /// <summary>Game time that ignores <see cref="TimeScale"/>.</summary>
    public static double UnscaledTime => Clock.UnscaledTime;

    /// <summary>Real time since the engine started; keeps running whatever the time scale.</summary>
    public static double RealtimeSinceStartup => Clock.RealtimeSinceStartup;

    /// <summary>Scaled step of this frame.</summary>
    public static float DeltaTime => Clock.DeltaTime;

    /// <summary>Unscaled step of this frame.</summary>
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;

    /// <summary>Scaled game time at the current fixed step.</summary>
    public static double FixedTime => Clock.FixedTime;

    /// <summary>Length of one fixed step in seconds (0.02 by default).</summary>
    public static float FixedDeltaTime
    {
        get => Clock.FixedDeltaTime;
        set
        {
            if (Engine.Current is { } engine) engine.Clock.FixedDeltaTime = value;
        }
    }

    /// <summary>The most scaled time that fixed steps may catch up on in one frame.</summary>
    public static float MaximumDeltaTime
    {
        get => Clock.MaximumDeltaTime;
        set
        {
            if (Engine.Current is { } engine) engine.Clock.MaximumDeltaTime = value;
        }
    }

    /// <summary>Multiplier of game time; 0 stops it (routines on scaled waits then wait too).</summary>
    public static float TimeScale
    {
        get => Clock.TimeScale;
        set
        {
            if (Engine.Current is { } engine) engine.Clock.TimeScale = value;
        }
    }

    /// <summary>Frames started since the engine started; 1 during the first frame.</summary>
    public static long FrameCount => Clock.FrameCount;
}
