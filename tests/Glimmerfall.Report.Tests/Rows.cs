namespace Glimmerfall.Report.Tests;

/// <summary>Report rows made up for a test.</summary>
internal static class Rows
{
    /// <summary>A row of <paramref name="policy"/>; the per-level figures default to nothing earned and nothing standing.</summary>
    public static ReportRow Of(string policy, int minute, double shotsPerSecond = 1, double tapsPerSecond = 0, long[]? shotByLevel = null, double[]? seconds = null, int[]? board = null) => new()
    {
        Policy = policy,
        Minute = minute,
        Coins = 10 * minute,
        Income = minute,
        ShotCoinsPerSecond = shotsPerSecond,
        TapCoinsPerSecond = tapsPerSecond,
        Board = board ?? [2, 1, 0, 0],
        AddPrice = 15,
        MergePrice = 10,
        IncomePrice = 25,
        Adds = 2,
        Merges = 1,
        Incomes = 0,
        ShotCoinsByLevel = shotByLevel ?? new long[CoinLedger.Levels],
        LauncherSecondsByLevel = seconds ?? new double[CoinLedger.Levels],
    };
}
