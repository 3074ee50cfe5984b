/*
 * Launches the app as a child process on a virtual screen and judges it by its exit code and
 * printed text. One test taps the coin counter with and without the development flag and compares
 * the coins on both sides of the tap; the other asks for the overlay and checks the figures line.
 * Both skip when the virtual screen reports something missing, and both give the app the test's
 * own temp folder as data directory.
 */
using System.Text.RegularExpressions;

namespace Glimmerfall.App.Tests;

/// <summary>The development build in a window on a virtual screen: the development flag reaches the game, and a run prints its figures at exit.</summary>
[Collection("Window")]
public sealed partial class WindowDevTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Frame 30 and the node path are fixed here, so they have to change together with the --tap
    /// argument below. Groups 1 and 2 hold the coins before and after the tap, and Multiline lets ^
    /// and $ match a single line within the whole output.
    /// </summary>
    [GeneratedRegex(@"^\[TapScript\] frame 30: tapped Canvas/CoinCounter/Back; coins (\d+) -> (\d+)$", RegexOptions.Multiline)]
    private static partial Regex TapLine();

    [SkippableTheory]
    [InlineData(true, 20000)]
    [InlineData(false, 0)]
    public void A_tap_on_the_counter_grants_the_test_coins_only_in_a_development_build(bool dev, int gain)
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();
        string[] args = ["--scene", "1", "--frames", "45", "--size", "540x960", "--data-dir", _data.Path, "--tap", "Canvas/CoinCounter/Back@30"];
        if (dev) args = [.. args, "--dev"];

        var r = AppProcess.Run(args, _data.Path, environment: screen.Environment, timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        var m = TapLine().Match(r.StdOut);
        Assert.True(m.Success, $"no tap line in the output: {r.StdOut}");
        // Comparing the difference keeps the test independent of the starting balance: 20000 more
        // with --dev, no change without it.
        Assert.Equal(gain, long.Parse(m.Groups[2].Value) - long.Parse(m.Groups[1].Value));
    }

    [SkippableFact]
    public void A_dev_window_run_prints_its_figures_in_one_line_at_exit()
    {
        var missing = VirtualScreen.Missing();
        Skip.If(missing is not null, missing);
        using var screen = VirtualScreen.Start();

        var r = AppProcess.Run(
            ["--scene", "1", "--frames", "90", "--dev", "--overlay", "--board", "1,1,2,2,2,3,3,4,4,5,5", "--data-dir", _data.Path],
            _data.Path,
            environment: screen.Environment,
            timeoutSeconds: 180);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");
        // The figures are expected on standard error; Single fails when the line is absent as well
        // as when it is printed twice.
        var lines = r.StdErr.Split('\n').Where(l => l.StartsWith("frames ", StringComparison.Ordinal)).ToList();
        var line = Assert.Single(lines);
        // The 90 repeats the --frames argument above. The closing \s* accepts a carriage return,
        // which splitting on '\n' would leave at the end.
        var m = Regex.Match(line, @"^frames 90, fps mean [\d.]+, frame ms p50 [\d.]+ p95 [\d.]+, draw calls mean [\d.]+ max (\d+), bytes/frame mean [\d.]+\s*$");
        Assert.True(m.Success, line);
        // Eleven launchers, their shells and the panel take more than a handful of draw calls.
        Assert.True(int.Parse(m.Groups[1].Value) > 10, line);
    }
}
