using ScottPlot;

namespace Glimmerfall.Report;

/// <summary>The report's pictures, drawn from its rows as PNG files.</summary>
public static class ReportPlots
{
    private const int Width = 900, Height = 540;

    private static readonly Color[] LevelColors =
    [
        Color.FromHex("#9aa5b1"), Color.FromHex("#4c9be8"), Color.FromHex("#46b86b"), Color.FromHex("#f0a830"), Color.FromHex("#e0504f"),
    ];

    /// <summary>The file name of the board plot of <paramref name="policy"/>.</summary>
    public static string BoardFile(string policy) => $"board-{policy}.png";

    public const string EarningsFile = "earnings.png";
    public const string ShotsFile = "shots.png";
    public const string IncomeFile = "income.png";

    /// <summary>Writes every plot into <paramref name="dir"/> and returns the file names, in the order the report shows them; a file that cannot be written throws <see cref="IOException"/>.</summary>
    public static IReadOnlyList<string> Write(string dir, IReadOnlyList<ReportRow> rows)
    {
        var files = new List<string>();
        // Each policy's rows in minute order, in the order the policies first appear; every plot reads them.
        var runs = rows.GroupBy(r => r.Policy).Select(g => (Policy: g.Key, Rows: g.OrderBy(r => r.Minute).ToList())).ToList();

        Save(Lines(runs, r => r.CoinsPerSecond, "Coins earned per second (shots and taps)", "coins per second"), dir, EarningsFile, files);
        Save(Lines(runs, r => r.ShotCoinsPerSecond, "Coins earned per second by shots", "coins per second"), dir, ShotsFile, files);
        Save(Lines(runs, r => r.Income, "Income per tap", "coins per tap"), dir, IncomeFile, files);
        foreach (var (policy, mine) in runs) Save(Board(mine, policy), dir, BoardFile(policy), files);
        return files;
    }

    private static void Save(Plot plot, string dir, string name, List<string> files)
    {
        BalanceReport.Write(Path.Combine(dir, name), plot.GetImageBytes(Width, Height, ImageFormat.Png));
        files.Add(name);
    }

    private static Plot Lines(List<(string Policy, List<ReportRow> Rows)> runs, Func<ReportRow, double> value, string title, string yLabel)
    {
        var plot = new Plot();
        foreach (var (policy, mine) in runs)
        {
            var line = plot.Add.Scatter(mine.Select(r => (double)r.Minute).ToArray(), mine.Select(value).ToArray());
            line.LegendText = policy;
            line.LineWidth = 2;
            line.MarkerSize = 4;
        }
        Frame(plot, title, yLabel);
        return plot;
    }

    // Launchers standing at each level at the end of every minute, stacked from level 1 up.
    private static Plot Board(List<ReportRow> rows, string policy)
    {
        var plot = new Plot();
        var bars = new List<Bar>();
        foreach (var row in rows)
        {
            double stacked = 0;
            for (int level = 1; level <= CoinLedger.Levels; level++)
            {
                int n = row.LaunchersAt(level);
                if (n == 0) continue;
                bars.Add(new Bar { Position = row.Minute, ValueBase = stacked, Value = stacked + n, FillColor = LevelColors[level - 1], LineWidth = 0 });
                stacked += n;
            }
        }
        plot.Add.Bars(bars);
        for (int level = 1; level <= CoinLedger.Levels; level++)
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = $"level {level}", FillColor = LevelColors[level - 1] });
        Frame(plot, $"Launchers by level: {policy}", "launchers on the board");
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        return plot;
    }

    private static void Frame(Plot plot, string title, string yLabel)
    {
        plot.Title(title);
        plot.XLabel("simulated minute");
        plot.YLabel(yLabel);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Margins(bottom: 0);
        plot.ShowLegend(Alignment.UpperLeft);
    }
}
