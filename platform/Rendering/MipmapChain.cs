namespace Platform.Rendering;

/// <summary>Mipmap levels made on the CPU, as a GL driver makes them: each level the 2 x 2 box average of the one above.</summary>
public static class MipmapChain
{
    /// <summary>Level 0 followed by each smaller level down to 1 x 1, every pixel of a level the rounded mean of the 2 x 2 pixels above it.</summary>
    public static byte[] Build(ReadOnlySpan<byte> top, int width, int height, int bytesPerPixel, out int levels)
    {
        int total = 0;
        levels = 0;
        for (int w = width, h = height; ; w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
        {
            total += w * h * bytesPerPixel;
            levels++;
            if (w == 1 && h == 1) break;
        }
        var chain = new byte[total];
        top.CopyTo(chain);
        int from = 0, to = width * height * bytesPerPixel;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int y0 = Math.Min(2 * y, h - 1), y1 = Math.Min(2 * y + 1, h - 1);
                for (int x = 0; x < nw; x++)
                {
                    int x0 = Math.Min(2 * x, w - 1), x1 = Math.Min(2 * x + 1, w - 1);
                    for (int c = 0; c < bytesPerPixel; c++)
                    {
                        int sum = chain[from + (y0 * w + x0) * bytesPerPixel + c] + chain[from + (y0 * w + x1) * bytesPerPixel + c]
                                + chain[from + (y1 * w + x0) * bytesPerPixel + c] + chain[from + (y1 * w + x1) * bytesPerPixel + c];
                        chain[to + (y * nw + x) * bytesPerPixel + c] = (byte)((sum + 2) >> 2);
                    }
                }
            }
            from = to;
            to += nw * nh * bytesPerPixel;
            w = nw;
            h = nh;
        }
        return chain;
    }
}
