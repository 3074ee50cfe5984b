/*
 * Checks the byte buffer that holds a texture and its smaller levels end to end, largest first.
 * One test compares the averaged pixels, the other the level count and total size for square, flat
 * and odd shapes.
 */
using Platform.Rendering;

namespace Platform.Tests.Rendering;

public sealed class MipmapChainTests
{
    [Fact]
    public void Each_level_is_the_rounded_mean_of_the_two_by_two_pixels_above_it()
    {
        // 4 x 2, two channels: the first channel a ramp, the second full.
        byte[] top = [0, 255, 10, 255, 20, 255, 30, 255, 1, 255, 3, 255, 250, 255, 255, 255];
        var chain = MipmapChain.Build(top, 4, 2, 2, out int levels);

        Assert.Equal(3, levels);
        Assert.Equal(top.Length + 2 * 2 + 1 * 2, chain.Length);
        Assert.Equal(top, chain[..top.Length]);
        // (0+10+1+3+2)/4 = 4, (20+30+250+255+2)/4 = 139; then (4+139+4+139+2)/4 = 72.
        Assert.Equal(new byte[] { 4, 255, 139, 255, 72, 255 }, chain[top.Length..]);
    }

    [Theory]
    [InlineData(1, 1, 1, 1)]
    [InlineData(8, 1, 4, 8 + 4 + 2 + 1)]
    [InlineData(3, 5, 3, 15 + 2 + 1)]
    [InlineData(1024, 512, 11, 699_051)]
    public void The_chain_runs_down_to_one_pixel(int width, int height, int expectedLevels, int expectedBytes)
    {
        // Sides halve rounding down but stop at 1: 3 x 5 becomes 1 x 2, then 1 x 1, so 15 + 2 + 1
        // bytes in one channel.
        var chain = MipmapChain.Build(new byte[width * height], width, height, 1, out int levels);
        Assert.Equal((expectedLevels, expectedBytes), (levels, chain.Length));
    }
}
