namespace Tavrin.Core;

/// <summary>Impression counters held in memory for one run; used until the app binds the player profile's counters.</summary>
public sealed class MemoryAdImpressionCounters : IAdImpressionCounters
{
    /// <inheritdoc/>
    public int IsImpressionCount { get; set; }

    /// <inheritdoc/>
    public int RvImpressionCount { get; set; }

    /// <inheritdoc/>
    public int AdImpressionCount { get; set; }

    /// <summary>How many times <see cref="Save"/> ran.</summary>
    public int SaveCount { get; private set; }

    /// <inheritdoc/>
    public void Save() => SaveCount++;
}
