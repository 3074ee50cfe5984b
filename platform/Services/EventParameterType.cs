namespace Platform.Services;

/// <summary>The value kind of an analytics event parameter.</summary>
public enum EventParameterType
{
    /// <summary>A text value (which may be absent).</summary>
    String,

    /// <summary>A 64-bit integer value.</summary>
    Long,

    /// <summary>A double-precision floating value.</summary>
    Double,
}
