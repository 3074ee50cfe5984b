namespace Platform.Hosting;

/// <summary>A backend without a display: a fixed-size surface, input only from what tests feed in, nothing drawn.</summary>
public sealed class HeadlessBackend : IBackend
{
    public HeadlessBackend(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public string Name => "headless";
    public int Width { get; set; }
    public int Height { get; set; }
    public bool CloseRequested { get; set; }

    /// <summary>Frames presented so far.</summary>
    public long PresentedFrames { get; private set; }

    public void Start(Engine engine)
    {
    }

    public void PollInput(Engine engine)
    {
    }

    public void Present(Engine engine) => PresentedFrames++;

    public void Dispose()
    {
    }
}
