/*
 * Picks one folder path by trying each source in turn and returning at the first usable one; it
 * only computes the path and does not create or check the folder.
 */
namespace Glimmerfall.App;

/// <summary>
/// The persistent data folder: the <c>--data-dir</c> flag, else <c>GLIMMERFALL_DATA_DIR</c>, else
/// <c>$XDG_DATA_HOME/glimmerfall</c> (when absolute), else <c>~/.local/share/glimmerfall</c>.
/// </summary>
public static class AppDataFolder
{
    public const string EnvironmentVariable = "GLIMMERFALL_DATA_DIR";

    public static string Resolve(string? explicitPath)
    {
        if (!string.IsNullOrWhiteSpace(explicitPath)) return Path.GetFullPath(explicitPath);
        var fromEnv = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(fromEnv)) return Path.GetFullPath(fromEnv);
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value is skipped in favour of the home folder, whereas a relative flag or
        // GLIMMERFALL_DATA_DIR is made absolute against the working directory.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "glimmerfall");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, ".local", "share", "glimmerfall");
    }
}
