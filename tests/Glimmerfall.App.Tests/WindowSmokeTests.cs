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
    [InlineData(540, 960, "meshes")]
    [InlineData(1280, 720, "meshes")]
    // What a driver that cannot multisample the meshes on their own gets: the whole window multisampled.
    [InlineData(540, 960, "window")]
    // Without any, the same edges step: the check below does tell the two apart.
    [InlineData(540, 960, "off")]
    public void The_window_runs_180_frames_and_its_screenshot_shows_the_scene(int width, int height, string antialias)
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        var shot = _data.File("shot.png");

        var r = AppProcess.Run(
            ["--scene", "1", "--frames", "180", "--screenshot", shot, "--size", $"{width}x{height}", "--antialias", antialias, "--data-dir", _data.Path],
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
        // Smooth as the window shows it: where the sky meets the far rim of the table, edge pixels mix the two.
        var (edges, mixed) = SkyToRimEdges(image, left, top, right, bottom);
        Assert.True(edges >= 10, $"only {edges} clean sky-to-rim edges found above the board");
        if (antialias == "off") Assert.True(mixed * 5 < edges, $"{mixed} of {edges} sky-to-rim edges have an in-between pixel with anti-aliasing off");
        else Assert.True(mixed * 2 >= edges, $"{mixed} of {edges} sky-to-rim edges have an in-between pixel: the screenshot is not anti-aliased");
    }

    /// <summary>
    /// Walks down the middle columns of the board from its top until the colour changes sharply, and keeps the
    /// columns where that change goes from one flat colour to another (sky to rim: launchers, texts and sparks are
    /// left out). Counts those and the ones whose step has a pixel between the two colours.
    /// </summary>
    private static (int Edges, int Mixed) SkyToRimEdges(PngFile.Image image, float left, float top, float right, float bottom)
    {
        static int Distance(uint a, uint b)
        {
            int d = 0;
            for (int shift = 8; shift <= 24; shift += 8) d = Math.Max(d, Math.Abs((int)((a >> shift) & 255) - (int)((b >> shift) & 255)));
            return d;
        }
        int edges = 0, mixed = 0;
        int y0 = Math.Max(0, (int)top), length = Math.Min(image.Height - y0, (int)((bottom - top) / 2));
        for (int x = (int)(left + (right - left) * 0.2f); x < (int)(right - (right - left) * 0.2f); x++)
        {
            uint At(int i) => image.Pixel(x, y0 + i);
            int k = 4;
            while (k < length - 4 && Distance(At(k), At(0)) < 80) k++;
            if (k >= length - 4) continue;
            uint sky = At(k - 3), rim = At(k + 1);
            if (Distance(sky, rim) < 120 || Distance(At(k - 4), sky) > 6 || Distance(At(k + 2), rim) > 6) continue;
            edges++;
            for (int i = k - 2; i <= k; i++)
            {
                if (Distance(At(i), sky) >= 12 && Distance(At(i), rim) >= 12)
                {
                    mixed++;
                    break;
                }
            }
        }
        return (edges, mixed);
    }
}
