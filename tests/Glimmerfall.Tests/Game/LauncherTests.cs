/*
 * Checks how launchers on the board fire, earn coins and give their parts back to the pools. A
 * test builds a scene with Scene, adds launchers with Add, steps the headless host past a firing
 * interval and then calls EndCallback on the model to release the shot. Results are read from
 * three places: the coin event list, the shells under ActiveFireParent, and the child counts of
 * the pool holders. Shells run on their own ten-second timer, so several tests note GameTime.Time
 * at launch and step up to that moment.
 */
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.Tests.Game;

/// <summary>
/// Launchers on the code board. Its models have no fire animation, so a test calls <see cref="LauncherModel.EndCallback"/>
/// itself where the animation's launch event would: that is the shot.
/// </summary>
[Collection("Engine")]
public sealed class LauncherTests : IDisposable
{
    private const double Frame = HeadlessHost.DefaultStep;

    private readonly HeadlessHost _host = new();
    /// <summary>
    /// Collects the value passed by the coin event, which is the running total and not the single
    /// reward: two Step2 shots leave 2 and 4.
    /// </summary>
    private readonly List<int> _coinEvents = [];

    public LauncherTests() => UserData.OnChangedCoinEvent += _coinEvents.Add;

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The step lets the scene start before a test touches it, and the logs are cleared afterwards
    /// so that later log checks see only what the test itself caused.
    /// </summary>
    private GameSceneFixture Scene(int slots = 4)
    {
        var scene = GameSceneFixture.Build(slotCount: slots);
        _host.Step();
        _host.ClearLogs();
        return scene;
    }

    /// <summary>
    /// Reads the new launcher as the last entry of ActiveLaunchers, so there must be a free slot: a
    /// call that added nothing would hand back an older launcher.
    /// </summary>
    private static Launcher Add(GameSceneFixture scene, Etype level)
    {
        scene.Control.AddLauncher(level);
        return scene.Control.ActiveLaunchers[^1].Launcher!;
    }

    /// <summary>
    /// Uses the enum value as a child index, which works because the holders stand in level order
    /// with Step1 at 0.
    /// </summary>
    private static Node Holder(Component pool, Etype level) => pool.Node.GetChild((int)level);

    /// <summary>The floating texts handed out by the text pool (they stand at the scene's top level).</summary>
    private List<FxText> FloatingTexts() =>
        [.. _host.Scenes.ActiveScene.Roots.Where(n => n.ActiveSelf).Select(n => n.GetComponent<FxText>()).OfType<FxText>()];

    [Theory]
    [InlineData(Etype.Step1, 1)]
    [InlineData(Etype.Step2, 2)]
    [InlineData(Etype.Step3, 3)]
    [InlineData(Etype.Step4, 4)]
    [InlineData(Etype.Step5, 5)]
    public void A_launcher_asks_for_its_first_shot_one_interval_after_it_stands_and_each_shot_sends_a_shell_and_earns_its_reward(
        Etype level, int reward)
    {
        var scene = Scene();
        var launcher = Add(scene, level);
        var model = launcher.Model!;
        // Taken from the control's own table because the interval differs by level.
        double interval = LauncherControl.TypeIntervalSet![level];

        Assert.Equal($"LauncherModel_{level}(Clone)", model.Node.Name);
        Assert.Same(launcher.Node, model.Node.Parent);
        Assert.Equal(launcher.Node.Position, model.Node.Position);
        Assert.Equal(reward, launcher.CurReward);

        // Until the interval has passed the model has no shot to send at its launch moment.
        _host.StepSeconds(interval - 2 * Frame);
        model.EndCallback();
        Assert.Empty(_coinEvents);
        Assert.Equal(0, scene.ActiveFireParent.ChildCount);

        // Three frames on from two frames short of the interval lands one frame past it, so the
        // first request has now been made.
        _host.StepSeconds(3 * Frame);
        // Counted just before the shot, so the later check shows that exactly one shell left its
        // holder.
        int shellsIdle = Holder(scene.FirePool, level).ChildCount;
        model.EndCallback();

        Assert.Equal([reward], _coinEvents);
        Assert.Equal(reward, UserData.COIN);
        var shell = Assert.Single(scene.ActiveFireParent.Children);
        Assert.Equal($"Shell_{level}(Clone)", shell.Name);
        Assert.True(shell.ActiveInHierarchy);
        Assert.Equal(model.FireSpot!.Position, shell.Position);
        Assert.Equal(shellsIdle - 1, Holder(scene.FirePool, level).ChildCount);
        var text = Assert.Single(FloatingTexts());
        Assert.Equal($"+${reward}", text.TMP!.text);
        Assert.Equal(launcher.Node.Position, text.Node.Position);

        // One launch moment per request: a second one in the same animation sends nothing.
        model.EndCallback();
        Assert.Equal([reward], _coinEvents);
        Assert.Single(scene.ActiveFireParent.Children);
    }

