using System.Text.Json;
using Platform.Logging;

namespace Platform.Raylib;

/// <summary>
/// The window's last windowed size and position, kept as a small JSON file in the data folder
/// (<c>window.json</c>), written atomically. A missing or unreadable file means "no saved placement".
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.json";

    private static readonly JsonSerializerOptions Options = new() { WriteIndented = true };

    /// <summary>Reads the placement from <paramref name="folder"/>, or null when there is none or it is not valid.</summary>
    public static WindowPlacement? Load(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            if (!File.Exists(path)) return null;
            var p = JsonSerializer.Deserialize<WindowPlacement>(File.ReadAllText(path));
            if (p is null || p.Width < 100 || p.Height < 100 || p.Width > 16384 || p.Height > 16384)
            {
                Log.Warning($"[WindowPlacement] Ignoring {path}: the saved size is not usable.");
                return null;
            }
            return p;
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Warning($"[WindowPlacement] Ignoring {path}: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes the placement to <paramref name="folder"/> (a temporary file, then a replace). False when it failed (logged).</summary>
    public bool Save(string folder)
    {
        var path = Path.Combine(folder, FileName);
        var temp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(temp, JsonSerializer.Serialize(this, Options));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[WindowPlacement] Could not save {path}: {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    /// <summary>Moves the placement so that its top-left corner lies inside the given screen area (x, y, width, height).</summary>
    public WindowPlacement KeptOn(int screenX, int screenY, int screenWidth, int screenHeight)
    {
        int w = Math.Min(Width, Math.Max(screenWidth, 100));
        int h = Math.Min(Height, Math.Max(screenHeight, 100));
        int x = Math.Clamp(X, screenX, Math.Max(screenX, screenX + screenWidth - 64));
        int y = Math.Clamp(Y, screenY, Math.Max(screenY, screenY + screenHeight - 64));
        return new WindowPlacement(x, y, w, h);
    }
}
