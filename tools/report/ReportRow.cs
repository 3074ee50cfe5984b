using System.Globalization;

namespace Glimmerfall.Report;

/// <summary>
/// How one policy's game stood at the end of one simulated minute, and what it earned during that minute. One line
/// of report.csv; the policy runs hand their rows to the report in the same form.
/// </summary>
public sealed record ReportRow
{
    private const int Levels = CoinLedger.Levels;

    public required string Policy { get; init; }

    /// <summary>Minutes played when the row was taken (1 for the first).</summary>
    public required int Minute { get; init; }

    public required long Coins { get; init; }
    public required long Income { get; init; }

    /// <summary>Coins earned per second by shots during this minute.</summary>
    public required double ShotCoinsPerSecond { get; init; }

    /// <summary>Coins earned per second by taps on the play field during this minute.</summary>
    public required double TapCoinsPerSecond { get; init; }

    /// <summary>The level standing in each slot, 0 for a free slot.</summary>
    public required int[] Board { get; init; }

    public required long AddPrice { get; init; }
    public required long MergePrice { get; init; }
    public required long IncomePrice { get; init; }

    /// <summary>Purchases so far: Add, Merge, Income.</summary>
    public required int Adds { get; init; }
    public required int Merges { get; init; }
    public required int Incomes { get; init; }

    /// <summary>Coins earned by shots of each level during this minute (index 0 is level 1).</summary>
    public required long[] ShotCoinsByLevel { get; init; }

    /// <summary>Launcher-seconds each level stood on the board during this minute.</summary>
    public required double[] LauncherSecondsByLevel { get; init; }

    /// <summary>Coins earned per second during this minute, shots and taps.</summary>
    public double CoinsPerSecond => ShotCoinsPerSecond + TapCoinsPerSecond;

    /// <summary>Launchers standing at <paramref name="level"/> (1 to 5).</summary>
    public int LaunchersAt(int level) => Board.Count(l => l == level);

    /// <summary>The highest level standing, 0 on an empty board.</summary>
    public int TopLevel => Board.Length == 0 ? 0 : Board.Max();

    /// <summary>The CSV header line.</summary>
    public static string Header { get; } = string.Join(",",
        new[] { "policy", "minute", "coins", "income", "shot_coins_per_s", "tap_coins_per_s", "board" }
            .Concat(Enumerable.Range(1, Levels).Select(l => $"launchers_l{l}"))
            .Concat(["add_price", "merge_price", "income_price", "adds", "merges", "incomes"])
            .Concat(Enumerable.Range(1, Levels).Select(l => $"shot_coins_l{l}"))
            .Concat(Enumerable.Range(1, Levels).Select(l => $"launcher_s_l{l}")));

    // After Header: static fields start in the order they are written.
    private static readonly int FieldCount = Header.Count(ch => ch == ',') + 1;

    /// <summary>This row as one CSV line (invariant culture; the board as levels joined by spaces, "-" for free).</summary>
    public string ToCsv()
    {
        var c = CultureInfo.InvariantCulture;
        var fields = new List<string>
        {
            Policy, Minute.ToString(c), Coins.ToString(c), Income.ToString(c),
            ShotCoinsPerSecond.ToString("0.###", c), TapCoinsPerSecond.ToString("0.###", c),
            string.Join(" ", Board.Select(l => l == 0 ? "-" : l.ToString(c))),
        };
        for (int l = 1; l <= Levels; l++) fields.Add(LaunchersAt(l).ToString(c));
        fields.AddRange([AddPrice.ToString(c), MergePrice.ToString(c), IncomePrice.ToString(c), Adds.ToString(c), Merges.ToString(c), Incomes.ToString(c)]);
        fields.AddRange(ShotCoinsByLevel.Select(v => v.ToString(c)));
        fields.AddRange(LauncherSecondsByLevel.Select(v => v.ToString("0.###", c)));
        return string.Join(",", fields);
    }

    /// <summary>Reads a line written by <see cref="ToCsv"/>; null, with the reason, when it is not one.</summary>
    public static ReportRow? Parse(string line, out string? why)
    {
        why = null;
        var f = line.Split(',');
        if (f.Length != FieldCount)
        {
            why = $"{f.Length} fields, expected {FieldCount}";
            return null;
        }
        var c = CultureInfo.InvariantCulture;
        try
        {
            int at = 7 + Levels;
            return new ReportRow
            {
                Policy = f[0],
                Minute = int.Parse(f[1], c),
                Coins = long.Parse(f[2], c),
                Income = long.Parse(f[3], c),
                ShotCoinsPerSecond = double.Parse(f[4], c),
                TapCoinsPerSecond = double.Parse(f[5], c),
                Board = [.. f[6].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(s => s == "-" ? 0 : int.Parse(s, c))],
                AddPrice = long.Parse(f[at], c),
                MergePrice = long.Parse(f[at + 1], c),
                IncomePrice = long.Parse(f[at + 2], c),
                Adds = int.Parse(f[at + 3], c),
                Merges = int.Parse(f[at + 4], c),
                Incomes = int.Parse(f[at + 5], c),
                ShotCoinsByLevel = [.. f[(at + 6)..(at + 6 + Levels)].Select(s => long.Parse(s, c))],
                LauncherSecondsByLevel = [.. f[(at + 6 + Levels)..].Select(s => double.Parse(s, c))],
            };
        }
        catch (FormatException e)
        {
            why = e.Message;
            return null;
        }
        catch (OverflowException e)
        {
            why = e.Message;
            return null;
        }
    }
}
