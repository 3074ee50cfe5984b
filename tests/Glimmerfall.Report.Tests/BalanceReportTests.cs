/*
 * Drives BalanceReport.Run with a delegate that starts a small shell script for each policy
 * instead of a real run. The scripts print rows, fail, stop short or hang, and the tests check the
 * returned status, the text on standard error and the files in the output folder. The greedy
 * policy comes first and is the one made to fail; add-only then either prints complete rows or
 * never ends.
 */
using System.Diagnostics;

namespace Glimmerfall.Report.Tests;

/// <summary>The report's side of the policy processes, with shell commands standing in for them.</summary>
[Collection("Engine")]
public sealed class BalanceReportTests : IDisposable
{
    /// <summary>
    /// Just a unique name: the folder is not created here, which is why Dispose checks that it
    /// exists.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "glimmerfall-report-tests-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private static ProcessStartInfo Shell(string script) => new("/bin/sh") { ArgumentList = { "-c", script } };

    /// <summary>
    /// The minute doubles as the shots per second, so the rows of two minutes differ in more than
    /// their minute.
    /// </summary>
    private static string RowLine(string policy, int minute) => BalanceReport.RowPrefix + Rows.Of(policy, minute, shotsPerSecond: minute).ToCsv();

    /// <summary>
    /// Console.Out and Console.Error belong to the whole process, so they are put back in the
    /// finally block even if the report throws. The tuple is evaluated left to right, which means
    /// the errors are read after the run has ended.
    /// </summary>
    private (int Status, string Errors) Run(int minutes, Func<BuyingPolicy, ProcessStartInfo> start)
    {
        var errors = new StringWriter();
        var (output, error) = (Console.Out, Console.Error);
        Console.SetOut(TextWriter.Null);
        Console.SetError(errors);
        try
        {
            return (BalanceReport.Run(_dir, minutes, 60, [BuyingPolicy.Greedy, BuyingPolicy.AddOnly], start), errors.ToString());
        }
        finally
        {
            Console.SetOut(output);
            Console.SetError(error);
        }
    }

    [Fact]
    public void The_rows_the_processes_print_become_the_csv_in_policy_order_and_other_lines_are_ignored()
    {
        // The 'info' line goes to standard error while the script exits with 0: output there does
        // not by itself make a run fail.
        var (status, errors) = Run(2, p => Shell(
            $"echo 'warming up'; echo '{RowLine(p.Name, 1)}'; echo 'info: something' >&2; echo '{RowLine(p.Name, 2)}'"));
        Assert.True(status == 0, errors);
        var csv = File.ReadAllLines(Path.Combine(_dir, BalanceReport.CsvFile));
        Assert.Equal([ReportRow.Header, .. new[] { "greedy", "add-only" }.SelectMany(p => new[] { RowLine(p, 1), RowLine(p, 2) }).Select(l => l[BalanceReport.RowPrefix.Length..])], csv);
        var md = File.ReadAllText(Path.Combine(_dir, BalanceReport.MarkdownFile));
        Assert.Contains("**add-only** played exactly as **greedy**", md, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("echo 'error: out of luck' >&2; exit 3", "error: the greedy run failed: exit status 3: error: out of luck")]
    [InlineData("echo 'ROW'", "error: the greedy run failed: it ended after 1 of 2 minutes: (nothing on standard error)")]
    [InlineData("echo 'row greedy,1,2'", "error: the greedy run failed: it printed a row that does not read: 3 fields, expected 28")]
    [InlineData("echo 'ROWADD'; echo 'ROWADD'", "error: the greedy run failed: it printed a row that does not read: policy 'add-only'")]
    public void A_process_that_fails_or_falls_short_fails_the_report_with_one_line_and_writes_nothing(string script, string error)
    {
        // ROWADD has to be replaced before ROW, which is its beginning; the other way round it
        // would become a greedy row followed by "ADD". Replace is case-sensitive, so the script
        // with a lowercase 'row' goes out unchanged, with its three fields.
        var (status, errors) = Run(2, p => Shell(p == BuyingPolicy.Greedy
            ? script.Replace("ROWADD", RowLine("add-only", 1)).Replace("ROW", RowLine("greedy", 1))
            : $"echo '{RowLine(p.Name, 1)}'; echo '{RowLine(p.Name, 2)}'"));
        Assert.Equal(1, status);
        Assert.Equal(error, errors.TrimEnd('\n'));
        // GetFiles throws if the folder is missing, so the report must have created it even though
        // it leaves no file in it.
        Assert.Empty(Directory.GetFiles(_dir));
    }

    /// <summary>
    /// With exec, tail takes over the shell's own process, so stopping that process ends tail too
    /// instead of leaving it behind as a child.
    /// </summary>
    [Fact]
    public void The_first_failure_stops_the_runs_still_going_and_is_the_one_reported()
    {
        // Without the stop the other run would never end.
        var (status, errors) = Run(2, p => Shell(p == BuyingPolicy.Greedy ? "echo 'error: first' >&2; exit 4" : "exec tail -f /dev/null"));
        Assert.Equal(1, status);
        Assert.Equal("error: the greedy run failed: exit status 4: error: first", errors.TrimEnd('\n'));
    }
}
