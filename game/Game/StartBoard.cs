using System.Globalization;
using Glimmerfall.UI;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>
/// A development start on a given board: once the game scene has set its board up (the first frame), stands the given
/// launcher levels in the slots from the first and counts the Add and Merge purchases a player would have made to
/// reach that board, so the prices and the merge state are those of a played game. Removes itself afterwards.
/// </summary>
public sealed class StartBoard : Behaviour
{
    private Etype[] _levels = [];
    private Action<string>? _failed;

    /// <summary>True once the board was stood (or refused).</summary>
    public bool Done { get; private set; }

    /// <summary>The board to stand, and who hears of a board that cannot be stood (after it is logged as an error).</summary>
    public void Use(IReadOnlyList<Etype> levels, Action<string>? failed = null)
    {
        _levels = [.. levels];
        _failed = failed;
    }

    protected override void Update()
    {
        if (Done) return;
        var field = GameManager.Field;
        var control = field?.LauncherControl;
        var upgrades = field?.UImanager?.Upgrades;
        // The Init game state stands the first launcher; until then the board has nothing to replace.
        if (control is null || upgrades is null || control.ActiveLaunchersCount == 0) return;
        Done = true;
        var error = Apply(control, upgrades, _levels);
        if (error is not null)
        {
            Log.Error($"[StartBoard.Update] {error}");
            _failed?.Invoke(error);
        }
        Obj.Destroy(Node);
    }

    /// <summary>Stands <paramref name="levels"/> on a set-up board and sets the purchase counts; an error text when it cannot.</summary>
    public static string? Apply(LauncherControl control, UpgradeManager upgrades, IReadOnlyList<Etype> levels)
    {
        if (Unreachable(levels, control.Slots.Count) is { } why) return why;
        var add = upgrades.ViewOf(UpgradeManager.EUpgradeType.Add);
        var merge = upgrades.ViewOf(UpgradeManager.EUpgradeType.Merge);
        if (add is null || merge is null) return "The upgrade panel has no Add or no Merge button.";
        if (!control.StandLaunchers(levels)) return $"The board could not stand {Text(levels)}.";
        var (adds, merges) = PurchasesFor(levels);
        add.SetPurchaseCount(adds);
        merge.SetPurchaseCount(merges);
        upgrades.RefreshAllItemViews();
        return null;
    }

    /// <summary>
    /// The Add and Merge purchases that lead to <paramref name="levels"/>: a level-n launcher is 3^(n-1) level-1
    /// launchers merged (3^(n-1) - 1) / 2 times, and the first level-1 launcher comes free.
    /// </summary>
    public static (int Adds, int Merges) PurchasesFor(IReadOnlyList<Etype> levels)
    {
        long ones = 0, merges = 0;
        foreach (var level in levels)
        {
            long made = Pow3((int)level);
            ones += made;
            merges += (made - 1) / 2;
        }
        return ((int)Math.Max(0, ones - 1), (int)merges);
    }

    /// <summary>
    /// Why no play reaches <paramref name="levels"/> on <paramref name="slots"/> slots, or null when one does. Making a
    /// level-n launcher needs 2n - 1 free slots at its peak (two of each lower level standing and three level-1), so
    /// the board is built highest level first, each while the ones made before stand.
    /// </summary>
    public static string? Unreachable(IReadOnlyList<Etype> levels, int slots)
    {
        if (levels.Count == 0) return "The board is empty.";
        if (levels.Count > slots) return $"The board {Text(levels)} has {levels.Count} launchers; there are {slots} slots.";
        var order = levels.OrderByDescending(l => l).ToArray();
        for (int i = 0; i < order.Length; i++)
        {
            if (order[i] < Etype.Step1 || order[i] > Etype.Step5) return $"Level {(int)order[i] + 1} is not a launcher level (1 to 5).";
            int peak = i + 2 * ((int)order[i] + 1) - 1;
            if (peak > slots)
            {
                return $"No play reaches the board {Text(levels)} on {slots} slots: making its level-{(int)order[i] + 1} launcher " +
                       $"beside the {i} made before needs {peak} slots.";
            }
        }
        return null;
    }

    /// <summary>Reads "1,1,2,3" (levels 1 to 5 separated by commas); null with a reason when it is not that.</summary>
    public static Etype[]? Parse(string text, out string? error)
    {
        error = null;
        var parts = text.Split(',');
        var levels = new Etype[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out int level) || level < 1 || level > 5)
            {
                error = $"'{parts[i].Trim()}' is not a launcher level (1 to 5)";
                return null;
            }
            levels[i] = (Etype)(level - 1);
        }
        return levels;
    }

    /// <summary>Levels as the command line writes them: "1,1,2".</summary>
    public static string Text(IReadOnlyList<Etype> levels) => string.Join(",", levels.Select(l => ((int)l + 1).ToString(CultureInfo.InvariantCulture)));

    private static long Pow3(int n)
    {
        long p = 1;
        for (int i = 0; i < n; i++) p *= 3;
        return p;
    }
}
