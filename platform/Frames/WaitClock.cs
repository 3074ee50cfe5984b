namespace Platform.Frames;

/// <summary>The clock a <see cref="TimedWait"/> counts on.</summary>
public enum WaitClock
{
    /// <summary>Scaled game time: follows the time scale and stands still at scale 0.</summary>
    Scaled,

    /// <summary>Unscaled game time: ignores the time scale.</summary>
    Unscaled,

    /// <summary>Real time since start-up.</summary>
    Realtime,
}
