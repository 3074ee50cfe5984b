using Platform.Services;

namespace Tavrin.Core;

/// <summary>Reports the in-app rating prompt.</summary>
public static class InappReview
{
    /// <summary>Logs the analytics event <c>prompt_ratings</c> without parameters (whether or not the social SDK is ready). Shows no dialog.</summary>
    public static void Show() => OutsideServices.Firebase.LogEvent(nameof(Analytics.FB_EVENT.prompt_ratings));
}
