namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>
/// A family of content files (a scene, a kind of template, the settings). The builder finds every family in its
/// assembly, so a new family is a new file and nothing else changes.
/// </summary>
public interface IContentFamily
{
    IEnumerable<ContentFile> Files();
}
