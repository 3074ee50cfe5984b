/*
 * Exercises the launcher board's rules for adding, merging and answering upgrade questions, on a
 * scene built in code and run by a headless host. Tests get their scene from Board, which steps
 * the first frame so that Init has placed the starting launcher, then drive the control directly
 * or with a Play script. Text turns the board into one short string to compare, and
 * AssertConsistent checks the control's lists against the scene nodes and the launcher pool. Log
 * lines are part of the expected behaviour, so the host's log has to be cleared before the call
 * whose output is checked.
 */
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Logging;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;
using UpgradeType = Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.Game;

[Collection("Engine")]
public sealed class BoardTests : IDisposable
{
    /// <summary>
    /// Compared with the logged message character for character, so the wording and the colour tag
    /// must match exactly. The placeholder takes the launcher count, which is 4 on the full
    /// four-slot board.
    /// </summary>
    private const string Full = "<color=#ff0000>Curren Laucher Count is {0}, Not empty slot</color>";
    private const string NoMerge = "<color=#ff0000>머지를 시킬수 없는 상황입니다.</color>";

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>The code scene after its Init frame: one level-1 launcher in slot 0, the rest of the board free.</summary>
    private GameSceneFixture Board(int slots)
    {
        // The order matters: the scene must exist before the step that runs its Init, and the logs
        // are cleared last so that start-up lines do not count against a test's own log
        // assertions.
        var scene = GameSceneFixture.Build(slotCount: slots);
        _host.Step();
        _host.ClearLogs();
        return scene;
    }

    /// <summary>Runs a script on the board: a digit adds a launcher of that level, "M" merges.</summary>
    private static void Play(LauncherControl control, string script)
    {
        foreach (var token in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Levels in a script count from 1 while the enum counts from 0, so "3" becomes
            // (Etype)2, which is Step3. A token that is neither "M" nor a number makes int.Parse
            // throw and fails the test.
            if (token == "M") control.MergeLaunchers();
            else control.AddLauncher((Etype)(int.Parse(token) - 1));
        }
    }

    /// <summary>The level standing in each slot, "-" for a free one.</summary>
    private static string Text(LauncherControl control) => string.Join(" ", control.Slots.Select(slot =>
        control.ActiveLaunchers.FirstOrDefault(l => ReferenceEquals(l.Slot, slot)) is { } l ? ((int)l.LauncherType + 1).ToString() : "-"));

    /// <summary>
    /// Gives the index in the control's slot list, or -1 when the launcher's slot is not in it.
    /// </summary>
    private static int SlotOf(LauncherControl control, LauncherInfo info) => control.Slots.ToList().IndexOf(info.Slot!);

    /// <summary>The board's own bookkeeping agrees with the scene: one active slot per launcher, free slots inactive.</summary>
    private static void AssertConsistent(GameSceneFixture scene)
    {
        var control = scene.Control;
        Assert.Equal(control.ActiveLaunchers.Count, control.ActiveLaunchersCount);
        // The set drops repeated slots, so equal counts in the next assertion mean that no two
        // launchers share one.
        var used = control.ActiveLaunchers.Select(l => l.Slot).ToHashSet();
        Assert.Equal(used.Count, control.ActiveLaunchers.Count);
        // Checks both directions at once: an occupied slot must be active, and a free one left
        // active fails as well.
        foreach (var slot in control.Slots) Assert.Equal(used.Contains(slot), slot.ActiveSelf);
        foreach (var info in control.ActiveLaunchers)
        {
            var launcher = info.Launcher!;
            Assert.True(launcher.Node.ActiveInHierarchy);
            Assert.Same(info.Slot, launcher.Node.Parent);
            Assert.Equal(info.LauncherType, launcher.CurFireType);
        }
        // Every launcher is either on the board or idle in its pool.
        Assert.Equal(11 - control.ActiveLaunchers.Count, scene.LauncherPool.Node.ChildCount);
        // With one launcher standing, ten remain under the pool node, and each of those must be
        // switched off.
        Assert.All(scene.LauncherPool.Node.Children, n => Assert.False(n.ActiveSelf));
    }

    [Fact]
    public void After_init_one_level_1_launcher_stands_in_the_first_slot()
    {
        var scene = Board(slots: 4);
        var control = scene.Control;

        Assert.Equal("1 - - -", Text(control));
        var info = Assert.Single(control.ActiveLaunchers);
        Assert.Same(control.Slots[0], info.Slot);
        Assert.Equal(Etype.Step1, info.LauncherType);
        Assert.True(control.CheckUpgradeCondition(Add));
        Assert.False(control.CheckUpgradeCondition(Merge));
        // The tuple is compared member by member, so a refusal must carry a null list and the
        // Unknown level as well as false.
        Assert.Equal((false, null, Etype.Unknown), control.GetMergeInfos());
        Assert.True(scene.Board.IsRotating);
        AssertConsistent(scene);
    }

