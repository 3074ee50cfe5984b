/*
 * Plays one short game through the pointer alone: tap for coins, buy Add, buy Income, buy Add
 * again, then merge three launchers into one. The steps build on each other, since each purchase
 * changes the prices, coins and board that the next one expects. Launchers keep firing and earning
 * while the test taps, so coin totals are checked as ranges or as differences around a single
 * action.
 */
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.UI;
using Platform.Logging;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.Play;

[Collection("Engine")]
public sealed class EndToEndTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    private void AssertButtons(string expected)
    {
        string Look(UpgradeManager.EUpgradeType t) => $"{t} ${_game.View(t).NeedCost} {(_game.View(t).IsUnlocked ? "on" : "off")}";
        Assert.Equal(expected, string.Join(", ", new[] { Add, Merge, Income }.Select(Look)));
    }

    [Fact]
    public void A_player_taps_buys_and_merges_through_the_pointer()
    {
        Assert.Equal((0, 1), (UserData.COIN, UserData.INCOME));
        Assert.Equal("1 - - - - - - - - - -", _game.BoardText);
        AssertButtons("Add $10 off, Merge $15 off, Income $25 off");

        // Tap until Add unlocks; the first launcher fires once a second meanwhile.
        while (!_game.View(Add).IsUnlocked) _game.TapField();
        // Taps earn one coin each, but a shot can pay in the same step, so the total may pass 10
        // slightly.
        Assert.InRange(UserData.COIN, 10, 12);
        AssertButtons("Add $10 on, Merge $15 off, Income $25 off");

        // Read right before the press: the exact difference below holds only if no shot pays in
        // between.
        int before = UserData.COIN;
        _game.Press(Add);
        Assert.Equal("1 1 - - - - - - - - -", _game.BoardText);
        Assert.Equal(before - 10, UserData.COIN);
        AssertButtons($"Add $15 {(UserData.COIN >= 15 ? "on" : "off")}, Merge $15 off, Income $25 off");

        while (!_game.View(Income).IsUnlocked) _game.TapField();
        before = UserData.COIN;
        _game.Press(Income);
        Assert.Equal(2, UserData.INCOME);
        Assert.Equal(before - 25, UserData.COIN);
        Assert.Equal(30, _game.View(Income).NeedCost);
        before = UserData.COIN;
        _game.TapField();
        // At least 2, the new income; a shot during the tap may add more.
        Assert.True(UserData.COIN >= before + 2);

        // A third level-1 launcher, then the merge.
        while (!_game.View(Add).IsUnlocked) _game.TapField();
        _game.Press(Add);
        Assert.Equal("1 1 1 - - - - - - - -", _game.BoardText);
        while (!_game.View(Merge).IsUnlocked) _game.TapField();
        before = UserData.COIN;
        _game.Press(Merge);
        Assert.Equal("2 - - - - - - - - - -", _game.BoardText);
        Assert.Equal(before - 15, UserData.COIN);
        Assert.Equal(20, _game.View(Merge).NeedCost);
        // One launcher remains, so Merge is locked however many coins are left.
        Assert.False(_game.View(Merge).IsUnlocked);
        // Two Adds were bought, taking the price from 10 to 15 to 20; the merge did not change it.
        Assert.Equal(20, _game.View(Add).NeedCost);
        Assert.Empty(_game.Host.LogsOf(LogType.Error));
    }
}
