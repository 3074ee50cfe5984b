using System.Text;
using Platform.Assets;

namespace Platform.Tests.Ui;

/// <summary>Points resources at a fresh temporary folder for one test and puts the old root back afterwards.</summary>
internal sealed class TempResources : IDisposable
{
    private readonly string _previous;

    public TempResources()
    {
        _previous = Resources.Root;
        Folder = Path.Combine(Path.GetTempPath(), "glimmerfall-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Resources.Root = Folder;
    }

    public string Folder { get; }

    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        Resources.Root = _previous;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>An RGBA8 PNG of the given pixels (top row first), each row filtered with <paramref name="filter"/>.</summary>
    public static byte[] Png(int width, int height, byte[] rgba, byte filter = 0) =>
        PngFile.Build(width, height, 6, 8, (x, y) =>
        {
            int i = (y * width + x) * 4;
            return [rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]];
        }, filter: filter);
}
