/*
 * Runs the app headless and picks two start-up lines out of its stderr by pattern: one for the
 * scenes being loaded, one for the first frame being shown. The patterns are a contract on the
 * wording, so changing either message breaks this test.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Glimmerfall.App.Tests;

/// <summary>The development run's start-up lines, which the cold-start benchmark reads.</summary>
public sealed class StartReportTests : IDisposable
{
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(new string[0], 124)]
    [InlineData(new[] { "--scene", "1" }, 1)]
    public void The_game_scenes_load_and_its_shown_first_frame_are_reported_once_in_that_order(string[] start, int firstFrame)
    {
        var r = AppProcess.Run(["--headless", "--dev", "--seconds", "3", "--data-dir", _data.File("data"), .. start], _data.Path);
        Assert.True(r.ExitCode == 0, r.StdErr);

        // Group 1 is the frame number and group 2 the seconds; Single rejects a repeated line as
        // well as a missing one.
        var loaded = Assert.Single(Regex.Matches(r.StdErr, @"first frame is frame (\d+), after [0-9.]+ s of frames and ([0-9.]+) s since"));
        var shown = Assert.Single(Regex.Matches(r.StdErr, @"first frame, frame (\d+), was shown ([0-9.]+) s after the process started"));
        Assert.Equal(firstFrame.ToString(CultureInfo.InvariantCulture), loaded.Groups[1].Value);
        Assert.Equal(loaded.Groups[1].Value, shown.Groups[1].Value);
        // Index is the position in stderr, so this checks the printing order.
        Assert.True(shown.Index > loaded.Index);
        // Equal times pass, since two close moments can print as the same number.
        Assert.True(double.Parse(shown.Groups[2].Value, CultureInfo.InvariantCulture) >= double.Parse(loaded.Groups[2].Value, CultureInfo.InvariantCulture));
    }
}
