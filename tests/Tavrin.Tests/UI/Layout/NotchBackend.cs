/*
 * Answers the engine's screen queries from settable properties, while its input and present calls
 * do nothing, so a test can change the screen between two ticks.
 */
using Platform.Hosting;
using Platform.Rendering;
using Platform.Screen;

namespace Tavrin.Tests.UI.Layout;

/// <summary>A display-less backend whose safe area the test sets, like a phone with a notch.</summary>
internal sealed class NotchBackend(int width, int height) : IBackend, IScreenBackend
{
    public string Name => "notch";
    public int Width { get; set; } = width;
    public int Height { get; set; } = height;
    public bool CloseRequested => false;
    /// <summary>
    /// Starts as the whole screen, so all insets are zero. SetResolution leaves it untouched; a
    /// test that resizes must set a matching area itself.
    /// </summary>
    public PixelRect SafeArea { get; set; } = new(0, 0, width, height);
    public int RefreshRate => 60;
    public bool FullScreen => false;

    public void SetResolution(int width, int height, bool fullScreen)
    {
        Width = width;
        Height = height;
    }

    public Texture? CaptureFrame() => null;
    public void Start(Engine engine) { }
    public void PollInput(Engine engine) { }
    public void Present(Engine engine) { }
    public void Dispose() { }
}
