/*
 * Checks Png.Encode by decoding its output with PngReader and comparing pixels, chunk order and
 * header fields. Pattern supplies repeatable input that mixes gradients with noise; the other
 * tests cover compression of a flat image and refusal of bad arguments.
 */
using Platform.Screen;

namespace Platform.Tests.Screen;

public sealed class PngTests
{
    /// <summary>
    /// The same seed gives the same bytes, so a failure can be repeated. At width 1 the gradient
    /// half is empty (1 / 2 is 0) and the pixel is noise.
    /// </summary>
    private static byte[] Pattern(int width, int height, int seed)
    {
        var rng = new Random(seed);
        var px = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int i = (y * width + x) * 4;
                if (x < width / 2)
                {
                    // Smooth gradient on the left (favours the predicting filters), noise on the right.
                    px[i] = (byte)(x * 7);
                    px[i + 1] = (byte)(y * 5);
                    px[i + 2] = (byte)(x + y);
                    px[i + 3] = (byte)(255 - y);
                }
                else
                {
                    rng.NextBytes(px.AsSpan(i, 4));
                }
            }
        }
        return px;
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(7, 3, true)]
    [InlineData(64, 33, true)]
    [InlineData(7, 3, false)]
    [InlineData(300, 41, false)]
    public void Encoded_images_decode_back_to_the_same_pixels(int width, int height, bool alpha)
    {
        var pixels = Pattern(width, height, width * 31 + height);
        var png = Png.Encode(width, height, pixels, alpha);

        var image = PngReader.Read(png);

        Assert.Equal(["IHDR", "IDAT", "IEND"], image.Chunks);
        Assert.Equal((width, height, alpha ? 6 : 2), (image.Width, image.Height, image.ColorType));
        if (!alpha)
        {
            // Without alpha the file has no fourth channel and the reader fills in 255, so the
            // expected pixels get the same value, after encoding.
            for (int i = 3; i < pixels.Length; i += 4) pixels[i] = 255;
        }
        Assert.Equal(pixels, image.Rgba);
    }

    [Fact]
    public void A_flat_image_compresses_far_below_its_raw_size()
    {
        var pixels = new byte[540 * 960 * 4];
        Array.Fill<byte>(pixels, 200);
        var png = Png.Encode(540, 960, pixels);
        // 2 MB of raw pixels; the writer's own deflate leaves about 1% of that.
        Assert.True(png.Length < 40_000, $"{png.Length} bytes");
        Assert.Equal(pixels, PngReader.Read(png).Rgba);
    }

    [Fact]
    public void A_buffer_smaller_than_the_size_is_refused()
    {
        // One byte short of the 64 that 4x4 needs. Assert.Throws wants the exact type, so a
        // derived exception would fail here.
        Assert.Throws<ArgumentException>(() => Png.Encode(4, 4, new byte[4 * 4 * 4 - 1]));
        // An empty buffer is big enough for zero width, so the size itself must be refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => Png.Encode(0, 4, []));
    }
}
