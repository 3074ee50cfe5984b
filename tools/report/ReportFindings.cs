using System.Globalization;

namespace Glimmerfall.Report;

/// <summary>What a report's rows show, each statement computed from them: how the policies compare, what one launcher of each level earned, and whether a merge raises or lowers the board's coins per second.</summary>
public sealed class ReportFindings
{
    private static readonly CultureInfo C = CultureInfo.InvariantCulture;

    private ReportFindings(IReadOnlyList<PolicyOutcome> outcomes, double?[] levelRates, IReadOnlyList<string> statements)
    {
        Outcomes = outcomes;
        LevelRates = levelRates;
        Statements = statements;
    }

    /// <summary>How each policy ended, in the order of the rows.</summary>
    public IReadOnlyList<PolicyOutcome> Outcomes { get; }

    /// <summary>Coins per second one launcher of each level earned over every policy's run (index 0 is level 1); none where no launcher of the level stood.</summary>
    public double?[] LevelRates { get; }

    /// <summary>The run's findings as sentences.</summary>
    public IReadOnlyList<string> Statements { get; }

    /// <summary>The end of one policy's run.</summary>
    public sealed record PolicyOutcome(string Policy, int Minutes, double FinalCoinsPerSecond, double FinalShotCoinsPerSecond, long Earned, long TapEarned, long FinalIncome, int TopLevel, int Launchers, int Merges);

    public static ReportFindings From(IReadOnlyList<ReportRow> rows)
    {
        var outcomes = rows.GroupBy(r => r.Policy).Select(g =>
        {
            var last = g.MaxBy(r => r.Minute)!;
            long earned = (long)Math.Round(g.Sum(r => r.CoinsPerSecond * PolicyRun.MinuteSeconds));
            long taps = (long)Math.Round(g.Sum(r => r.TapCoinsPerSecond * PolicyRun.MinuteSeconds));
            return new PolicyOutcome(g.Key, last.Minute, last.CoinsPerSecond, last.ShotCoinsPerSecond, earned, taps, last.Income, g.Max(r => r.TopLevel),
                last.Board.Count(l => l > 0), last.Merges);
        }).ToList();

        var rates = new double?[CoinLedger.Levels];
        for (int l = 0; l < rates.Length; l++)
        {
            double seconds = rows.Sum(r => r.LauncherSecondsByLevel[l]);
            // Under a minute of launcher time gives a handful of shots: too few to state a rate.
            if (seconds >= PolicyRun.MinuteSeconds) rates[l] = rows.Sum(r => r.ShotCoinsByLevel[l]) / seconds;
        }

        var statements = new List<string>();
        if (outcomes.Count > 0) statements.AddRange(CompareOutcomes(rows, outcomes));
        statements.AddRange(CompareMerges(rates));
        return new ReportFindings(outcomes, rates, statements);
    }

    private static IEnumerable<string> CompareOutcomes(IReadOnlyList<ReportRow> rows, List<PolicyOutcome> outcomes)
    {
        // Ties go to the policy reported first.
        var (best, worst) = (outcomes.MaxBy(o => o.FinalCoinsPerSecond)!, outcomes.MinBy(o => o.FinalCoinsPerSecond)!);
        if (outcomes.Count > 1)
        {
            yield return string.Create(C,
                $"After {best.Minutes} minutes **{best.Policy}** earns the most per second: {best.FinalCoinsPerSecond:0.0} coins/s in its last minute, " +
                $"{Ratio(best.FinalCoinsPerSecond, worst.FinalCoinsPerSecond)} the {worst.FinalCoinsPerSecond:0.0} coins/s of **{worst.Policy}**, the least.");
            var richest = outcomes.MaxBy(o => o.Earned)!;
            var poorest = outcomes.MinBy(o => o.Earned)!;
            yield return string.Create(C,
                $"Over the whole run **{richest.Policy}** earned the most, {richest.Earned:N0} coins, and **{poorest.Policy}** the least, {poorest.Earned:N0}.");
        }
        foreach (var (a, b) in Alike(rows, outcomes))
            yield return $"**{b.Policy}** played exactly as **{a.Policy}**: every minute's row is the same, so its rule never bought differently in this run.";
        foreach (var o in outcomes)
        {
            double tapShare = o.Earned > 0 ? 100.0 * o.TapEarned / o.Earned : 0;
            yield return string.Create(C,
                $"**{o.Policy}**: {tapShare:0}% of its {o.Earned:N0} coins came from taps; it ended with an income of {o.FinalIncome} per tap, " +
                $"{o.Launchers} launchers, {o.Merges} merges and a highest level of {o.TopLevel}.");
        }
    }

    // Pairs of policies whose rows agree in everything but the name: each later one with the first it repeats.
    private static IEnumerable<(PolicyOutcome, PolicyOutcome)> Alike(IReadOnlyList<ReportRow> rows, List<PolicyOutcome> outcomes)
    {
        string Played(string policy) => string.Join("\n", rows.Where(r => r.Policy == policy).OrderBy(r => r.Minute).Select(r => (r with { Policy = "" }).ToCsv()));
        var seen = new List<(PolicyOutcome Outcome, string Played)>();
        foreach (var o in outcomes)
        {
            var played = Played(o.Policy);
            var first = seen.FirstOrDefault(s => s.Played == played);
            if (first.Outcome is not null) yield return (first.Outcome, o);
            else seen.Add((o, played));
        }
    }

    private static IEnumerable<string> CompareMerges(double?[] rates)
    {
        for (int l = 0; l + 1 < rates.Length; l++)
        {
            if (rates[l] is not { } three || rates[l + 1] is not { } next)
            {
                yield return $"Level {l + 1} to {l + 2}: no statement, launchers of level {(rates[l] is null ? l + 1 : l + 2)} stood less than a minute in this run.";
                continue;
            }
            double before = 3 * three, change = next - before;
            string effect = Math.Abs(change) < 0.005 ? "leaves the board's coins per second as they were"
                : string.Create(C, $"{(change > 0 ? "raises" : "lowers")} the board's coins per second by {Math.Abs(change):0.00} ({Percent(change, before)})");
            yield return string.Create(C,
                $"Merging three level-{l + 1} launchers ({before:0.00} coins/s together) into one level-{l + 2} launcher ({next:0.00} coins/s) {effect} and frees two slots.");
        }
    }

    private static string Ratio(double a, double b) =>
        b > 0 ? string.Create(C, $"{a / b:0.0}×") : "against";

    private static string Percent(double change, double of) =>
        of > 0 ? string.Create(C, $"{(change >= 0 ? "+" : "−")}{Math.Abs(change) / of * 100:0}%") : "from nothing";
}
