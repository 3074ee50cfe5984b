using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Scene;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Report.Tests;

[Collection("Engine")]
public sealed class CoinLedgerTests
{
    [Fact]
    public void Shots_are_booked_to_their_level_taps_apart_and_purchases_not_at_all()
    {
        using var game = new GameSession();
        Assert.Null(StartBoard.Apply(game.Board, game.Upgrades, [Etype.Step2, Etype.Step1]));
        UserData.COIN = 1000;
        var ledger = new Node("Ledger").AddComponent<CoinLedger>();

        game.Host.StepSeconds(10);
        Assert.Equal(0, ledger.TapCoins);
        Assert.Equal(UserData.COIN - 1000, ledger.ShotCoins);
        var byLevel = ledger.ShotCoinsByLevel.ToArray();
        // A level-1 launcher pays 1 about once a second, a level-2 one 2 about every 0.6 s.
        Assert.InRange(byLevel[0], 8, 10);
        Assert.InRange(byLevel[1] / 2, 14, 17);
        Assert.Equal(0, byLevel[1] % 2);
        Assert.Equal(ledger.ShotCoins, byLevel.Sum());
        Assert.Equal(10, ledger.LauncherSecondsByLevel[0], 0.05);
        Assert.Equal(10, ledger.LauncherSecondsByLevel[1], 0.05);
        Assert.Equal(0, ledger.LauncherSecondsByLevel[2]);

        // Every coin gained or spent from here is booked as a tap or a shot, or paid for the purchase.
        long coins = UserData.COIN, shots = ledger.ShotCoins;
        for (int i = 0; i < 5; i++) game.TapField();
        Assert.Equal(5L * UserData.INCOME, ledger.TapCoins);
        int price = game.View(Add).NeedCost;
        game.Press(Add);
        Assert.Equal(1, game.View(Add).PurchaseCount - 3);
        Assert.Equal(coins + ledger.TapCoins + (ledger.ShotCoins - shots) - price, UserData.COIN);
        Assert.Equal(0, ledger.OtherCoins);
    }
}
