/*
 * Turns each call on the service into a named list of arguments and hands it to the sink through
 * one private method, which logs whatever the sink throws instead of passing it on. Null text is
 * recorded as empty text, while an optional argument that is null is left out of the list. Timer
 * calls act on the shared timer set first and are recorded afterwards, so a failing sink doesn't
 * undo them. No method checks whether initialisation has run, so events are recorded before it as
 * well.
 */
using Platform.Logging;

namespace Platform.Services;

/// <summary>
/// The game-analytics service kept on this machine: every call goes, in order and with its typed arguments, to a
/// sink (the outbox file, or a recorder in tests). Timers count on the clock given (the system clock when none).
/// </summary>
public sealed class LocalGameAnalytics : IGameAnalytics
{
    /// <summary>The service name in recorded calls.</summary>
    public const string ServiceName = "gameanalytics";

    private readonly IServiceCallSink _sink;
    private readonly ServiceTimers _timers;

    /// <summary>A service that records into <paramref name="sink"/> and times on <paramref name="time"/>.</summary>
    public LocalGameAnalytics(IServiceCallSink sink, TimeProvider? time = null)
    {
        _sink = sink;
        _timers = new ServiceTimers(time ?? TimeProvider.System);
    }

    /// <inheritdoc/>
    public bool IsInitialized { get; private set; }

    /// <summary>The build text given to <see cref="SetBuild"/>; empty until then.</summary>
    public string Build { get; private set; } = string.Empty;

    /// <inheritdoc/>
    public void SetBuild(string build)
    {
        // Null becomes empty here, so the property is never null and the recorded argument matches
        // it.
        Build = build ?? string.Empty;
        Record("SetBuild", new ServiceArgument("build", Build));
    }

    /// <inheritdoc/>
    public void Initialize()
    {
        // Set before recording, so the flag is true even when the sink fails.
        IsInitialized = true;
        Record("Initialize");
    }

    /// <inheritdoc/>
    public void SetCustomDimension(int slot, string value)
    {
        // Slots 1, 2 and 3 pass; 0 or 4, say, logs an error and records nothing.
        if (slot is < 1 or > 3)
        {
            Log.Error($"[LocalGameAnalytics.SetCustomDimension] There is no custom dimension {slot}; use 1 to 3.");
            return;
        }
        Record("SetCustomDimension", new("slot", slot), new("value", value ?? string.Empty));
    }

    /// <inheritdoc/>
    public void AddProgressionEvent(ProgressionStatus status, string progression01, string? progression02 = null,
        string? progression03 = null, int? score = null)
    {
        // The status is recorded by its member name as text. With Start, "w1", no further levels
        // and a score of 0, the list is status, progression01, score: only null is left out, so a
        // zero score stays.
        var arguments = new List<ServiceArgument> { new("status", status.ToString()), new("progression01", progression01 ?? string.Empty) };
        if (progression02 is not null) arguments.Add(new("progression02", progression02));
        if (progression03 is not null) arguments.Add(new("progression03", progression03));
        if (score is { } s) arguments.Add(new("score", s));
        Record("AddProgressionEvent", [.. arguments]);
    }

    /// <inheritdoc/>
    public void AddDesignEvent(string eventId, double? value = null)
    {
        // A value of 0 is still recorded; only null selects the form without a value.
        if (value is { } v) Record("AddDesignEvent", new("eventId", eventId ?? string.Empty), new("value", v));
        else Record("AddDesignEvent", new ServiceArgument("eventId", eventId ?? string.Empty));
    }

    /// <inheritdoc/>
    public void AddResourceEvent(ResourceFlow flow, string currency, float amount, string itemType, string itemId) =>
        Record("AddResourceEvent", new("flow", flow.ToString()), new("currency", currency ?? string.Empty),
            new("amount", amount), new("itemType", itemType ?? string.Empty), new("itemId", itemId ?? string.Empty));

    /// <inheritdoc/>
    public void AddAdEvent(AdAction action, AdType type, string sdkName, string placement, AdError? error = null, long? duration = null)
    {
        var arguments = new List<ServiceArgument>
        {
            new("action", action.ToString()), new("type", type.ToString()),
            new("sdkName", sdkName ?? string.Empty), new("placement", placement ?? string.Empty),
        };
        // Error and duration are tested separately, so either can appear without the other, and a
        // duration of 0 is kept.
        if (error is { } e) arguments.Add(new("error", e.ToString()));
        if (duration is { } d) arguments.Add(new("duration", d));
        Record("AddAdEvent", [.. arguments]);
    }

    /// <inheritdoc/>
    public void StartTimer(string key)
    {
        // A null key is treated as the empty key in all four timer methods, so both reach the same
        // timer.
        _timers.Start(key ?? string.Empty);
        Record("StartTimer", new ServiceArgument("key", key ?? string.Empty));
    }

    /// <inheritdoc/>
    public void PauseTimer(string key)
    {
        _timers.Pause(key ?? string.Empty);
        Record("PauseTimer", new ServiceArgument("key", key ?? string.Empty));
    }

    /// <inheritdoc/>
    public void ResumeTimer(string key)
    {
        _timers.Resume(key ?? string.Empty);
        Record("ResumeTimer", new ServiceArgument("key", key ?? string.Empty));
    }

    /// <inheritdoc/>
    public long StopTimer(string key)
    {
        // Must run before recording, because the measured time is itself a recorded argument; the
        // caller gets that same number.
        long duration = _timers.Stop(key ?? string.Empty);
        Record("StopTimer", new("key", key ?? string.Empty), new("duration", duration));
        return duration;
    }

    private void Record(string call, params ServiceArgument[] arguments)
    {
        // Building the call is inside the try too, so a failure there is also logged and the
        // caller carries on.
        try
        {
            _sink.Record(new ServiceCall(ServiceName, call, arguments));
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
