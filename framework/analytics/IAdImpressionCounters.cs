namespace Tavrin.Core;

/// <summary>
/// Where <see cref="Analytics"/> counts ad impressions: three counters kept with the player profile and a save of
/// that profile. The analytics facade raises a counter, reports it, then calls <see cref="Save"/>.
/// </summary>
public interface IAdImpressionCounters
{
    /// <summary>Interstitials shown.</summary>
    int IsImpressionCount { get; set; }

    /// <summary>Rewarded videos shown.</summary>
    int RvImpressionCount { get; set; }

    /// <summary>Ads shown, of every kind.</summary>
    int AdImpressionCount { get; set; }

    /// <summary>Persists the counters.</summary>
    void Save();
}
