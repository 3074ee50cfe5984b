namespace Glimmerfall.App.Tests;

/// <summary>Starts the real app in a window on a virtual screen and checks what it drew.</summary>
[Collection(WindowCollection.Name)]
public sealed class WindowSmokeTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [SkippableFact]
    public void The_window_runs_180_frames_and_its_screenshot_shows_the_scene()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed (apt-get install xvfb xauth), so no virtual screen can be opened.");
        var shot = _data.File("shot.png");

        var r = AppProcess.Run(
            ["--frames", "180", "--screenshot", shot, "--size", "540x960", "--data-dir", _data.Path],
            _data.Path,
            wrapper: [xvfb!, "-a", "-s", "-screen 0 1280x1024x24"],
            timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var image = PngFile.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        Assert.True(PngFile.DistinctColours(image) > 100, "the screenshot is (nearly) one flat colour");
        // The board sits in the middle of the picture: the centre differs from the sky in the top corner.
        Assert.NotEqual(image.Pixel(5, 5), image.Pixel(270, 560));
        // The window's placement was saved in the preferences for the next start, and the log went to its file.
        Assert.Contains("window.width", File.ReadAllText(Path.Combine(_data.Path, "prefs.json")));
        Assert.True(File.Exists(Path.Combine(_data.Path, "glimmerfall.log")));
    }
}
