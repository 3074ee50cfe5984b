namespace Glimmerfall.ContentBuilder;

public enum DifferenceKind
{
    /// <summary>The builder writes it; the folder lacks it.</summary>
    Missing,

    /// <summary>Both have it; the bytes differ.</summary>
    Changed,

    /// <summary>A .json file in the folder that no family writes.</summary>
    Stale,
}