    [Fact]
    public void The_firing_loop_asks_again_every_interval_without_waiting_for_the_shot()
    {
        var scene = Scene();
        var model = Add(scene, Etype.Step2).Model!;

        // The launch moment never came for the first request; the loop has asked again all the same.
        _host.StepSeconds(0.6 + 0.6 + 2 * Frame);
        // About 1.2 seconds have passed, so the second request is due. Had the loop waited for the
        // missed shot, the next wait of 0.6 seconds would not bring the total to 4.
        model.EndCallback();
        _host.StepSeconds(0.6 + 2 * Frame);
        model.EndCallback();

        Assert.Equal([2, 4], _coinEvents);
        Assert.Equal(2, scene.ActiveFireParent.ChildCount);
    }

    [Fact]
    public void Each_shell_returns_inactive_under_its_level_holder_ten_seconds_after_its_launch()
    {
        var scene = Scene();
        var model = Add(scene, Etype.Step2).Model!;
        var holder = Holder(scene.FirePool, Etype.Step2);

        _host.StepSeconds(0.6 + 2 * Frame);
        model.EndCallback();
        var first = scene.ActiveFireParent.GetChild(0);
        // No step lies between the launch and this reading, so it is the exact start of the first
        // shell's ten seconds.
        double firstLaunch = GameTime.Time;
        _host.StepSeconds(0.6 + 2 * Frame);
        model.EndCallback();
        var second = scene.ActiveFireParent.GetChild(1);
        // The holder starts with 1000 shells and two are in the air.
        Assert.Equal(998, holder.ChildCount);

        while (GameTime.Time + Frame < firstLaunch + 10) _host.Step();
        // The loop above stops at most one frame short of ten seconds, so the shell must still be
        // up here; the two steps that follow carry it past the end.
        Assert.Same(scene.ActiveFireParent, first.Parent);
        Assert.True(first.ActiveSelf);

        _host.Step(2);
        Assert.False(first.ActiveSelf);
        Assert.Same(holder, first.Parent);
        // A returned shell becomes the last child of its holder.
        Assert.Equal(holder.ChildCount - 1, first.SiblingIndex);
        Assert.Same(scene.ActiveFireParent, second.Parent);

        // The second shell left 0.6 seconds and two frames after the first, so the same wait again
        // brings it home too.
        _host.StepSeconds(0.6 + 2 * Frame);
        Assert.Same(holder, second.Parent);
        Assert.Equal(1000, holder.ChildCount);
        Assert.Equal(0, scene.ActiveFireParent.ChildCount);
    }

