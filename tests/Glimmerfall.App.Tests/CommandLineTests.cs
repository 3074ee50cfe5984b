/*
 * Runs the built app once per test case with a given command line, then checks its exit status,
 * its two output streams and the files it left. AppProcess.Run blocks until the child ends, so the
 * files can be checked as soon as it returns. The temporary folder passed to it becomes the
 * child's GLIMMERFALL_DATA_DIR and XDG_DATA_HOME, and a test that needs another data folder
 * overrides this with a flag or a changed environment.
 */
namespace Glimmerfall.App.Tests;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the rows of a theory do not
    /// see each other's files.
    /// </summary>
    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_short_headless_run_exits_cleanly()
    {
        var r = AppProcess.Run(["--headless", "--frames", "5"], _data.Path);
        // The child's standard error is passed as the failure message, because a bare exit code
        // would not tell why the run failed.
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.DoesNotContain("error", r.StdErr);
    }

    [Fact]
    public void A_headless_run_with_a_data_folder_writes_its_log_there()
    {
        // The environment variable names the temporary folder itself while the flag names "data"
        // below it, so finding the log in "data" also shows that the flag wins over the variable.
        var r = AppProcess.Run(["--headless", "--frames", "3", "--dev", "--data-dir", _data.File("data")], _data.Path);
        Assert.True(r.ExitCode == 0, r.StdErr);
        Assert.True(File.Exists(_data.File("data/glimmerfall.log")));
    }

    /// <summary>
    /// The last two rows differ in why the tap cannot happen: a run of 40 frames goes past frame 10
    /// but is given the path Canvas/Nowhere, while a run of 5 frames ends before its tap at 10 is
    /// due.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--bogus" }, "--bogus")]
    [InlineData(new[] { "--frames", "abc" }, "--frames")]
    [InlineData(new[] { "--frames", "0" }, "--frames")]
    [InlineData(new[] { "--seconds", "-2" }, "--seconds")]
    [InlineData(new[] { "--size", "540by960" }, "--size")]
    [InlineData(new[] { "--size", "10x10" }, "--size")]
    [InlineData(new[] { "--fps", "0" }, "--fps")]
    [InlineData(new[] { "--antialias", "msaa" }, "--antialias")]
    [InlineData(new[] { "--headless", "--frames", "1", "--scene", "7" }, "--scene")]
    [InlineData(new[] { "--tap", "Canvas/CoinCounter/Back" }, "--tap")]
    [InlineData(new[] { "--tap", "Canvas@0" }, "--tap")]
    [InlineData(new[] { "--headless", "--scene", "1", "--frames", "40", "--tap", "Canvas/Nowhere@10" }, "--tap")]
    [InlineData(new[] { "--headless", "--scene", "1", "--frames", "5", "--tap", "Canvas/CoinCounter/Back@10" }, "--tap")]
    public void A_bad_flag_or_value_fails_and_names_itself_on_standard_error(string[] args, string named)
    {
        var r = AppProcess.Run(args, _data.Path);
        // Any non-zero status passes here; the theory on values out of bounds is the one that pins
        // status 2.
        Assert.NotEqual(0, r.ExitCode);
        Assert.Contains(named, r.StdErr);
        // The complaint must not reach standard output, so printing a usage text that lists the
        // flag there would fail the test too.
        Assert.DoesNotContain(named, r.StdOut);
    }

    /// <summary>
    /// Several rows sit just past a limit that the help text states: 1001 for 1000 fps, 86400.5 for
    /// 86400 seconds, 10000001 for 10000000 frames, 16385 for 16384 pixels and 1441 for 1440
    /// minutes. NaN has its own row because every ordered comparison with it is false, so a check
    /// such as "above the maximum" alone would let it through.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--headless", "--data-dir", "" }, "--data-dir")]
    [InlineData(new[] { "--data-dir", "  " }, "--data-dir")]
    [InlineData(new[] { "--headless", "--frames", "2", "--screenshot", "" }, "--screenshot")]
    [InlineData(new[] { "--headless", "--fps", "2147483647" }, "--fps")]
    [InlineData(new[] { "--headless", "--fps", "1001" }, "--fps")]
    [InlineData(new[] { "--headless", "--seconds", "1e308" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "86400.5" }, "--seconds")]
    [InlineData(new[] { "--headless", "--seconds", "NaN" }, "--seconds")]
    [InlineData(new[] { "--headless", "--frames", "10000001" }, "--frames")]
    [InlineData(new[] { "--headless", "--size", "16385x960" }, "--size")]
    [InlineData(new[] { "--headless", "--tap", "Canvas/CoinCounter/Back@10000001" }, "--tap")]
    [InlineData(new[] { "--report", "", "--minutes", "2" }, "--report")]
    [InlineData(new[] { "--report", "out", "--minutes", "1441" }, "--minutes")]
    public void A_value_out_of_bounds_is_refused_with_one_error_line_and_status_2(string[] args, string named)
    {
        // These used to throw an unhandled exception (--data-dir "") or run for a day.
        var r = AppProcess.Run(args, _data.Path);

        Assert.True(r.ExitCode == 2, $"exit {r.ExitCode}: {r.StdErr}");
        // Empty entries are dropped so that the final newline does not count as a line; exactly
        // two lines then leaves no room for a stack trace.
        var lines = r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        // Only the start of the line is compared, which leaves the wording of the reason free to
        // change.
        Assert.StartsWith($"error: Invalid value for {named}: ", lines[0]);
        Assert.Equal("Run with --help to see the options.", lines[1]);
    }

    [Fact]
    public void A_value_at_its_bound_is_taken()
    {
        // This is the accepting side of the limits: 1000 fps and a height of 16384 are upper
        // bounds, a width of 64 is the lower one. Together with the refused 1001 and 16385 it
        // catches a bound that is off by one.
        var r = AppProcess.Run(["--headless", "--fps", "1000", "--frames", "3", "--size", "64x16384"], _data.Path);
        Assert.True(r.ExitCode == 0, r.StdErr);
    }

    [Fact]
    public void Help_lists_every_option()
    {
        var r = AppProcess.Run(["--help"], _data.Path);
        Assert.Equal(0, r.ExitCode);
        // Plain substrings are looked for, so the layout and order of the help text may change but
        // the spelling of a flag may not. The list is kept by hand, so a new flag is checked only
        // once it is added here.
        foreach (var flag in new[] { "--scene", "--frames", "--seconds", "--screenshot", "--size", "--fullscreen", "--fps", "--headless", "--data-dir", "--dev", "--autoplay", "--tap" })
            Assert.Contains(flag, r.StdOut);
        // The bounds of the numeric flags.
        foreach (var limit in new[] { "1 to 10000000", "at most 86400", "1 to 1000", "64 to 16384", "1 to 1440" })
            Assert.Contains(limit, r.StdOut);
    }

    [Fact]
    public void A_headless_screenshot_is_a_png_of_the_asked_size_showing_the_scene()
    {
        var shot = _data.File("out/headless.png");
        var r = AppProcess.Run(["--headless", "--scene", "100", "--seconds", "0.5", "--size", "270x480", "--screenshot", shot], _data.Path);
        Assert.True(r.ExitCode == 0, r.StdErr);
        var image = PngFile.Read(shot);
        Assert.Equal((270, 480), (image.Width, image.Height));
        // The demo scene's sky and its UI shapes: many colours, not a black picture.
        Assert.True(PngFile.DistinctColours(image) > 20);
    }

    [Theory]
    [InlineData("blocker/shot.png")] // a file where its folder should be
    [InlineData("shots")] // a folder where the file should be: the picture is written, then cannot take its place
    public void A_screenshot_that_cannot_be_written_fails_the_run_and_leaves_nothing_behind(string target)
    {
        // Both obstacles are made for both rows, so one expected listing serves whichever target
        // is tried.
        File.WriteAllText(_data.File("blocker"), "a file where a folder should be");
        Directory.CreateDirectory(_data.File("shots"));
        // No data folder asked for: the run's saved data stays out of the folder whose entries are counted.
        var r = AppProcess.Run(["--headless", "--frames", "2", "--screenshot", _data.File(target)], _data.Path,
            environment: new Dictionary<string, string?> { ["GLIMMERFALL_DATA_DIR"] = null });
        Assert.NotEqual(0, r.ExitCode);
        // Assert.Single returns the only element, so this demands exactly one error line and that
        // it speaks of the screenshot.
        Assert.Contains("screenshot", Assert.Single(r.ErrorLines));
        // The names are sorted because the file system promises no order. A leftover temporary
        // file would show up as a third entry, and so would a data folder made under
        // XDG_DATA_HOME, which still points here.
        Assert.Equal(["blocker", "shots"], Directory.GetFileSystemEntries(_data.Path).Select(Path.GetFileName).Order());
        // The listing above does not look inside "shots", so a picture or temporary file dropped
        // into that folder is caught here.
        Assert.Empty(Directory.GetFileSystemEntries(_data.File("shots")));
    }
}
