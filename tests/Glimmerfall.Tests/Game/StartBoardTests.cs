using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Logging;
using Platform.Scene;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.Game;

/// <summary>A game started on a given board against a game played, through the pointer, up to the same board.</summary>
[Collection("Engine")]
public sealed class StartBoardTests
{
    /// <summary>What a later purchase depends on: the levels standing, the three prices and purchase counts, what Add and Merge allow.</summary>
    private static string StateOf(GameSession game)
    {
        var levels = string.Join(",", game.Board.ActiveLaunchers.Select(l => (int)l.LauncherType + 1).Order());
        var (mergeable, group, level) = game.Board.GetMergeInfos();
        var prices = string.Join(" ", new[] { Add, Merge, Income }.Select(t => $"{t} ${game.View(t).NeedCost} x{game.View(t).PurchaseCount}"));
        return $"[{levels}] {prices}; add {game.Board.CheckUpgradeCondition(Add)}, merge {mergeable} of level {(int)level + 1} ({group?.Count ?? 0})";
    }

    /// <summary>
    /// Plays up to <paramref name="levels"/>, highest level first: a launcher of a level is three of the level below,
    /// then Merge; a level-1 launcher is an Add, but for the first, which the game stands at its start.
    /// </summary>
    private static GameSession Played(Etype[] levels)
    {
        var game = new GameSession();
        bool free = true;
        void Build(Etype level)
        {
            if (level == Etype.Step1)
            {
                if (free) free = false;
                else Buy(game, Add);
                return;
            }
            for (int i = 0; i < 3; i++) Build(level - 1);
            Buy(game, Merge);
        }
        foreach (var level in levels.OrderByDescending(l => l)) Build(level);
        return game;
    }

    private static void Buy(GameSession game, Glimmerfall.UI.UpgradeManager.EUpgradeType type)
    {
        int count = game.View(type).PurchaseCount;
        UserData.COIN = game.View(type).NeedCost;
        game.Press(type);
        Assert.Equal(count + 1, game.View(type).PurchaseCount);
    }

    [Theory]
    [InlineData("1,1,2,2,2,3,3,4,4,5,5", "1 1 2 2 2 3 3 4 4 5 5")]
    [InlineData("5,5,5", "5 5 5 - - - - - - - -")]
    [InlineData("1", "1 - - - - - - - - - -")]
    [InlineData("3,1,1,1", "3 1 1 1 - - - - - - -")]
    [InlineData("4,2", "4 2 - - - - - - - - -")]
    public void A_start_board_has_the_board_prices_and_merge_state_of_a_played_game(string board, string slots)
    {
        var levels = StartBoard.Parse(board, out var why)!;
        Assert.Null(why);

        // The board must also play on alike: one more merge, where one is possible.
        string played, playedOn;
        using (var game = Played(levels))
        {
            played = StateOf(game);
            playedOn = MergeOnce(game);
            Assert.Empty(game.Host.LogsOf(LogType.Error));
        }

        using var start = new GameSession();
        Assert.Null(StartBoard.Apply(start.Board, start.Upgrades, levels));
        Assert.Equal(played, StateOf(start));
        Assert.Equal(slots, start.BoardText);
        Assert.Equal(playedOn, MergeOnce(start));
        Assert.Empty(start.Host.LogsOf(LogType.Error));
    }

    private static string MergeOnce(GameSession game)
    {
        if (!game.Board.CheckUpgradeCondition(Merge)) return "no merge";
        Buy(game, Merge);
        return StateOf(game);
    }

    [Fact]
    public void The_start_component_stands_the_board_in_the_first_frame_and_goes()
    {
        using var game = new GameSession(frames: 0);
        var start = new Node("StartBoard").AddComponent<StartBoard>();
        start.Use([Etype.Step2, Etype.Step1]);
        game.Host.Step();
        Assert.True(start.Done);
        Assert.Equal("2 1 - - - - - - - - -", game.BoardText);
        Assert.Equal((3, 1), (game.View(Add).PurchaseCount, game.View(Merge).PurchaseCount));
        game.Host.Step();
        Assert.True(Obj.IsMissing(start));
    }

    // Making a level-n launcher needs 2n - 1 slots at its peak, beside those made before it.
    [Theory]
    [InlineData("5,5,5", 11, null)]
    [InlineData("5,5,5,5", 11, "needs 12 slots")]
    [InlineData("1,1,1,1,1,1,1,1,1,1,1", 11, null)]
    [InlineData("1,1,1,1,1,1,1,1,1,1,1,1", 11, "12 launchers; there are 11 slots")]
    [InlineData("5,4,4,1", 11, null)]
    [InlineData("4,4,4,4", 11, null)]
    [InlineData("4,4,4,4,4", 11, null)]
    [InlineData("4,4,4,4,4,4", 11, "needs 12 slots")]
    [InlineData("3", 4, "needs 5 slots")]
    public void A_board_no_play_reaches_is_refused_with_the_reason(string board, int slots, string? reason)
    {
        var why = StartBoard.Unreachable(StartBoard.Parse(board, out _)!, slots);
        if (reason is null) Assert.Null(why);
        else Assert.Contains(reason, why);
    }

    [Theory]
    [InlineData("", "''")]
    [InlineData("1,,2", "''")]
    [InlineData("0", "'0'")]
    [InlineData("6", "'6'")]
    [InlineData("1;2", "'1;2'")]
    [InlineData("-1", "'-1'")]
    public void A_text_that_is_not_levels_is_refused_naming_the_part_at_fault(string text, string named)
    {
        Assert.Null(StartBoard.Parse(text, out var why));
        Assert.Contains(named, why);
    }
}
