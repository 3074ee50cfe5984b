using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;

namespace Glimmerfall.Report.Tests;

[Collection("Engine")]
public sealed class BuyingPolicyTests
{
    // Prices rise by 5 a purchase from Add 5, Merge 10, Income 20; a start board stands at the prices of its purchases.
    [Theory]
    // Board 1,1,1: Add $20, Merge $15, Income $25.
    [InlineData("1,1,1", 25, "Merge", "Income", "Add", "Merge")]
    [InlineData("1,1,1", 20, "Merge", "Merge", "Add", "Merge")]
    [InlineData("1,1,1", 10, "-", "-", "-", "-")]
    // Board 1,1: Add $15, nothing to merge, Income $25.
    [InlineData("1,1", 15, "Add", "Add", "Add", "Add")]
    [InlineData("1,1", 25, "Add", "Income", "Add", "Add")]
    // Board 4,1,1,1: Add $155, Merge $80, Income $25: the saver keeps its coins for the merge.
    [InlineData("4,1,1,1", 30, "Income", "Income", "Income", "-")]
    // Board 4,1,1: nothing to merge, Add $150: the saver keeps its coins for the next launcher.
    [InlineData("4,1,1", 30, "Income", "Income", "Income", "-")]
    // A full board that cannot merge: Income is all there is to buy.
    [InlineData("5,5,5,4,4,3,3,2,2,1,1", 100000, "Income", "Income", "Income", "Income")]
    public void Each_policy_buys_by_its_rule(string board, int coins, string greedy, string incomeFirst, string addOnly, string saver)
    {
        using var game = new GameSession();
        Assert.Null(StartBoard.Apply(game.Board, game.Upgrades, StartBoard.Parse(board, out _)!));
        UserData.COIN = coins;

        string Choice(BuyingPolicy policy) => policy.Choose(game.Upgrades)?.ToString() ?? "-";
        Assert.Equal(
            [greedy, incomeFirst, addOnly, saver],
            new[] { BuyingPolicy.Greedy, BuyingPolicy.IncomeFirst, BuyingPolicy.AddOnly, BuyingPolicy.MergeSaver }.Select(Choice));
        // The greedy policy is the autoplayer's own order.
        Assert.Equal(greedy, AutoPlayer.Greedy(game.Upgrades)?.ToString() ?? "-");
    }
}
