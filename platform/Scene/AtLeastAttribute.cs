namespace Platform.Scene;

/// <summary>
/// An authored number below <see cref="Min"/> is refused when content is bound, with the usual error naming the
/// file, node, component and field. For values that would bind but fail every frame (a negative buffer size).
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AtLeastAttribute(double min) : Attribute
{
    /// <summary>The least value the field takes.</summary>
    public double Min { get; } = min;
}
