using Glimmerfall.Game;
using Glimmerfall.UI;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Report;

/// <summary>
/// How a player spends coins: at each of the autoplayer's taps, the upgrade to buy, or none to tap the play field.
/// A choice reads only what a player sees: which buttons are unlocked and whether the board allows a merge.
/// </summary>
public sealed class BuyingPolicy
{
    private readonly Func<UpgradeManager, LauncherControl?, UpgradeManager.EUpgradeType?> _choose;

    private BuyingPolicy(string name, string description, Func<UpgradeManager, LauncherControl?, UpgradeManager.EUpgradeType?> choose)
    {
        Name = name;
        Description = description;
        _choose = choose;
    }

    /// <summary>The autoplayer's own order: the first unlocked of Merge, Add and Income.</summary>
    public static BuyingPolicy Greedy { get; } = new("greedy", "the first unlocked of Merge, Add, Income (the autoplayer's order)",
        (upgrades, _) => AutoPlayer.Greedy(upgrades));

    /// <summary>Income whenever it is unlocked, else Merge, else Add.</summary>
    public static BuyingPolicy IncomeFirst { get; } = new("income-first", "Income whenever unlocked, else Merge, else Add",
        (upgrades, _) => FirstUnlocked(upgrades, Income, Merge, Add));

    /// <summary>Fills the board with level-1 launchers and never merges; Income once Add is locked.</summary>
    public static BuyingPolicy AddOnly { get; } = new("add-only", "Add whenever unlocked, else Income; never Merge",
        (upgrades, _) => FirstUnlocked(upgrades, Add, Income));

    /// <summary>
    /// Spends on the board only: Merge when unlocked; nothing while a merge is possible but not yet affordable; Add
    /// when unlocked; Income only once the board is full and nothing merges.
    /// </summary>
    public static BuyingPolicy MergeSaver { get; } = new("merge-saver", "Merge when unlocked, saving while a merge is possible; else Add; Income only on a full board with nothing to merge",
        (upgrades, board) =>
        {
            if (Unlocked(upgrades, Merge)) return Merge;
            if (board is null || board.CheckUpgradeCondition(Merge)) return null;
            if (board.CheckUpgradeCondition(Add)) return Unlocked(upgrades, Add) ? Add : null;
            return Unlocked(upgrades, Income) ? Income : null;
        });

    /// <summary>Every policy, in the report's order.</summary>
    public static IReadOnlyList<BuyingPolicy> All { get; } = [Greedy, IncomeFirst, AddOnly, MergeSaver];

    /// <summary>The policy's name in the command line, the CSV and the plots.</summary>
    public string Name { get; }

    /// <summary>One line on what it buys.</summary>
    public string Description { get; }

    /// <summary>The policy named <paramref name="name"/>, or none.</summary>
    public static BuyingPolicy? Named(string name) => All.FirstOrDefault(p => p.Name == name);

    /// <summary>The upgrade to buy now, or none.</summary>
    public UpgradeManager.EUpgradeType? Choose(UpgradeManager upgrades) => _choose(upgrades, GameManager.Field?.LauncherControl);

    private static bool Unlocked(UpgradeManager upgrades, UpgradeManager.EUpgradeType type) => upgrades.ViewOf(type) is { IsUnlocked: true };

    private static UpgradeManager.EUpgradeType? FirstUnlocked(UpgradeManager upgrades, params ReadOnlySpan<UpgradeManager.EUpgradeType> order)
    {
        foreach (var type in order)
        {
            if (Unlocked(upgrades, type)) return type;
        }
        return null;
    }
}
