namespace Platform.Audio;

/// <summary>How a spatial source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume within min distance, then min distance / distance (held from max distance on).</summary>
    Logarithmic = 0,

    /// <summary>Full volume within min distance, falling in a straight line to silence at max distance.</summary>
    Linear = 1,

    /// <summary>The source's own curve of volume over distance / max distance.</summary>
    Custom = 2,
}
