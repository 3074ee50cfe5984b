using Platform.Hosting;
using Platform.Logging;

namespace Platform.Storage;

/// <summary>
/// The persistent data folder: where preferences, the player profile, the log and the service outbox live.
/// Resolved, first match wins, from an explicit path (the app's <c>--data-dir</c> flag), the environment variable
/// <see cref="EnvironmentVariable"/>, <c>$XDG_DATA_HOME/glimmerfall</c>, then <c>~/.local/share/glimmerfall</c>.
/// The folder is created on first use, not when the value is made.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Name of the folder under the user's data home.</summary>
    public const string FolderName = "glimmerfall";

    /// <summary>Environment variable that overrides the data folder (below an explicit path).</summary>
    public const string EnvironmentVariable = "GLIMMERFALL_DATA_DIR";

    /// <summary>The folder under the data folder where the window's screenshots go.</summary>
    public const string ScreenshotFolderName = "screenshots";

    private static DataFolder? _detached;
    private static DataFolder? _fallback;

    private readonly HashSet<string> _held = new(StringComparer.Ordinal);

    /// <summary>Wraps the given folder; a relative path is made absolute against the working directory.</summary>
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The folder's absolute path, without a trailing separator.</summary>
    public string Path { get; }

    /// <summary>
    /// The folder the running engine uses (the one its start was given). Unbound, it is a folder of this process
    /// under the system's temporary folder, so nothing that forgot to give one writes into the player's real data.
    /// </summary>
    public static DataFolder Current
    {
        get
        {
            var bound = Engine.Current is { } engine ? engine.DataFolder : Volatile.Read(ref _detached);
            return bound ?? Fallback;
        }
    }

    private static DataFolder Fallback
    {
        get
        {
            var fallback = Volatile.Read(ref _fallback);
            if (fallback is not null) return fallback;
            fallback = new DataFolder(System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"{FolderName}-unbound-{Environment.ProcessId}"));
            return Interlocked.CompareExchange(ref _fallback, fallback, null) ?? fallback;
        }
    }

    /// <summary>Makes <paramref name="folder"/> the folder of the running engine (or of code outside an engine).</summary>
    public static void Bind(DataFolder? folder)
    {
        if (Engine.Current is { } engine) engine.DataFolder = folder;
        else Volatile.Write(ref _detached, folder);
    }

    /// <summary>Forgets the bound folder, so <see cref="Current"/> is the temporary fallback again.</summary>
    public static void Reset() => Bind(null);

    /// <summary>Resolves the data folder from the real process environment.</summary>
    public static DataFolder FromEnvironment(string? explicitPath = null) =>
        new(Resolve(explicitPath, Environment.GetEnvironmentVariable));

    /// <summary>
    /// Resolves the folder path: <paramref name="explicitPath"/>, else the variable <see cref="EnvironmentVariable"/>,
    /// else <c>$XDG_DATA_HOME/glimmerfall</c> (ignored when empty or relative, as the XDG rules say), else
    /// <c>$HOME/.local/share/glimmerfall</c>. <paramref name="environment"/> reads a variable (none for unset).
    /// </summary>
    public static string Resolve(string? explicitPath, Func<string, string?> environment)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return System.IO.Path.GetFullPath(explicitPath);

        string? own = environment(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(own)) return System.IO.Path.GetFullPath(own);

        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg))
            return System.IO.Path.Combine(System.IO.Path.GetFullPath(xdg), FolderName);

        string? home = environment("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrWhiteSpace(home)) home = System.IO.Path.GetTempPath();
        return System.IO.Path.Combine(System.IO.Path.GetFullPath(home), ".local", "share", FolderName);
    }

    /// <summary>Creates the folder if it does not exist. A failure is logged as an error and answered with false.</summary>
    public bool EnsureExists()
    {
        try
        {
            Directory.CreateDirectory(Path);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"[DataFolder.EnsureExists] Could not create the data folder \"{Path}\": {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The absolute path of <paramref name="relativePath"/> inside the folder, creating the folder first.
    /// A path that is absolute or climbs out of the folder is refused with an error and answered with none.
    /// </summary>
    public string? GetFilePath(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || System.IO.Path.IsPathRooted(relativePath))
        {
            Log.Error($"[DataFolder.GetFilePath] \"{relativePath}\" is not a relative path inside the data folder.");
            return null;
        }

        string full = System.IO.Path.GetFullPath(System.IO.Path.Combine(Path, relativePath));
        string root = Path.EndsWith(System.IO.Path.DirectorySeparatorChar) ? Path : Path + System.IO.Path.DirectorySeparatorChar;
        if (!full.StartsWith(root, StringComparison.Ordinal))
        {
            Log.Error($"[DataFolder.GetFilePath] \"{relativePath}\" leaves the data folder.");
            return null;
        }

        EnsureExists();
        return full;
    }

    /// <summary>
    /// Marks a file of this folder that exists but could not be read: it is left as it is, and the stores that use
    /// this folder write nothing over it (nor move it) for as long as this value lives, that is, for the run.
    /// </summary>
    public void Hold(string filePath)
    {
        lock (_held) _held.Add(System.IO.Path.GetFullPath(filePath));
    }

    /// <summary>True when <paramref name="filePath"/> was held (<see cref="Hold"/>).</summary>
    public bool IsHeld(string filePath)
    {
        lock (_held) return _held.Contains(System.IO.Path.GetFullPath(filePath));
    }

    /// <summary>
    /// Removes what interrupted writes of ours left behind: the atomic writer's temporary files in the folder and
    /// in its screenshot folder, and "&lt;name&gt;.png.tmp" screenshots of older versions. Nothing else is touched.
    /// Call it only while holding the folder's lock, so no other instance is in the middle of a write. Returns
    /// how many files went; a file that cannot be removed is skipped with a warning.
    /// </summary>
    public int RemoveLeftovers()
    {
        int removed = 0;
        foreach (var (folder, oldScreenshots) in new[] { (Path, false), (System.IO.Path.Combine(Path, ScreenshotFolderName), true) })
        {
            IEnumerable<string> files;
            try
            {
                if (!Directory.Exists(folder)) continue;
                files = Directory.EnumerateFiles(folder).ToArray();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"[DataFolder] Could not look for leftover temporary files in \"{folder}\": {e.Message}");
                continue;
            }
            foreach (var file in files)
            {
                string name = System.IO.Path.GetFileName(file);
                if (!AtomicFile.IsTemporaryFile(name) && !(oldScreenshots && name.EndsWith(".png.tmp", StringComparison.Ordinal))) continue;
                try
                {
                    File.Delete(file);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"[DataFolder] Could not remove the leftover temporary file \"{file}\": {e.Message}");
                }
            }
        }
        return removed;
    }

    /// <inheritdoc/>
    public override string ToString() => Path;
}
