using Platform.Scene;

namespace Platform.Rendering;

/// <summary>
/// An image the renderer can draw: RGBA8 pixels (top row first) made in code, or decoded from a resource.
/// The backend uploads it on first use and again whenever <see cref="Version"/> changes.
/// </summary>
public sealed class Texture : Obj
{
    private static int _nextId;

    public Texture(int width, int height, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        Id = Interlocked.Increment(ref _nextId);
        Width = width;
        Height = height;
        Pixels = pixels ?? new byte[width * height * 4];
        if (Pixels.Length != width * height * 4) throw new ArgumentException("Pixel buffer does not match the size.", nameof(pixels));
    }

    /// <summary>Stable identity for the backend's texture cache.</summary>
    public int Id { get; }

    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA8, row-major, top row first.</summary>
    public byte[] Pixels { get; }

    /// <summary>Bumped by <see cref="MarkChanged"/> so the backend re-uploads.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
