namespace Glimmerfall.ContentBuilder;

/// <summary>
/// <c>dotnet run --project tools/content</c> writes game/Content; with <c>--check</c> it only compares and fails,
/// naming the files, when the committed content is not the builder's output.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args, Console.Out, Console.Error);
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"content builder failed: {e.Message}");
            return 1;
        }
    }

    /// <summary>The whole command; <paramref name="contentRoot"/> defaults to game/Content of this checkout.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error, string? contentRoot = null)
    {
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check": check = true; break;
                case "--root" when i + 1 < args.Length: contentRoot = args[++i]; break;
                default:
                    error.WriteLine($"content builder: unknown argument '{args[i]}' (use --check, --root <content folder>)");
                    return 2;
            }
        }
        contentRoot ??= DefaultContentRoot();
        if (contentRoot is null)
        {
            error.WriteLine("content builder: no checkout found above the current folder; give --root <content folder>");
            return 2;
        }

        if (check)
        {
            var differences = ContentBuild.Compare(contentRoot);
            if (differences.Count > 0)
            {
                error.WriteLine($"content differs from the builder's output: {string.Join(", ", differences)}; run `dotnet run --project tools/content` and commit the result");
                return 1;
            }
            output.WriteLine($"content matches the builder ({ContentBuild.Files().Count} files)");
            return 0;
        }

        var touched = ContentBuild.Write(contentRoot);
        output.WriteLine(touched.Count == 0 ? "content is up to date" : $"wrote {string.Join(", ", touched)}");
        return 0;
    }

    /// <summary>game/Content of the checkout that holds the working folder or this program.</summary>
    public static string? DefaultContentRoot()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Glimmerfall.slnx"))) return Path.Combine(dir.FullName, "game", "Content");
            }
        }
        return null;
    }
}
