namespace Tavrin.Core;

/// <summary>
/// The ad impression counters of the stored player profile (<see cref="User"/>): bind an instance to
/// <c>Analytics.ImpressionCounters</c> once the profile is loaded, and every counted impression is saved with it.
/// </summary>
public sealed class UserAdImpressionCounters : IAdImpressionCounters
{
    /// <inheritdoc/>
    public int IsImpressionCount
    {
        get => User.IsImpressionCount;
        set => User.IsImpressionCount = value;
    }

    /// <inheritdoc/>
    public int RvImpressionCount
    {
        get => User.RvImpressionCount;
        set => User.RvImpressionCount = value;
    }

    /// <inheritdoc/>
    public int AdImpressionCount
    {
        get => User.AdImpressionCount;
        set => User.AdImpressionCount = value;
    }

    /// <inheritdoc/>
    public void Save() => User.Save();
}
