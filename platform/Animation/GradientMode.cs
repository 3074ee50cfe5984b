namespace Platform.Animation;

/// <summary>How a <see cref="Gradient"/> moves between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between neighbouring keys.</summary>
    Blend = 0,

    /// <summary>Each key's value holds until the key's time (steps).</summary>
    Fixed = 1,
}
