using System.Globalization;
using System.Text.RegularExpressions;

namespace Glimmerfall.App.Tests;

/// <summary>Starts the real app in a window on a virtual screen and checks what it drew.</summary>
[Collection("Window")]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [SkippableTheory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_window_runs_180_frames_and_its_screenshot_shows_the_scene(int width, int height)
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        var shot = _data.File("shot.png");

        var r = AppProcess.Run(
            ["--scene", "1", "--frames", "180", "--screenshot", shot, "--size", $"{width}x{height}", "--data-dir", _data.Path],
            _data.Path,
            environment: screen.Environment,
            timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = PngFile.Read(shot);
        Assert.Equal((width, height), (image.Width, image.Height));
        Assert.True(PngFile.DistinctColours(image) > 100, "the screenshot is (nearly) one flat colour");
        // The window's placement was saved in the preferences for the next start, and the log went to its file.
        Assert.Contains("window.width", File.ReadAllText(Path.Combine(_data.Path, "prefs.json")));
        var log = Path.Combine(_data.Path, "glimmerfall.log");
        Assert.True(File.Exists(log));

        // The camera fit reports where the board landed: inside the window, below the counter, above the panel.
        var fit = Regex.Matches(File.ReadAllText(log),
            @"\[BoardCameraFit\] (\d+)x(\d+): board (-?[\d.]+),(-?[\d.]+)-(-?[\d.]+),(-?[\d.]+), panel top (-?[\d.]+), header bottom (-?[\d.]+)").LastOrDefault();
        Assert.True(fit is not null, "the log has no camera fit line");
        float F(int g) => float.Parse(fit.Groups[g].Value, CultureInfo.InvariantCulture);
        Assert.Equal((width, height), ((int)F(1), (int)F(2)));
        var (left, top, right, bottom, panelTop, headerBottom) = (F(3), F(4), F(5), F(6), F(7), F(8));
        Assert.True(bottom <= panelTop, $"the board reaches y {bottom}, the panel starts at {panelTop}");
        Assert.True(top >= headerBottom, $"the board reaches up to y {top}, the counter ends at {headerBottom}");
        Assert.True(left >= 0 && right <= width && right - left > 0.15 * Math.Min(width, height), $"board x {left}-{right}");
        // The board is drawn where the fit put it: its middle differs from the sky in the top corner.
        Assert.NotEqual(image.Pixel(5, 5), image.Pixel((int)((left + right) / 2), (int)((top + bottom) / 2)));
    }
}
