/*
 * Points the shared Resources.Root at an empty temporary folder that tests fill through Write, so
 * tests using it must not overlap.
 */
using Platform.Assets;

namespace Tavrin.Tests.Util;

/// <summary>A fresh resources folder for one test; restores the previous root when disposed.</summary>
internal sealed class ContentRoot : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the old root before it
    /// is replaced.
    /// </summary>
    private readonly string _previous = Resources.Root;

    public ContentRoot()
    {
        Path = Directory.CreateTempSubdirectory("glimmerfall-util-content-").FullName;
        Resources.Root = Path;
    }

    public string Path { get; }

    public void Write(string relative, string text)
    {
        var full = System.IO.Path.Combine(Path, relative);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Delete(string relative) => File.Delete(System.IO.Path.Combine(Path, relative));

    public void Dispose()
    {
        Resources.Root = _previous;
        Directory.Delete(Path, recursive: true);
    }
}
