using Platform.Rendering;

namespace Tavrin.Util;

/// <summary>Resizes textures on the CPU. Pure: the source is left as it is and a new texture comes back.</summary>
public static class TextureScale
{
    /// <summary>
    /// A <paramref name="width"/> x <paramref name="height"/> copy of <paramref name="source"/>, each pixel blended
    /// from the four source pixels around its centre (edges clamped). At the source's own size it is an exact copy.
    /// </summary>
    public static Texture Bilinear(Texture source, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (width < 1 || height < 1) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        var result = new Texture(width, height);
        var src = source.Pixels;
        var dst = result.Pixels;
        int sw = source.Width, sh = source.Height;
        double scaleX = (double)sw / width, scaleY = (double)sh / height;
        for (int y = 0; y < height; y++)
        {
            double fy = Math.Clamp((y + 0.5) * scaleY - 0.5, 0, sh - 1);
            int y0 = (int)fy, y1 = Math.Min(y0 + 1, sh - 1);
            double ty = fy - y0;
            for (int x = 0; x < width; x++)
            {
                double fx = Math.Clamp((x + 0.5) * scaleX - 0.5, 0, sw - 1);
                int x0 = (int)fx, x1 = Math.Min(x0 + 1, sw - 1);
                double tx = fx - x0;
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (y * width + x) * 4;
                for (int k = 0; k < 4; k++)
                {
                    double top = src[a + k] + (src[b + k] - src[a + k]) * tx;
                    double bottom = src[c + k] + (src[d + k] - src[c + k]) * tx;
                    dst[o + k] = (byte)Math.Round(top + (bottom - top) * ty);
                }
            }
        }
        return result;
    }
}
