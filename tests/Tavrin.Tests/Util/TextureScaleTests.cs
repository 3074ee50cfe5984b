/*
 * Checks that TextureScale.Bilinear samples around pixel centres, clamps at the borders and
 * returns a new texture without writing to its source. Small grey images keep the blends easy to
 * work out by hand: Grey packs them into four-byte pixels and Reds reads one channel back. The
 * same-size test fills all four channels with seeded random bytes instead.
 */
using Platform.Rendering;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

public sealed class TextureScaleTests
{
    private static Texture Grey(int width, int height, params byte[] values)
    {
        var texture = new Texture(width, height);
        for (int i = 0; i < values.Length; i++)
        {
            texture.Pixels[i * 4] = texture.Pixels[i * 4 + 1] = texture.Pixels[i * 4 + 2] = values[i];
            texture.Pixels[i * 4 + 3] = 255;
        }
        return texture;
    }

    private static byte[] Reds(Texture texture) => [.. Enumerable.Range(0, texture.Width * texture.Height).Select(i => texture.Pixels[i * 4])];

    /// <summary>
    /// In the first row target pixel 1 samples source position (1 + 0.5) * 2 / 4 - 0.5 = 0.25,
    /// which gives 63.75 and rounds to 64; pixel 0 lands at -0.25 and is clamped to the edge value.
    /// </summary>
    [Theory]
    // source width, height, values; target width, height; expected values
    [InlineData(2, 1, new byte[] { 0, 255 }, 4, 1, new byte[] { 0, 64, 191, 255 })]
    [InlineData(2, 2, new byte[] { 0, 100, 200, 40 }, 1, 1, new byte[] { 85 })]
    [InlineData(1, 2, new byte[] { 10, 90 }, 1, 4, new byte[] { 10, 30, 70, 90 })]
    [InlineData(3, 1, new byte[] { 7, 130, 201 }, 3, 1, new byte[] { 7, 130, 201 })]
    public void Each_pixel_blends_the_source_pixels_around_its_centre(int sw, int sh, byte[] source, int w, int h, byte[] expected)
    {
        var result = TextureScale.Bilinear(Grey(sw, sh, source), w, h);

        Assert.Equal((w, h), (result.Width, result.Height));
        Assert.Equal(expected, Reds(result));
        Assert.All(Enumerable.Range(0, w * h), i => Assert.Equal(255, result.Pixels[i * 4 + 3]));
    }

    [Fact]
    public void At_its_own_size_the_copy_is_exact_and_the_source_is_untouched()
    {
        var source = new Texture(5, 3);
        new Random(7).NextBytes(source.Pixels);
        // A clone, because comparing source.Pixels with itself could not reveal a write.
        var before = (byte[])source.Pixels.Clone();

        var copy = TextureScale.Bilinear(source, 5, 3);

        Assert.Equal(before, copy.Pixels);
        Assert.Equal(before, source.Pixels);
        Assert.NotSame(source.Pixels, copy.Pixels);
    }
}
