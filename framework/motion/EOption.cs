namespace Tavrin.Util.SimpleTF;

/// <summary>The channels a tween changes; combine with bitwise or. A value with none of these bits names no channel.</summary>
[Flags]
public enum EOption
{
    /// <summary>World position.</summary>
    Position = 1,

    /// <summary>World rotation.</summary>
    Rotation = 2,

    /// <summary>Local scale.</summary>
    Scale = 4,
}
