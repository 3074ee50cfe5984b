namespace Platform.Services;

/// <summary>The kind of ad in an ad event.</summary>
public enum AdType
{
    /// <summary>A full-screen ad between screens.</summary>
    Interstitial,

    /// <summary>A video the player watches for a reward.</summary>
    RewardedVideo,

    /// <summary>A banner at the edge of the screen.</summary>
    Banner,
}
