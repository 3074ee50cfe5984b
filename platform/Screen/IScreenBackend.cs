using Platform.Rendering;

namespace Platform.Screen;

/// <summary>What a backend with a real screen offers <see cref="Display"/> beyond <see cref="Hosting.IBackend"/>.</summary>
public interface IScreenBackend
{
    /// <summary>The part of the surface not covered by notches or system bars, y measured from the bottom edge.</summary>
    PixelRect SafeArea { get; }

    /// <summary>Refresh rate of the screen the window is on, in hertz.</summary>
    int RefreshRate { get; }

    bool FullScreen { get; }

    /// <summary>Resizes the surface (and switches full screen on or off).</summary>
    void SetResolution(int width, int height, bool fullScreen);

    /// <summary>The last finished frame as RGBA8 pixels, top row first; null when it cannot be read.</summary>
    Texture? CaptureFrame();
}
