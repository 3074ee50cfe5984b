using Platform.Rendering;
using StbImageWriteSharp;

namespace Platform.Screen;

/// <summary>Writes PNG files (8-bit RGBA, or RGB without the alpha channel) through StbImageWriteSharp.</summary>
public static class Png
{
    /// <summary>Encodes a texture's pixels; with <paramref name="withAlpha"/> false the alpha channel is dropped.</summary>
    public static byte[] Encode(Texture texture, bool withAlpha = true) =>
        Encode(texture.Width, texture.Height, texture.Pixels, withAlpha);

    /// <summary>Encodes <paramref name="rgba"/> (RGBA8, top row first) as a PNG of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool withAlpha = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("The pixel buffer is smaller than width x height x 4.", nameof(rgba));
        int count = width * height;
        byte[] pixels;
        if (withAlpha)
        {
            pixels = rgba[..(count * 4)].ToArray();
        }
        else
        {
            pixels = new byte[count * 3];
            for (int i = 0, s = 0; i < pixels.Length; i += 3, s += 4)
            {
                pixels[i] = rgba[s];
                pixels[i + 1] = rgba[s + 1];
                pixels[i + 2] = rgba[s + 2];
            }
        }
        using var output = new MemoryStream(count + 1024);
        new ImageWriter().WritePng(pixels, width, height, withAlpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }
}
