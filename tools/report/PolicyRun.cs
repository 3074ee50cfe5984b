using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.UI;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Report;

/// <summary>
/// Plays the game scene on a headless host under one buying policy, through the autoplayer's taps, and takes a
/// <see cref="ReportRow"/> after every simulated minute. One engine runs per process, so each policy of a report
/// runs in a process of its own.
/// </summary>
public static class PolicyRun
{
    /// <summary>Simulated seconds between two rows.</summary>
    public const double MinuteSeconds = 60;

    /// <summary>
    /// Plays <paramref name="minutes"/> minutes at <paramref name="fps"/> frames per simulated second, handing each
    /// row to <paramref name="row"/> as it is taken. Returns null, or why the run could not play (the scene did not
    /// load, or the game logged an error or exception).
    /// </summary>
    public static string? Run(BuyingPolicy policy, int minutes, int fps, EngineOptions options, Action<ReportRow> row)
    {
        using var host = new HeadlessHost(options);
        GameScenes.Register(host.Scenes);
        host.LoadScene(GameScenes.GAME);
        if (host.Scenes.ActiveScene.LoadFailed) return "the game scene did not load";
        var node = new Node("BalancePlayer");
        var player = node.AddComponent<AutoPlayer>();
        player.Choose = policy.Choose;
        var ledger = node.AddComponent<CoinLedger>();

        double step = 1.0 / fps;
        long shotBefore = 0, tapBefore = 0;
        var shotByLevelBefore = new long[CoinLedger.Levels];
        var secondsBefore = new double[CoinLedger.Levels];
        for (int minute = 1; minute <= minutes; minute++)
        {
            host.StepSeconds(MinuteSeconds, step);
            if (host.LogsOf(LogType.Error).Concat(host.LogsOf(LogType.Exception)).FirstOrDefault() is { } bad)
                return $"minute {minute}: the game logged \"{bad.Message}\"";
            var byLevel = ledger.ShotCoinsByLevel.ToArray();
            var seconds = ledger.LauncherSecondsByLevel.ToArray();
            row(Take(policy, minute,
                (ledger.ShotCoins - shotBefore) / MinuteSeconds, (ledger.TapCoins - tapBefore) / MinuteSeconds,
                [.. byLevel.Zip(shotByLevelBefore, (now, then) => now - then)],
                [.. seconds.Zip(secondsBefore, (now, then) => now - then)]));
            (shotBefore, tapBefore, shotByLevelBefore, secondsBefore) = (ledger.ShotCoins, ledger.TapCoins, byLevel, seconds);
            // The run keeps no log it does not read.
            host.ClearLogs();
        }
        return null;
    }

    private static ReportRow Take(BuyingPolicy policy, int minute, double shotPerSecond, double tapPerSecond, long[] shotByLevel, double[] seconds)
    {
        var board = GameManager.Field?.LauncherControl;
        var upgrades = GameManager.Field?.UImanager?.Upgrades;
        long Price(UpgradeManager.EUpgradeType type) => upgrades?.ViewOf(type)?.NeedCost ?? 0;
        int Bought(UpgradeManager.EUpgradeType type) => upgrades?.ViewOf(type)?.PurchaseCount ?? 0;
        int[] slots = board is null ? [] : [.. board.Slots.Select(slot =>
            board.ActiveLaunchers.FirstOrDefault(l => ReferenceEquals(l.Slot, slot)) is { } l ? (int)l.LauncherType + 1 : 0)];
        return new ReportRow
        {
            Policy = policy.Name,
            Minute = minute,
            Coins = UserData.COIN,
            Income = UserData.INCOME,
            ShotCoinsPerSecond = shotPerSecond,
            TapCoinsPerSecond = tapPerSecond,
            Board = slots,
            AddPrice = Price(UpgradeManager.EUpgradeType.Add),
            MergePrice = Price(UpgradeManager.EUpgradeType.Merge),
            IncomePrice = Price(UpgradeManager.EUpgradeType.Income),
            Adds = Bought(UpgradeManager.EUpgradeType.Add),
            Merges = Bought(UpgradeManager.EUpgradeType.Merge),
            Incomes = Bought(UpgradeManager.EUpgradeType.Income),
            ShotCoinsByLevel = shotByLevel,
            LauncherSecondsByLevel = seconds,
        };
    }
}
