/*
 * Runs the headless app as a child process and judges the balance report by its exit status, its
 * output and the files left in the test's own folder. One test follows a full report from CSV
 * through plots to markdown, and another reads the rows a single policy prints. The rest pin down
 * failures: arguments that are refused exit with 2, a folder that cannot be created with 1.
 */
namespace Glimmerfall.App.Tests;

/// <summary>The balance report from the command line: the files it writes, and the runs it refuses.</summary>
public sealed class ReportOptionTests : IDisposable
{
    /// <summary>
    /// The order matters: the CSV must list the policies in this sequence.
    /// </summary>
    private static readonly string[] Policies = ["greedy", "income-first", "add-only", "merge-saver"];

    private readonly TempFolder _data = new();

    public void Dispose() => _data.Dispose();

    [Fact]
    public void A_report_writes_the_csv_the_plots_and_the_markdown_that_shows_them()
    {
        var dir = _data.File("out");
        var r = AppProcess.Run(["--headless", "--report", dir, "--minutes", "2"], _data.Path, timeoutSeconds: 300);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.StdErr}");

        // One row per policy per minute, every policy's minutes in order.
        var csv = File.ReadAllLines(Path.Combine(dir, "report.csv"));
        // The trailing comma leaves room for more columns after board; only these leading ones are
        // fixed by name and place.
        Assert.StartsWith("policy,minute,coins,income,shot_coins_per_s,tap_coins_per_s,board,", csv[0]);
        var rows = csv[1..].Select(l => l.Split(',')).ToList();
        // Expects greedy 1, greedy 2, income-first 1 and so on, eight rows for four policies over
        // two minutes; a missing, extra or misplaced row fails.
        Assert.Equal(Policies.SelectMany(p => new[] { $"{p} 1", $"{p} 2" }), rows.Select(f => $"{f[0]} {f[1]}"));
        // Fields are later picked by position, so each row needs as many as the header. Index 4,
        // checked next, is shot_coins_per_s.
        Assert.All(rows, f => Assert.Equal(csv[0].Split(',').Length, f.Length));
        // Two minutes of play earn coins under every policy.
        Assert.All(rows.Where(f => f[1] == "2"), f => Assert.True(double.Parse(f[4], System.Globalization.CultureInfo.InvariantCulture) > 0, string.Join(",", f)));

        var md = File.ReadAllText(Path.Combine(dir, "report.md"));
        var pngs = Directory.GetFiles(dir, "*.png");
        Assert.True(pngs.Length >= 3, $"{pngs.Length} plots");
        foreach (var png in pngs)
        {
            var image = PngFile.Read(png);
            Assert.True(image.Width >= 400 && image.Height >= 300, $"{png}: {image.Width}x{image.Height}");
            // Lines, bars, labels and a legend: far more than a blank canvas.
            Assert.True(PngFile.DistinctColours(image) > 20, png);
            // Matches the end of a markdown link holding the bare file name, so the report must
            // refer to its plots relative to its own folder.
            Assert.Contains($"]({Path.GetFileName(png)})", md);
        }
        Assert.Contains("## What the run shows", md);
        Assert.Contains("coins/s", md);
        // A leftover .tmp file would mean that some output was never moved to its final name.
        Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
    }

    /// <summary>
    /// REPORT is a placeholder that the test swaps for a path in its temporary folder, as
    /// attributes take only constants.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--minutes", "3" }, "--minutes goes with --report")]
    [InlineData(new[] { "--report", "REPORT", "--minutes", "0" }, "--minutes: 0")]
    [InlineData(new[] { "--report-policy", "hoarder" }, "'hoarder' (expected one of greedy, income-first, add-only, merge-saver)")]
    public void A_report_run_that_does_not_read_fails_with_the_reason(string[] args, string reason)
    {
        var r = AppProcess.Run(["--headless", .. args.Select(a => a == "REPORT" ? _data.File("out") : a)], _data.Path);
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(reason, r.StdErr);
        // The refusal has to come before the report folder is created, which the REPORT row puts
        // to the test.
        Assert.False(Directory.Exists(_data.File("out")));
    }

    [Fact]
    public void A_report_folder_that_cannot_be_made_fails_with_one_line()
    {
        // A plain file stands where the parent folder would be, so creating a folder beneath it
        // fails whatever the user's permissions.
        var file = _data.File("taken");
        File.WriteAllText(file, "a file, not a folder");
        var r = AppProcess.Run(["--headless", "--report", Path.Combine(file, "out"), "--minutes", "1"], _data.Path);
        Assert.Equal(1, r.ExitCode);
        var error = Assert.Single(r.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("error: cannot make the report folder", error);
    }

    [Fact]
    public void A_policy_run_prints_one_row_per_minute()
    {
        var r = AppProcess.Run(["--headless", "--report-policy", "add-only", "--minutes", "1"], _data.Path);
        Assert.True(r.ExitCode == 0, r.StdErr);
        // Other output may surround the row; only lines starting with "row " count, and one minute
        // must give exactly one.
        var row = Assert.Single(r.StdOut.Split('\n'), l => l.StartsWith("row ", StringComparison.Ordinal));
        Assert.StartsWith("row add-only,1,", row);
    }
}
