using System.Text;
using Glimmerfall.ContentBuilder.Toolkit;

namespace Glimmerfall.ContentBuilder;

/// <summary>
/// Builds every content file from the families in this assembly, writes them under a content folder, or compares
/// a folder with them. The builder owns every .json file there: one it does not write is stale.
/// </summary>
public static class ContentBuild
{
    /// <summary>The note beside the files; it lists them, so it is compared like any of them.</summary>
    public const string NoteName = "GENERATED.md";

    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>Every file, in path order: the families' files and the note that lists them.</summary>
    public static IReadOnlyList<ContentFile> Files()
    {
        var files = typeof(ContentBuild).Assembly.GetTypes()
            .Where(t => typeof(IContentFamily).IsAssignableFrom(t) && t is { IsClass: true, IsAbstract: false })
            .OrderBy(t => t.FullName, StringComparer.Ordinal)
            .SelectMany(t => ((IContentFamily)Activator.CreateInstance(t)!).Files())
            .OrderBy(f => f.Path, StringComparer.Ordinal)
            .ToList();
        var twice = files.GroupBy(f => f.Path).FirstOrDefault(g => g.Count() > 1);
        if (twice is not null) throw new InvalidOperationException($"two content families write '{twice.Key}'");
        files.Add(Note(files));
        return files;
    }

    /// <summary>Writes the files that changed and removes stale .json files. Returns the paths it touched.</summary>
    public static IReadOnlyList<string> Write(string contentRoot)
    {
        var touched = new List<string>();
        foreach (var d in Compare(contentRoot))
        {
            var full = Full(contentRoot, d.Path);
            if (d.Kind == DifferenceKind.Stale)
            {
                File.Delete(full);
            }
            else
            {
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, d.Expected!, Utf8);
            }
            touched.Add(d.Path);
        }
        return touched;
    }

    /// <summary>How the folder differs from the builder's output; empty when it matches byte for byte.</summary>
    public static IReadOnlyList<Difference> Compare(string contentRoot)
    {
        var result = new List<Difference>();
        var expected = Files();
        var known = new HashSet<string>(StringComparer.Ordinal);
        foreach (var file in expected)
        {
            known.Add(file.Path);
            var full = Full(contentRoot, file.Path);
            if (!File.Exists(full)) result.Add(new(file.Path, DifferenceKind.Missing, file.Text));
            else if (!File.ReadAllBytes(full).AsSpan().SequenceEqual(Utf8.GetBytes(file.Text))) result.Add(new(file.Path, DifferenceKind.Changed, file.Text));
        }
        if (Directory.Exists(contentRoot))
        {
            foreach (var full in Directory.EnumerateFiles(contentRoot, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(contentRoot, full).Replace('\\', '/');
                if (!known.Contains(rel)) result.Add(new(rel, DifferenceKind.Stale, null));
            }
        }
        return result;
    }

    private static string Full(string root, string rel) => Path.Combine(root, rel.Replace('/', Path.DirectorySeparatorChar));

    private static ContentFile Note(IEnumerable<ContentFile> files)
    {
        var sb = new StringBuilder();
        sb.Append("# Generated content\n\n");
        sb.Append("Every file below is written by the content builder in `tools/content`. Do not edit them here:\n");
        sb.Append("change the builder, run `dotnet run --project tools/content`, and commit both.\n");
        sb.Append("`dotnet run --project tools/content -- --check` fails when a file differs from the builder's output.\n\n");
        foreach (var f in files) sb.Append("- ").Append(f.Path).Append('\n');
        return new(NoteName, sb.ToString());
    }
}
