namespace Glimmerfall.Pool;

/// <summary>The kind of a floating text; the kind key of the text pool.</summary>
public enum Etext
{
    Unknown = -1,
    Floating = 0,
}
