namespace Glimmerfall.ContentBuilder;

/// <summary>One way a content folder differs from the builder's output; <see cref="Expected"/> is what the builder writes.</summary>
public sealed record Difference(string Path, DifferenceKind Kind, string? Expected)
{
    public override string ToString() => Kind switch
    {
        DifferenceKind.Missing => $"{Path} (missing)",
        DifferenceKind.Changed => $"{Path} (differs)",
        _ => $"{Path} (not written by the builder)",
    };
}
