namespace Platform.Services;

/// <summary>What happened to an ad, in an ad event.</summary>
public enum AdAction
{
    /// <summary>The player clicked the ad.</summary>
    Clicked,

    /// <summary>The ad was shown.</summary>
    Show,

    /// <summary>The ad failed to load or to show.</summary>
    FailedShow,

    /// <summary>The player earned the ad's reward.</summary>
    RewardReceived,
}
