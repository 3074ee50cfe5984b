using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Report.Tests;

[Collection("Engine")]
public sealed class PolicyRunTests
{
    [Fact]
    public void The_greedy_run_plays_as_the_autoplayer_and_books_what_it_earned()
    {
        var rows = new List<ReportRow>();
        Assert.Null(PolicyRun.Run(BuyingPolicy.Greedy, 2, 60, new EngineOptions(), rows.Add));
        Assert.Equal([1, 2], rows.Select(r => r.Minute));

        // The same two minutes with the autoplayer on its own, and no ledger.
        string played;
        using (var host = new HeadlessHost())
        {
            GameScenes.Register(host.Scenes);
            host.LoadScene(GameScenes.GAME);
            new Node("AutoPlayer").AddComponent<AutoPlayer>();
            host.StepSeconds(2 * PolicyRun.MinuteSeconds);
            played = AutoPlayer.Summary();
        }
        var last = rows[^1];
        var board = string.Join(" ", last.Board.Select(l => l == 0 ? "-" : l.ToString()));
        Assert.Equal(played, $"coins {last.Coins}, income {last.Income}, board [{board}], prices Add ${last.AddPrice} Merge ${last.MergePrice} Income ${last.IncomePrice}");

        foreach (var row in rows)
        {
            // Rewards differ by level, so every shot is booked to a level; launchers stood about as long as the minute allows.
            Assert.Equal(row.ShotCoinsPerSecond * PolicyRun.MinuteSeconds, row.ShotCoinsByLevel.Sum(), 1e-6);
            Assert.True(row.TapCoinsPerSecond > 0, row.ToCsv());
            Assert.InRange(row.LauncherSecondsByLevel.Sum(), PolicyRun.MinuteSeconds, 11 * PolicyRun.MinuteSeconds);
        }
    }
}
