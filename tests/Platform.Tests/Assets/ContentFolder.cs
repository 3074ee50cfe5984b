/*
 * Gives a test its own temporary resources root: construction saves the current root and points
 * Resources at a new folder, Write fills it, and Dispose puts the old root back before deleting
 * the folder.
 */
using Platform.Assets;

namespace Platform.Tests.Assets;

/// <summary>A fresh resources folder for one test; restores the previous root when disposed.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly string _previous;

    public ContentFolder()
    {
        _previous = Resources.Root;
        Path = Directory.CreateTempSubdirectory("glimmerfall-content-").FullName;
        Resources.Root = Path;
    }

    public string Path { get; }

    public void Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        // WriteAllText does not create missing folders.
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        Resources.Root = _previous;
        Directory.Delete(Path, recursive: true);
    }
}
