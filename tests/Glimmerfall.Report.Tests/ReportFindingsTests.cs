/*
 * Feeds hand-made rows to ReportFindings.From and checks the level rates, the policy outcomes and
 * the sentences drawn from them. A level's rate is the coins its launchers shot divided by the
 * seconds they stood, pooled over the rows. The sentences are compared as literal text, so a
 * change of wording, rounding or even the minus sign, which is not a hyphen, has to be made here
 * as well.
 */
namespace Glimmerfall.Report.Tests;

public sealed class ReportFindingsTests
{
    // One minute of a board standing one launcher of each level, earning the given coins per second per launcher.
    private static ReportRow LevelMinute(string policy, int minute, params double[] ratePerLevel) =>
        Rows.Of(policy, minute,
            shotByLevel: [.. ratePerLevel.Select(r => (long)Math.Round(r * 60))],
            seconds: [.. ratePerLevel.Select(r => r > 0 ? 60.0 : 0)]);

    /// <summary>
    /// The percentage is relative to the three launchers together: 3 × 1.00 = 3.00 against 4.00 is
    /// +1.00, a third of 3.00, hence +33%. In the last row 3 × 0.50 equals 1.50, which takes the
    /// wording for no change.
    /// </summary>
    [Theory]
    [InlineData(1.0, 4.0, "Merging three level-1 launchers (3.00 coins/s together) into one level-2 launcher (4.00 coins/s) raises the board's coins per second by 1.00 (+33%)")]
    [InlineData(1.0, 2.0, "Merging three level-1 launchers (3.00 coins/s together) into one level-2 launcher (2.00 coins/s) lowers the board's coins per second by 1.00 (−33%)")]
    [InlineData(0.5, 1.5, "(1.50 coins/s together) into one level-2 launcher (1.50 coins/s) leaves the board's coins per second as they were and frees two slots.")]
    public void A_merge_is_judged_by_what_three_launchers_earned_against_the_one_they_become(double level1, double level2, string statement)
    {
        // Levels given a rate of 0 also get 0 seconds, so they count as not measured rather than
        // as earning nothing.
        var findings = ReportFindings.From([LevelMinute("greedy", 1, level1, level2, 0, 0, 0)]);
        Assert.Contains(findings.Statements, s => s.Contains(statement, StringComparison.Ordinal));
        Assert.Equal(level1, findings.LevelRates[0]!.Value, 1e-9);
    }

    [Fact]
    public void Levels_measured_over_several_minutes_and_policies_are_pooled_and_a_level_seen_too_briefly_gives_no_statement()
    {
        // Level 3 earned 2/s in one run and 4/s in another, for a minute each: 3/s. Level 4 stood 30 seconds in all.
        ReportRow[] rows =
        [
            Rows.Of("a", 1, shotByLevel: [0, 0, 120, 45, 0], seconds: [0, 0, 60, 15, 0]),
            Rows.Of("b", 1, shotByLevel: [0, 0, 240, 45, 0], seconds: [0, 0, 60, 15, 0]),
        ];
        // Level 3 comes to (120 + 240) coins / (60 + 60) seconds = 3.0. Level 4 would come to 90 /
        // 30 = 3.0 too, but must stay null because its 30 seconds fall short of a minute.
        var findings = ReportFindings.From(rows);
        Assert.Equal([null, null, 3.0, null, null], findings.LevelRates);
        // The sentence names the level that lacks time, here the upper one of the pair.
        Assert.Contains("Level 3 to 4: no statement, launchers of level 4 stood less than a minute in this run.", findings.Statements);
        // Neither level 1 nor level 2 stood at all; the lower one is named.
        Assert.Contains("Level 1 to 2: no statement, launchers of level 1 stood less than a minute in this run.", findings.Statements);
        Assert.DoesNotContain(findings.Statements, s => s.StartsWith("Merging", StringComparison.Ordinal));
    }

    [Fact]
    public void Policies_are_ranked_by_their_last_minute_and_by_what_they_earned_and_repeats_are_named()
    {
        ReportRow[] rows =
        [
            Rows.Of("steady", 1, shotsPerSecond: 20), Rows.Of("steady", 2, shotsPerSecond: 10),
            Rows.Of("late", 1, shotsPerSecond: 1), Rows.Of("late", 2, shotsPerSecond: 20, tapsPerSecond: 10),
            Rows.Of("copy", 1, shotsPerSecond: 20), Rows.Of("copy", 2, shotsPerSecond: 10),
        ];
        var findings = ReportFindings.From(rows);

        // steady and copy earn (20 + 10) × 60 = 1,800; late (1 + 30) × 60 = 1,860, a third of it from taps.
        Assert.Equal(["steady", "late", "copy"], findings.Outcomes.Select(o => o.Policy));
        // Outcomes stay in the order in which the policies first appear in the rows; the ranking
        // shows in the statements.
        Assert.Equal([1800L, 1860, 1800], findings.Outcomes.Select(o => o.Earned));
        // The last minute counts shots and taps: late has 20 + 10 = 30, steady and copy 10 each,
        // so 30 / 10 = 3.0×. Of the two tied for least, the one that comes first in the rows is
        // named.
        Assert.Contains("After 2 minutes **late** earns the most per second: 30.0 coins/s in its last minute, 3.0× the 10.0 coins/s of **steady**, the least.", findings.Statements);
        Assert.Contains("Over the whole run **late** earned the most, 1,860 coins, and **steady** the least, 1,800.", findings.Statements);
        // Taps bring 10 × 60 = 600 coins in the second minute and none in the first: 600 / 1,860
        // is 32.3%, printed as 32%.
        Assert.Contains(findings.Statements, s => s.StartsWith("**late**: 32% of its 1,860 coins came from taps", StringComparison.Ordinal));
        // The rows of copy and steady differ in nothing but the policy name, and the later policy
        // is described as the repeat of the earlier.
        Assert.Contains("**copy** played exactly as **steady**: every minute's row is the same, so its rule never bought differently in this run.", findings.Statements);
        Assert.DoesNotContain(findings.Statements, s => s.StartsWith("**late** played exactly", StringComparison.Ordinal));
    }
}
