namespace Platform.Services;

/// <summary>
/// The game-analytics service as the app uses it: set-up, a custom dimension, progression, design, resource and ad
/// events, and timers keyed by text (used to time rewarded videos). Main thread only.
/// </summary>
public interface IGameAnalytics
{
    /// <summary>True once <see cref="Initialize"/> has run.</summary>
    bool IsInitialized { get; }

    /// <summary>Sets the build text reported with every event (the app passes its version); call before <see cref="Initialize"/>.</summary>
    void SetBuild(string build);

    /// <summary>Starts the service.</summary>
    void Initialize();

    /// <summary>Sets custom dimension <paramref name="slot"/> (1 to 3) to <paramref name="value"/>.</summary>
    void SetCustomDimension(int slot, string value);

    /// <summary>A progression event of one to three levels, with an optional score.</summary>
    void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null);

    /// <summary>A design event: colon-separated event id, optional value.</summary>
    void AddDesignEvent(string eventId, double? value = null);

    /// <summary>A resource event: currency gained (source) or spent (sink).</summary>
    void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId);

    /// <summary>An ad event, with the failure reason of a failed show and the duration of a timed show.</summary>
    void AddAdEvent(AdAction action, AdType type, string sdkName, string placement, AdError? error = null, long? duration = null);

    /// <summary>Starts (or restarts) the timer under <paramref name="key"/>.</summary>
    void StartTimer(string key);

    /// <summary>Pauses the timer under <paramref name="key"/>; time does not count until it resumes.</summary>
    void PauseTimer(string key);

    /// <summary>Resumes a paused timer.</summary>
    void ResumeTimer(string key);

    /// <summary>Stops and forgets the timer; returns the time it counted in milliseconds (0 for no timer).</summary>
    long StopTimer(string key);
}