    [Fact]
    public void A_merged_launcher_goes_back_to_its_pool_and_stops_while_its_shell_in_the_air_still_returns()
    {
        var scene = Scene();
        Add(scene, Etype.Step1);
        Add(scene, Etype.Step1);
        var merged = scene.Control.ActiveLaunchers[1];
        var launcher = merged.Launcher!;
        var model = launcher.Model!;
        _host.StepSeconds(1 + 2 * Frame);
        model.EndCallback();
        var shell = Assert.Single(scene.ActiveFireParent.Children);
        double launch = GameTime.Time;

        scene.Control.MergeLaunchers();

        Assert.False(merged.Slot!.ActiveSelf);
        Assert.False(launcher.Node.ActiveSelf);
        Assert.Same(scene.LauncherPool.Node, launcher.Node.Parent);
        Assert.False(model.Node.ActiveSelf);
        Assert.Same(Holder(scene.ModelPool, Etype.Step1), model.Node.Parent);
        // A full holder of 20 shows that no Step1 model is still out after the merge.
        Assert.Equal(20, Holder(scene.ModelPool, Etype.Step1).ChildCount);

        // Its loop has stopped: nothing asks the old model for a shot any more.
        _host.StepSeconds(3);
        model.EndCallback();
        Assert.Equal([1], _coinEvents);

        // The shell is not tied to the launcher that sent it: the merge leaves it in the air until
        // its own ten seconds are over.
        Assert.Same(scene.ActiveFireParent, shell.Parent);
        while (GameTime.Time < launch + 10 + Frame) _host.Step();
        Assert.False(shell.ActiveSelf);
        Assert.Same(Holder(scene.FirePool, Etype.Step1), shell.Parent);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void A_launcher_reused_with_another_level_fires_that_level_and_its_old_shell_returns_under_the_old_level()
    {
        // Eleven slots are needed because the idle launchers come out of the pool before the
        // merged one, and each of them takes a slot; the default four would fill up first.
        var scene = Scene(slots: 11);
        Add(scene, Etype.Step1);
        Add(scene, Etype.Step1);
        var launcher = scene.Control.ActiveLaunchers[1].Launcher!;
        var oldModel = launcher.Model!;
        _host.StepSeconds(1 + 2 * Frame);
        oldModel.EndCallback();
        var oldShell = Assert.Single(scene.ActiveFireParent.Children);
        double launch = GameTime.Time;
        scene.Control.MergeLaunchers();

        // The pool hands out its idle launchers first; the merged ones come back after them.
        while (!scene.Control.ActiveLaunchers.Any(l => ReferenceEquals(l.Launcher, launcher))) Add(scene, Etype.Step3);

        Assert.Equal(Etype.Step3, launcher.CurFireType);
        Assert.Equal(3, launcher.CurReward);
        // Single also proves that the old Step1 model is no longer attached to the reused
        // launcher.
        var model = Assert.Single(launcher.Node.Children).GetComponent<LauncherModel>()!;
        Assert.Same(launcher.Model, model);
        Assert.Equal("LauncherModel_Step3(Clone)", model.Node.Name);
        Assert.Same(Holder(scene.ModelPool, Etype.Step1), oldModel.Node.Parent);

        _host.StepSeconds(0.8 + 2 * Frame);
        model.EndCallback();
        // The event carries totals: 1 from the Step1 shot, then 1 + 3 = 4.
        Assert.Equal([1, 4], _coinEvents);
        Assert.Equal("Shell_Step3(Clone)", scene.ActiveFireParent.Children[^1].Name);

        while (GameTime.Time < launch + 10 + Frame) _host.Step();
        Assert.Same(Holder(scene.FirePool, Etype.Step1), oldShell.Parent);
        Assert.Equal(1000, Holder(scene.FirePool, Etype.Step1).ChildCount);
        // The Step3 shell left at least 0.8 seconds after the old one, so it is still in the air
        // and its holder is one short of 1000.
        Assert.Equal(999, Holder(scene.FirePool, Etype.Step3).ChildCount);
    }

    [Fact]
    public void With_no_shell_left_a_shot_is_skipped_whole()
    {
        var scene = Scene();
        var model = Add(scene, Etype.Step4).Model!;
        // Takes shells without returning them until the pool is empty. The last, failing take logs
        // an error itself, hence the clearing of the logs before the shot.
        while (FirePool.GetObj(Etype.Step4) is not null)
        {
        }
        _host.ClearLogs();
        _host.StepSeconds(1.2 + 2 * Frame);

        model.EndCallback();

        // Without a shell there is no coin and no floating text either, so a player is not paid
        // for a shot that never left. The one trace is the pool's error.
        Assert.Empty(_coinEvents);
        Assert.Empty(FloatingTexts());
        Assert.Equal(["[ObjectPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: Step4"],
            _host.LogsOf(Platform.Logging.LogType.Error).Select(l => l.Message));
    }
}
