using System.Text.RegularExpressions;

namespace Glimmerfall.App.Tests;

/// <summary>The development build in a window on a virtual screen: the exit line of a run on a full board.</summary>
public sealed class WindowDevTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [SkippableFact]
    public void A_dev_window_run_prints_its_figures_in_one_line_at_exit()
    {
        var xvfb = AppProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb is null, "xvfb-run is not installed (apt-get install xvfb xauth), so no virtual screen can be opened.");

        var r = AppProcess.Run(
            ["--frames", "90", "--dev", "--overlay", "--board", "1,1,2,2,2,3,3,4,4,5,5", "--data-dir", _data.Path],
            _data.Path,
            wrapper: [xvfb!, "-a", "-s", "-screen 0 1280x1024x24"],
            timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var lines = r.StdErr.Split('\n').Where(l => l.StartsWith("frames ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        var m = Regex.Match(line, @"^frames 90, fps mean [\d.]+, frame ms p50 [\d.]+ p95 [\d.]+, draw calls mean [\d.]+ max (\d+), bytes/frame mean [\d.]+\s*$");
        Assert.True(m.Success, line);
        // Eleven launchers, their shells and the panel take more than a handful of draw calls.
        Assert.True(int.Parse(m.Groups[1].Value) > 10, line);
    }
}
