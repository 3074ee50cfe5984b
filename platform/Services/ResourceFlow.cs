namespace Platform.Services;

/// <summary>Direction of a resource event: currency gained or spent.</summary>
public enum ResourceFlow
{
    /// <summary>The player gained the amount.</summary>
    Source,

    /// <summary>The player spent the amount.</summary>
    Sink,
}
