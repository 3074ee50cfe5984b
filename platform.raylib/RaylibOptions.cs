namespace Platform.Raylib;

/// <summary>How the desktop window opens.</summary>
public sealed record RaylibOptions
{
    public string Title { get; init; } = "Glimmerfall";
    public int Width { get; init; } = 540;
    public int Height { get; init; } = 960;
    public bool FullScreen { get; init; }
    public bool VSync { get; init; } = true;

    /// <summary>Four-sample anti-aliasing of the world's meshes (the rest has soft edges of its own).</summary>
    public bool Antialias { get; init; } = true;

    /// <summary>
    /// With <see cref="Antialias"/>: multisample the whole window rather than the meshes alone, as on a driver that
    /// cannot give the meshes a multisampled target of their own.
    /// </summary>
    public bool MultisampleWindow { get; init; }

    /// <summary>Frames per second when <see cref="Screen.Display.TargetFrameRate"/> leaves the choice to the host.</summary>
    public int FrameRate { get; init; } = 60;

    /// <summary>Frames per second while the window is minimised or has lost focus.</summary>
    public int BackgroundFrameRate { get; init; } = 10;

    /// <summary>Where screenshots (F12) go; null keeps none.</summary>
    public string? DataFolder { get; init; }

    /// <summary>Reopen at the size and position saved in the preferences at the last exit (off when a size was asked for).</summary>
    public bool RestorePlacement { get; init; } = true;

    /// <summary>Open the sound device.</summary>
    public bool Audio { get; init; } = true;

    /// <summary>The window's icon: straight RGBA pixels, rows from the top, <see cref="IconSize"/> square; null keeps the system's.</summary>
    public byte[]? IconRgba { get; init; }
    public int IconSize { get; init; }

    /// <summary>Pass the library's information messages to the log too.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// Told why ("Could not open a window: ...") when the window library fails to open the window in a way it cannot
    /// return from; the process then ends with status 1. Null writes the reason to standard error.
    /// </summary>
    public Action<string>? OpenFailed { get; init; }
}
