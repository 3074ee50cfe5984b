namespace Platform.Services;

/// <summary>
/// The social SDK as the app uses it: initialisation with a completion callback, app activation, the
/// advertiser-tracking switch and app events. Main thread only.
/// </summary>
public interface IFacebook
{
    /// <summary>True once initialisation has completed.</summary>
    bool IsInitialized { get; }

    /// <summary>Initialises the SDK; <paramref name="onInitComplete"/> runs when that has completed.</summary>
    void Init(Action? onInitComplete);

    /// <summary>Sends the app-activation event.</summary>
    void ActivateApp();

    /// <summary>Switches advertiser tracking on or off.</summary>
    void SetAdvertiserTrackingEnabled(bool enabled);

    /// <summary>An app event with an optional value to sum and optional parameters.</summary>
    void LogAppEvent(string name, double? valueToSum = null, IReadOnlyList<EventParameter>? parameters = null);
}
