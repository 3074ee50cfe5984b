namespace Glimmerfall.App.Tests;

/// <summary>The boot in a real window on a virtual screen: the maker's logo first, then the gauge or the game.</summary>
[Collection("Window")]
public sealed class WindowBootTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    private PngFile.Image ShotAt(VirtualScreen screen, int frame)
    {
        var shot = _data.File($"boot-{frame}.png");
        var r = AppProcess.Run(["--frames", frame.ToString(), "--screenshot", shot, "--size", "540x960", "--data-dir", _data.File("data")],
            _data.Path, environment: screen.Environment, timeoutSeconds: 180);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        return PngFile.Read(shot);
    }

    private static (int R, int G, int B) Rgb(uint pixel) => ((int)(pixel >> 24), (int)(pixel >> 16) & 0xff, (int)(pixel >> 8) & 0xff);

    private static bool IsPale(uint pixel) => Rgb(pixel) is { R: > 200, G: > 200, B: > 170 };

    private static bool IsGold(uint pixel) => Rgb(pixel) is var (r, g, b) && r > 200 && g > 150 && b < 150;

    // The logo's spark sits at the centre of the mark, 80 pixels above the middle of a 540x960 window.
    private const int MarkX = 270, MarkY = 400;

    [SkippableFact]
    public void The_logo_shows_first_then_the_gauge_or_the_game()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        var logo = ShotAt(screen, 30);
        Assert.True(IsPale(logo.Pixel(MarkX, MarkY)), $"no spark at the logo's centre: {logo.Pixel(MarkX, MarkY):x8}");
        // Gold ring around it, dark night in the corner.
        Assert.Contains(Enumerable.Range(300, 30), y => IsGold(logo.Pixel(MarkX, y)));
        Assert.Equal((0, 0), (Rgb(logo.Pixel(5, 5)).R / 64, Rgb(logo.Pixel(5, 5)).G / 64));

        var later = ShotAt(screen, 200);
        Assert.False(IsPale(later.Pixel(MarkX, MarkY)), "the logo is still up at frame 200");
        // The gauge: gold along the bar 190 pixels above the bottom; the game: a full picture of many colours.
        bool gauge = IsGold(later.Pixel(150, 770));
        Assert.True(gauge || PngFile.DistinctColours(later) > 100, "frame 200 shows neither the gauge nor the game");
    }
}