    /// <summary>
    /// Init's launcher already fills the only slot, so Add must be refused before anything else is
    /// added.
    /// </summary>
    [Fact]
    public void A_single_slot_board_has_no_room_for_a_second_launcher()
    {
        var control = Board(slots: 1).Control;

        Assert.Equal("1", Text(control));
        Assert.False(control.CheckUpgradeCondition(Add));
    }

    // The script runs after Init, whose launcher stands in slot 0. The group lists the slots of the launchers a merge
    // would use, in the order they were added; "after" is the board once MergeLaunchers has run.
    [Theory]
    [InlineData("2 1 1", "1 2 1 1 - -", "0 2 3", Etype.Step1, "2 2 - - - -")]
    [InlineData("1 1 2 2 2", "1 1 1 2 2 2", "0 1 2", Etype.Step1, "2 - - 2 2 2")]
    [InlineData("2 2 2 1 1", "1 2 2 2 1 1", "0 4 5", Etype.Step1, "2 2 2 2 - -")]
    [InlineData("1 1 1", "1 1 1 1 - -", "0 1 2 3", Etype.Step1, "2 - - 1 - -")]
    [InlineData("2 2 2", "1 2 2 2 - -", "1 2 3", Etype.Step2, "1 3 - - - -")]
    [InlineData("4 4 4", "1 4 4 4 - -", "1 2 3", Etype.Step4, "1 5 - - - -")]
    // Slot 1 was freed by the first merge; the Step3 group stands in slots 2, 4 and 5.
    [InlineData("1 3 1 3 3 M", "2 - 3 - 3 3", "2 4 5", Etype.Step3, "2 4 - - - -")]
    // Order of addition, not slot order: the launcher in slot 3 is older than the ones added after the merge.
    [InlineData("1 1 1 M 1 1", "2 1 1 1 - -", "3 1 2", Etype.Step1, "2 2 - - - -")]
    public void A_merge_takes_the_three_oldest_of_the_lowest_level_that_has_three(
        string script, string before, string group, Etype level, string after)
    {
        var scene = Board(slots: 6);
        var control = scene.Control;
        Play(control, script);
        Assert.Equal(before, Text(control));
        // The script may itself contain a merge; clearing here limits the final empty-log check to
        // the merge under test.
        _host.ClearLogs();

        // Asked before the merge, because the answer describes the board as it stands. The list
        // can hold more than three entries: after "1 1 1" it names slots 0 to 3.
        var (ok, infos, found) = control.GetMergeInfos();
        Assert.True(ok);
        Assert.Equal(level, found);
        Assert.Equal(group, string.Join(" ", infos!.Select(i => SlotOf(control, i))));
        Assert.True(control.CheckUpgradeCondition(Merge));

        // ToList fixes the three launchers now, before the merge changes the board. Of a group of
        // four only the first three are used, which is why the launcher in slot 3 survives in the
        // "1 1 1" case.
        var merged = infos!.Take(3).Select(i => i.Launcher!).ToList();
        control.MergeLaunchers();

        // The upgraded launcher goes to the lowest slot free after the three are removed, which
        // need not be one of theirs: merging slots 2, 4 and 5 of "2 - 3 - 3 3" puts the level 4 in
        // slot 1.
        Assert.Equal(after, Text(control));
        Assert.All(merged, l => Assert.Same(scene.LauncherPool.Node, l.Node.Parent));
        AssertConsistent(scene);
        Assert.Empty(_host.Logs);
    }

    [Theory]
    [InlineData("", "1 - - - - -")]
    [InlineData("2 2", "1 2 2 - - -")]
    [InlineData("2 3 4 5", "1 2 3 4 5 -")]
    // The top level has nothing to become, so three of it are not offered as a merge.
    [InlineData("5 5 5", "1 5 5 5 - -")]
    [InlineData("5 5 5 5 5", "1 5 5 5 5 5")]
    public void Without_three_of_a_mergeable_level_a_merge_is_refused_and_nothing_changes(string script, string board)
    {
        var scene = Board(slots: 6);
        var control = scene.Control;
        Play(control, script);
        // A copy, so that the later comparison is with the launchers from before the refused merge
        // and not with the control's current list.
        var launchers = control.ActiveLaunchers.ToList();
        _host.ClearLogs();

        Assert.Equal((false, null, Etype.Unknown), control.GetMergeInfos());
        Assert.False(control.CheckUpgradeCondition(Merge));
        control.MergeLaunchers();

        Assert.Equal(board, Text(control));
        Assert.Equal(launchers, control.ActiveLaunchers);
        // The two questions and the refused merge together leave exactly one line, so asking
        // whether a merge is possible must not log the refusal too.
        var line = Assert.Single(_host.Logs);
        Assert.Equal((NoMerge, LogType.Info), (line.Message, line.Type));
        AssertConsistent(scene);
    }

