/*
 * Pins the CSV form of a report row: one row is written, compared with a literal line and parsed
 * again, and lines that don't fit must come back as null with a reason instead of an exception.
 */
namespace Glimmerfall.Report.Tests;

public sealed class ReportRowTests
{
    [Fact]
    public void A_row_reads_back_from_its_csv_line_under_the_header()
    {
        var row = Rows.Of("greedy", 7, 12.345, 0.5, [1, 20, 300, 0, 5], [60, 59.5, 0.25, 0, 1], [5, 3, 1, 0, 0]);
        var line = row.ToCsv();
        Assert.Equal(ReportRow.Header.Split(',').Length, line.Split(',').Length);
        // The five figures after the board count its launchers per level: 5 3 1 - - gives
        // 1,0,1,0,1 for levels 1 to 5.
        Assert.StartsWith("greedy,7,70,7,12.345,0.5,5 3 1 - -,1,0,1,0,1,15,10,25,2,1,0,1,20,300,0,5,60,59.5,0.25,0,1", line);

        var back = ReportRow.Parse(line, out var why);
        Assert.Null(why);
        Assert.Equal(line, back!.ToCsv());
        Assert.Equal([5, 3, 1, 0, 0], back.Board);
        Assert.Equal(5, back.TopLevel);
    }

    [Theory]
    [InlineData("greedy,1,2", "3 fields")]
    [InlineData("greedy,one,70,7,1,0,2 1,1,1,0,0,0,15,10,25,2,1,0,0,0,0,0,0,0,0,0,0,0", "")]
    [InlineData("greedy,1,70,7,1,0,2 x,1,1,0,0,0,15,10,25,2,1,0,0,0,0,0,0,0,0,0,0,0", "")]
    public void A_line_that_is_not_a_row_is_refused_with_the_reason(string line, string reason)
    {
        Assert.Null(ReportRow.Parse(line, out var why));
        Assert.NotNull(why);
        Assert.Contains(reason, why);
    }
}
