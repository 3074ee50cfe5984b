namespace Platform.Rendering;

/// <summary>
/// An off-screen target a camera renders into instead of the screen (see <see cref="Scene.Camera.targetTexture"/>):
/// a size, and the picture of the camera's last <see cref="Scene.Camera.Render"/>, RGBA8, top row first.
/// </summary>
public sealed class RenderTexture
{
    /// <summary>Makes an empty target; sizes below 1 are refused.</summary>
    public RenderTexture(int width, int height)
    {
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A render target needs a positive size.");
        Width = width;
        Height = height;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>What the last render drew; none before the first one.</summary>
    public Texture? Picture { get; internal set; }

    /// <summary>A copy of <see cref="Picture"/> (black before the first render), for a caller to keep or change.</summary>
    public Texture ReadPixels() =>
        new(Width, Height, Picture is { } picture ? (byte[])picture.Pixels.Clone() : Opaque(Width, Height));

    private static byte[] Opaque(int width, int height)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        return pixels;
    }
}
