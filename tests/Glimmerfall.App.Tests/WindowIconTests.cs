namespace Glimmerfall.App.Tests;

/// <summary>The drawn window icon.</summary>
public sealed class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    public void The_icon_is_a_round_colourful_burst_on_a_clear_square(int size)
    {
        var rgba = WindowIcon.Draw(size);
        Assert.Equal(size * size * 4, rgba.Length);
        (byte R, byte G, byte B, byte A) At(int x, int y) { int i = (y * size + x) * 4; return (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]); }

        // Round: the corners are clear, the middle is opaque and bright.
        Assert.Equal(0, At(0, 0).A);
        Assert.Equal(0, At(size - 1, size - 1).A);
        var centre = At(size / 2, size / 2);
        Assert.Equal(255, centre.A);
        Assert.True(centre.R > 200 && centre.G > 200, $"the core is {centre}");
        // The sparks bring several clearly different colours, not one tint.
        var hues = new HashSet<(int, int, int)>();
        for (int i = 0; i < rgba.Length; i += 4)
            if (rgba[i + 3] == 255 && Math.Max(rgba[i], Math.Max(rgba[i + 1], rgba[i + 2])) > 180) hues.Add((rgba[i] / 64, rgba[i + 1] / 64, rgba[i + 2] / 64));
        Assert.True(hues.Count >= 4, $"only {hues.Count} bright colour groups");
    }
}
