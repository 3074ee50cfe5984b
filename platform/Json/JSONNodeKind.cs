namespace Platform.Json;

/// <summary>What a <see cref="JSONNode"/> holds.</summary>
public enum JSONNodeKind
{
    /// <summary>A placeholder for a member or element that is not there; typed reads give false, 0 or the empty text.</summary>
    Missing = 0,
    Null = 1,
    Bool = 2,
    Number = 3,
    String = 4,
    Array = 5,
    Object = 6,
}
