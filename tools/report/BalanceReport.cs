using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using Platform.Storage;
using Spectre.Console;

namespace Glimmerfall.Report;

/// <summary>
/// The balance report: every <see cref="BuyingPolicy"/> plays its own headless game in a process of its own (as many
/// at once as the machine has cores), a progress bar follows them on a terminal (plain lines otherwise), and the
/// rows they send back become report.csv, the plots and report.md in the report's folder.
/// </summary>
public static class BalanceReport
{
    /// <summary>What a policy process prints before each row, so that nothing else on its output is taken for one.</summary>
    public const string RowPrefix = "row ";

    public const string CsvFile = "report.csv";
    public const string MarkdownFile = "report.md";

    /// <summary>
    /// Runs the policies through <paramref name="start"/> (the command that plays one policy and prints its rows) and
    /// writes the report into <paramref name="dir"/>. Returns 0, or 1 after one line on standard error naming what
    /// failed.
    /// </summary>
    public static int Run(string dir, int minutes, int fps, IReadOnlyList<BuyingPolicy> policies, Func<BuyingPolicy, ProcessStartInfo> start)
    {
        try
        {
            Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"error: cannot make the report folder '{dir}': {e.Message}");
            return 1;
        }

        var results = new ConcurrentDictionary<string, List<ReportRow>>();
        string? failure = null;
        // The first failure stops the other runs: the report needs every one of them.
        using var stop = new CancellationTokenSource();
        var progress = new ProgressSink(minutes);
        progress.Run(policies, stop.Token, (policy, minute) =>
        {
            var (rows, error) = RunPolicy(policy, minutes, start(policy), minute, stop.Token);
            if (error is not null)
            {
                if (Interlocked.CompareExchange(ref failure, $"the {policy.Name} run failed: {error}", null) is null) stop.Cancel();
                return;
            }
            results[policy.Name] = rows;
        });
        if (failure is not null)
        {
            Console.Error.WriteLine($"error: {failure}");
            return 1;
        }
        var rows = policies.SelectMany(p => results[p.Name]).ToList();
        try
        {
            Write(Path.Combine(dir, CsvFile), ReportRow.Header + "\n" + string.Concat(rows.Select(r => r.ToCsv() + "\n")));
            var plots = ReportPlots.Write(dir, rows);
            Write(Path.Combine(dir, MarkdownFile), Markdown(rows, policies, minutes, fps, plots));
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"error: cannot write the report into '{dir}': {e.Message}");
            return 1;
        }
        Console.Out.WriteLine($"[Report] written: {Path.GetFullPath(Path.Combine(dir, MarkdownFile))}");
        return 0;
    }

    // Reads the rows a policy process prints; a process that fails, or ends short of its minutes, is an error.
    private static (List<ReportRow> Rows, string? Error) RunPolicy(BuyingPolicy policy, int minutes, ProcessStartInfo info, Action<int> minuteDone, CancellationToken stop)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        info.UseShellExecute = false;
        var rows = new List<ReportRow>();
        var errors = new List<string>();
        string? bad = null;
        using var process = new Process { StartInfo = info };
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (errors) errors.Add(e.Data);
        };
        try
        {
            process.Start();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            return (rows, $"cannot start '{info.FileName}': {e.Message}");
        }
        process.BeginErrorReadLine();
        using var kill = stop.Register(() =>
        {
            try
            {
                process.Kill(entireProcessTree: true);
            }
            catch (InvalidOperationException)
            {
                // It has ended already.
            }
        });
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (!line.StartsWith(RowPrefix, StringComparison.Ordinal)) continue;
            var row = ReportRow.Parse(line[RowPrefix.Length..], out var why);
            if (row is null || row.Policy != policy.Name)
            {
                bad ??= $"it printed a row that does not read: {why ?? $"policy '{row?.Policy}'"}";
                continue;
            }
            rows.Add(row);
            minuteDone(row.Minute);
        }
        process.WaitForExit();
        string LastError()
        {
            lock (errors) return errors.LastOrDefault(l => l.Length > 0) ?? "(nothing on standard error)";
        }
        if (process.ExitCode != 0) return (rows, $"exit status {process.ExitCode}: {LastError()}");
        if (bad is not null) return (rows, bad);
        if (rows.Count != minutes) return (rows, $"it ended after {rows.Count} of {minutes} minutes: {LastError()}");
        return (rows, null);
    }

    /// <summary>Replaces the file at once or not at all; <see cref="IOException"/> when it could not be written.</summary>
    internal static void Write(string path, byte[] bytes)
    {
        if (!AtomicFile.TryWriteAllBytes(path, bytes, out var error))
            throw error as IOException ?? new IOException(error?.Message ?? $"cannot write {path}", error);
    }

    private static void Write(string path, string text) => Write(path, Encoding.UTF8.GetBytes(text));

    /// <summary>The report's text: findings, the policies' outcomes, what each level earns, and the plots.</summary>
    public static string Markdown(IReadOnlyList<ReportRow> rows, IReadOnlyList<BuyingPolicy> policies, int minutes, int fps, IReadOnlyList<string> plots)
    {
        var c = CultureInfo.InvariantCulture;
        var findings = ReportFindings.From(rows);
        var sb = new StringBuilder();
        sb.Append(c, $"# Balance report\n\n");
        sb.Append(c, $"Each buying policy played {minutes} simulated minutes of the game scene on its own headless host at {fps} frames per second, ");
        sb.Append("tapping through the pointer as the autoplayer does: an unlocked upgrade button when the policy buys, a point of the play field otherwise. ");
        sb.Append($"The figures are in [{CsvFile}]({CsvFile}), one row per policy per minute.\n\n");

        sb.Append("## What the run shows\n\n");
        foreach (var s in findings.Statements) sb.Append("- ").Append(s).Append('\n');

        sb.Append("\n## Policies\n\n");
        sb.Append("| policy | what it buys | coins/s, last minute | from shots | coins earned | from taps | income | launchers | top level | merges |\n");
        sb.Append("|---|---|---:|---:|---:|---:|---:|---:|---:|---:|\n");
        foreach (var o in findings.Outcomes)
        {
            var what = policies.FirstOrDefault(p => p.Name == o.Policy)?.Description ?? "";
            sb.Append(c, $"| {o.Policy} | {what} | {o.FinalCoinsPerSecond:0.0} | {o.FinalShotCoinsPerSecond:0.0} | {o.Earned:N0} | {o.TapEarned:N0} | {o.FinalIncome} | {o.Launchers} | {o.TopLevel} | {o.Merges} |\n");
        }

        sb.Append("\n## One launcher of each level\n\n");
        sb.Append("Coins per second from the shots of each level over the launcher-seconds it stood, over every policy's run.\n\n");
        sb.Append("| level | coins/s per launcher | three of them |\n|---:|---:|---:|\n");
        for (int l = 0; l < findings.LevelRates.Length; l++)
        {
            sb.Append(c, $"| {l + 1} | ");
            sb.Append(findings.LevelRates[l] is { } r ? string.Create(c, $"{r:0.00} | {3 * r:0.00} |\n") : "not measured | |\n");
        }

        sb.Append("\n## Plots\n\n");
        foreach (var file in plots) sb.Append($"![{Path.GetFileNameWithoutExtension(file)}]({file})\n\n");
        return sb.ToString();
    }

    /// <summary>Runs the policies, as many at once as there are cores, and shows how far each got.</summary>
    private sealed class ProgressSink(int minutes)
    {
        public void Run(IReadOnlyList<BuyingPolicy> policies, CancellationToken stop, Action<BuyingPolicy, Action<int>> run)
        {
            int parallel = Math.Max(1, Math.Min(policies.Count, Environment.ProcessorCount));
            // Stopped, the runs not yet begun are skipped; those under way end when their process is killed.
            var options = new ParallelOptions { MaxDegreeOfParallelism = parallel };
            void Each(BuyingPolicy p, Action<int> minute)
            {
                if (!stop.IsCancellationRequested) run(p, minute);
            }
            if (!Console.IsOutputRedirected && AnsiConsole.Profile.Capabilities.Interactive)
            {
                AnsiConsole.Progress()
                    .Columns(new TaskDescriptionColumn(), new ProgressBarColumn(), new PercentageColumn(), new RemainingTimeColumn())
                    .Start(ctx =>
                    {
                        var tasks = policies.ToDictionary(p => p.Name, p => ctx.AddTask(p.Name, maxValue: minutes));
                        Parallel.ForEach(policies, options, p => Each(p, minute => tasks[p.Name].Value = minute));
                    });
                return;
            }
            var output = Console.Out;
            Parallel.ForEach(policies, options, p => Each(p, minute =>
            {
                lock (output) output.WriteLine($"[Report] {p.Name}: minute {minute} of {minutes}");
            }));
        }
    }
}
