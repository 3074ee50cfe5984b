/*
 * Creates a uniquely named folder on construction, turns slash-separated relative paths into full
 * paths inside it, and deletes it with its contents on Dispose.
 */
namespace Glimmerfall.ContentBuilder.Tests;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory("content-builder-").FullName;

    public string File(string rel) => System.IO.Path.Combine(Path, rel.Replace('/', System.IO.Path.DirectorySeparatorChar));

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
