using Platform.Frames;

namespace Platform.Hosting;

/// <summary>
/// The one seam between the engine and a machine: window and render surface, input, audio, screen.
/// <see cref="HeadlessBackend"/> needs no display; the desktop backend lives in its own assembly.
/// </summary>
public interface IBackend : IDisposable
{
    string Name { get; }

    /// <summary>Width of the render surface in pixels.</summary>
    int Width { get; }

    /// <summary>Height of the render surface in pixels.</summary>
    int Height { get; }

    /// <summary>True once the user asked to close the window.</summary>
    bool CloseRequested { get; }

    /// <summary>Called once when the engine starts on this backend.</summary>
    void Start(Engine engine);

    /// <summary>Start of each frame, after the clocks advanced: read the window's input into the engine.</summary>
    void PollInput(Engine engine);

    /// <summary>End of the render phase: draw what the frame produced.</summary>
    void Present(Engine engine);
}
