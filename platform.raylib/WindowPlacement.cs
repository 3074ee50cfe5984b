using Platform.Storage;

namespace Platform.Raylib;

/// <summary>
/// The window's last windowed size and position, kept in the preference store under <c>window.x</c>,
/// <c>window.y</c>, <c>window.width</c> and <c>window.height</c>.
/// </summary>
public sealed record WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string KeyX = "window.x", KeyY = "window.y", KeyWidth = "window.width", KeyHeight = "window.height";

    /// <summary>The saved placement, or null when none was saved or its size is not usable.</summary>
    public static WindowPlacement? Load()
    {
        if (!Prefs.HasKey(KeyWidth) || !Prefs.HasKey(KeyHeight)) return null;
        var p = new WindowPlacement(Prefs.GetInt(KeyX), Prefs.GetInt(KeyY), Prefs.GetInt(KeyWidth), Prefs.GetInt(KeyHeight));
        return p.Width is < 100 or > 16384 || p.Height is < 100 or > 16384 ? null : p;
    }

    /// <summary>Stores the placement and saves the preference file.</summary>
    public void Save()
    {
        Prefs.SetInt(KeyX, X);
        Prefs.SetInt(KeyY, Y);
        Prefs.SetInt(KeyWidth, Width);
        Prefs.SetInt(KeyHeight, Height);
        Prefs.Save();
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
