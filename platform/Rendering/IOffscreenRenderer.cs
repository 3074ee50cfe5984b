namespace Platform.Rendering;

/// <summary>A backend that can draw a frame's world into an off-screen target of its own size (a GPU render target).</summary>
public interface IOffscreenRenderer
{
    /// <summary>
    /// Draws <paramref name="frame"/> (its camera and world; UI lists are drawn too when present) into a
    /// <paramref name="width"/> x <paramref name="height"/> target and reads it back, RGBA8, top row first; null when
    /// the target cannot be made or read. Main thread, outside the backend's own drawing of a frame.
    /// </summary>
    Texture? RenderOffscreen(RenderFrame frame, int width, int height);
}