    /// <summary>
    /// The level-5 launchers are older than two of the level-1 ones, yet they must not block the
    /// merge. Slots 0, 4 and 5 are emptied and the new level 2 lands in slot 0.
    /// </summary>
    [Fact]
    public void Three_top_level_launchers_beside_three_lower_ones_merge_the_lower()
    {
        var control = Board(slots: 6).Control;
        Play(control, "5 5 5 1 1");

        control.MergeLaunchers();

        Assert.Equal("2 5 5 5 - -", Text(control));
    }

    /// <summary>
    /// In the last case the merge empties slots 0 to 2 and refills slot 0, so the next launcher
    /// goes to slot 1 and not behind the highest slot used so far.
    /// </summary>
    [Theory]
    [InlineData("", "1 - - -", 1)]
    [InlineData("1 1", "1 1 1 -", 3)]
    [InlineData("1 1 M", "2 - - -", 1)]
    public void A_new_launcher_takes_the_lowest_free_slot(string script, string before, int slot)
    {
        var scene = Board(slots: 4);
        var control = scene.Control;
        Play(control, script);
        Assert.Equal(before, Text(control));

        control.AddLauncher(Etype.Step3);

        // Launchers are listed in order of addition, so the newest is the last entry whichever
        // slot it took.
        var added = control.ActiveLaunchers[^1];
        Assert.Equal(slot, SlotOf(control, added));
        Assert.Equal(Etype.Step3, added.LauncherType);
        // It stands where its slot is, and turns with the board.
        Assert.Equal(added.Slot!.Position, added.Launcher!.Node.Position);
        Assert.True(added.Launcher.Node.IsDescendantOf(scene.Board.Node));
        AssertConsistent(scene);
    }

    [Fact]
    public void Adding_to_a_full_board_logs_the_count_in_red_and_changes_nothing()
    {
        var scene = Board(slots: 4);
        var control = scene.Control;
        Play(control, "1 2 3");
        var launchers = control.ActiveLaunchers.ToList();
        _host.ClearLogs();

        control.AddLauncher(Etype.Step1);
        // An unknown level on a full board still logs the full-board line, so the room check comes
        // before the level check. With room left, the same call logs nothing.
        control.AddLauncher(Etype.Unknown);

        Assert.Equal("1 1 2 3", Text(control));
        Assert.Equal(launchers, control.ActiveLaunchers);
        Assert.Equal(
            [(string.Format(Full, 4), LogType.Info), (string.Format(Full, 4), LogType.Info)],
            _host.Logs.Select(l => (l.Message, l.Type)));
        Assert.False(control.CheckUpgradeCondition(Add));
        AssertConsistent(scene);
    }

    [Fact]
    public void Adding_an_unknown_level_to_a_board_with_room_does_nothing()
    {
        var scene = Board(slots: 4);

        scene.Control.AddLauncher(Etype.Unknown);

        Assert.Equal("1 - - -", Text(scene.Control));
        Assert.Empty(_host.Logs);
        AssertConsistent(scene);
    }

    [Fact]
    public void A_board_larger_than_the_launcher_pool_stops_silently_at_eleven()
    {
        var scene = Board(slots: 12);
        var control = scene.Control;
        // Ten more after Init's launcher use up all eleven pooled ones, while slot 11, the
        // twelfth, is still free. The next add therefore passes the room check and fails only for
        // want of a launcher.
        Play(control, "1 1 1 1 1 1 1 1 1 1");
        Assert.Equal(11, control.ActiveLaunchersCount);

        control.AddLauncher(Etype.Step1);

        Assert.Equal(11, control.ActiveLaunchersCount);
        Assert.False(control.Slots[11].ActiveSelf);
        Assert.Empty(_host.Logs);
        AssertConsistent(scene);
    }

    // The board's answer for each upgrade; the script runs on a board of four slots.
    [Theory]
    [InlineData("", Add, true)]
    [InlineData("1 1", Add, true)]
    [InlineData("1 1 1", Add, false)]
    [InlineData("1 1 1 M", Add, true)]
    [InlineData("", Merge, false)]
    [InlineData("1", Merge, false)]
    [InlineData("1 1", Merge, true)]
    [InlineData("2 2 2", Merge, true)]
    [InlineData("5 5 5", Merge, false)]
    [InlineData("", Income, true)]
    [InlineData("1 1 1", Income, true)]
    [InlineData("", UnKnown, false)]
    [InlineData("1 1", UnKnown, false)]
    [InlineData("1 1", (UpgradeType)3, false)]
    public void CheckUpgradeCondition_answers_for_each_upgrade(string script, UpgradeType type, bool expected)
    {
        // Init's launcher counts too: "1 1" makes three level-1 launchers with one slot still
        // free, so both Add and Merge are allowed, whereas "1" makes only two and Merge is
        // refused.
        var control = Board(slots: 4).Control;
        Play(control, script);

        Assert.Equal(expected, control.CheckUpgradeCondition(type));
    }
}
