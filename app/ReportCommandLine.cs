using System.CommandLine;
using Glimmerfall.Report;

namespace Glimmerfall.App;

/// <summary>The command line's balance report options: <c>--report</c>, <c>--minutes</c> and the hidden <c>--report-policy</c> that plays one policy for it.</summary>
public static class ReportCommandLine
{
    /// <summary>Simulated minutes per policy when --minutes is not given.</summary>
    public const int DefaultMinutes = 30;

    /// <summary>The most simulated minutes per policy: one day.</summary>
    public const int MaxMinutes = 1440;

    public const string PolicyOption = "--report-policy";

    /// <summary>Adds the options to <paramref name="root"/> and the checks that tie them together.</summary>
    public static (Option<string> Report, Option<int> Minutes, Option<string> Policy) Add(RootCommand root)
    {
        var report = new Option<string>("--report")
        {
            Description = "Headless: play the game under each buying policy and write report.csv, plots and report.md into DIR.",
            HelpName = "DIR",
        };
        report.Validators.Add(r => CommandLine.IsPath(r, "a folder path"));
        var minutes = new Option<int>("--minutes")
        {
            Description = $"Simulated minutes each policy plays for --report, 1 to {MaxMinutes} (default {DefaultMinutes}).",
            DefaultValueFactory = _ => DefaultMinutes,
            HelpName = "N",
        };
        minutes.Validators.Add(r => CommandLine.Between(r, 1, MaxMinutes));
        // Plays one policy and prints its rows: what a report starts once per policy.
        var policy = new Option<string>(PolicyOption) { Hidden = true, HelpName = "NAME" };
        policy.Validators.Add(r =>
        {
            var name = r.GetValueOrDefault<string>();
            if (name is not null && BuyingPolicy.Named(name) is null)
                r.AddError($"Invalid value for {PolicyOption}: '{name}' (expected one of {string.Join(", ", BuyingPolicy.All.Select(p => p.Name))}).");
        });
        root.Options.Add(report);
        root.Options.Add(minutes);
        root.Options.Add(policy);
        root.Validators.Add(r =>
        {
            bool reporting = r.GetResult(report) is not null || r.GetResult(policy) is not null;
            if (r.GetResult(minutes) is { Implicit: false } && !reporting) r.AddError("--minutes goes with --report.");
        });
        return (report, minutes, policy);
    }
}
