namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>One file the builder writes: its path under the content folder and its text.</summary>
public sealed record ContentFile(string Path, string Text)
{
    /// <summary>The note node files carry at their top; the loader reads only "nodes" at that level.</summary>
    public const string GeneratedNote = "Written by tools/content: change the builder and run it, not this file.";

    /// <summary>A scene or template file: its root nodes under "nodes", after the generated note.</summary>
    public static ContentFile Nodes(string path, params NodeSpec[] roots) =>
        new(path, ContentJson.File(new JsonMap().Add("generated", GeneratedNote).Add("nodes", roots)));

    /// <summary>A settings asset: its members are the asset's authored fields, so it carries no note of its own.</summary>
    public static ContentFile Settings(string path, object settings) => new(path, ContentJson.File(settings));
}
