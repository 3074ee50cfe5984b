using System.Runtime.InteropServices;

namespace Glimmerfall.App.Tests;

/// <summary>
/// A private copy of the built app in a fresh temporary folder, so a test may break its Content without touching
/// the build. Program files are hard-linked where the file system allows (else copied); Content is a real copy.
/// </summary>
public sealed class AppInstall : IDisposable
{
    private readonly TempFolder _folder = new();

    public AppInstall()
    {
        var source = AppContext.BaseDirectory;
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            var target = Path.Combine(Root, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            bool content = relative.StartsWith("Content" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            if (content || link(file, target) != 0) File.Copy(file, target);
        }
    }

    /// <summary>The folder the app lives in.</summary>
    public string Root => _folder.Path;

    public string AppDll => Path.Combine(Root, "Glimmerfall.App.dll");

    /// <summary>The full path of a file under the install's Content folder.</summary>
    public string Content(string relative) => Path.Combine(Root, "Content", relative);

    /// <summary>Every file and folder under Content with its size, to show that nothing there changed.</summary>
    public string[] ContentListing() =>
        [.. Directory.EnumerateFileSystemEntries(Path.Combine(Root, "Content"), "*", SearchOption.AllDirectories)
            .Select(p => $"{Path.GetRelativePath(Root, p)} {(File.Exists(p) ? new FileInfo(p).Length : -1)}")
            .Order(StringComparer.Ordinal)];

    public void Dispose() => _folder.Dispose();

    [DllImport("libc", SetLastError = true)]
    private static extern int link(string existing, string created);
}
