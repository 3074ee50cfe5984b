using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;

namespace Platform.Screen;

/// <summary>
/// The screen of the running engine: size, safe area, resolution, full screen, target frame rate and capture of
/// the last frame. Sizes come from the backend and change when the window is resized; with no engine running
/// sizes are 0 and captures are null.
/// </summary>
public static class Display
{
    /// <summary>Default target of <see cref="TargetFrameRate"/>: let the host choose (the desktop host runs at 60).</summary>
    public const int DefaultFrameRate = -1;

    private static ScreenState? State => Engine.Current?.Screen;

    /// <summary>Width of the render surface in pixels.</summary>
    public static int Width => Engine.Current?.Backend.Width ?? 0;

    /// <summary>Height of the render surface in pixels.</summary>
    public static int Height => Engine.Current?.Backend.Height ?? 0;

    /// <summary>The safe area in pixels, y measured from the bottom edge; the whole surface where nothing covers it.</summary>
    public static PixelRect SafeArea =>
        Engine.Current?.Backend is IScreenBackend screen ? screen.SafeArea : new PixelRect(0, 0, Width, Height);

    /// <summary>The current surface size and the screen's refresh rate.</summary>
    public static Resolution CurrentResolution =>
        new(Width, Height, Engine.Current?.Backend is IScreenBackend screen ? screen.RefreshRate : 60);

    /// <summary>True when the surface fills the screen.</summary>
    public static bool FullScreen
    {
        get => Engine.Current?.Backend switch
        {
            IScreenBackend screen => screen.FullScreen,
            null => false,
            _ => State?.HeadlessFullScreen ?? false,
        };
        set => SetResolution(Width, Height, value);
    }

    /// <summary>
    /// Asks for a surface of <paramref name="width"/> x <paramref name="height"/> pixels, full screen or windowed.
    /// The new size shows in <see cref="Width"/> and <see cref="Height"/> once the backend applied it (at once
    /// headless). Sizes below 1 are refused with an error.
    /// </summary>
    public static void SetResolution(int width, int height, bool fullScreen)
    {
        var engine = Engine.Current;
        if (engine is null) return;
        if (width < 1 || height < 1)
        {
            Log.Error($"[Display.SetResolution] {width}x{height} is not a valid resolution.");
            return;
        }
        switch (engine.Backend)
        {
            case IScreenBackend screen:
                screen.SetResolution(width, height, fullScreen);
                break;
            case HeadlessBackend headless:
                headless.Width = width;
                headless.Height = height;
                if (State is { } state) state.HeadlessFullScreen = fullScreen;
                break;
        }
    }

    /// <summary>
    /// Frames per second the host aims for; <see cref="DefaultFrameRate"/> (-1) lets the host choose. Read by the
    /// desktop host before each frame; the headless host steps what its caller gives and ignores it.
    /// </summary>
    public static int TargetFrameRate
    {
        get => State?.TargetFrameRate ?? DefaultFrameRate;
        set
        {
            if (State is { } state) state.TargetFrameRate = value <= 0 ? DefaultFrameRate : value;
        }
    }

    /// <summary>
    /// The last finished frame as a new texture (RGBA8, top row first, the surface's size), or null with no
    /// engine. Called from a routine waiting for the end of the frame it returns that frame; earlier in a frame,
    /// the one before. Headless, it is drawn in software from the frame's draw data (sky and UI shapes; no meshes
    /// or text).
    /// </summary>
    public static Texture? CaptureScreenshot()
    {
        var engine = Engine.Current;
        if (engine is null) return null;
        try
        {
            if (engine.Backend is IScreenBackend screen) return screen.CaptureFrame();
            if (engine.Backend.Width < 1 || engine.Backend.Height < 1) return null;
            return SoftwareFrame.Draw(engine.Frame, engine.Backend.Width, engine.Backend.Height);
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return null;
        }
    }

    /// <summary>The last finished frame encoded as an RGB PNG file, or null when there is none to read.</summary>
    public static byte[]? CapturePng()
    {
        var texture = CaptureScreenshot();
        return texture is null ? null : Png.Encode(texture, withAlpha: false);
    }
}
