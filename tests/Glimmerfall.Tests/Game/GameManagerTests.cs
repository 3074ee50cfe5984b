/*
 * Follows the game manager from its creation through Init to Ready, and checks what Init leaves
 * behind: filled pools, the published field, the balance tables and the state events. Tests build
 * the scene with GameSceneFixture and then step the host frame by frame, since nothing starts
 * before the first step. The constructor subscribes to the class-wide state event and records each
 * state with its frame number, so both order and timing can be compared. Other tests break the
 * start on purpose, by destroying the manager in mid-Init or by leaving a gap in the field.
 */
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Tests.Game;

/// <summary>Destroys a node during its first Update, which runs after every Start of that frame.</summary>
public sealed class Killer : Behaviour
{
    /// <summary>
    /// Left null, the component does nothing; it is cleared after use, so the node is destroyed
    /// only once.
    /// </summary>
    public Node? Target;

    protected override void Update()
    {
        if (Target is not null) Obj.Destroy(Target);
        Target = null;
    }
}

[Collection("Engine")]
public sealed class GameManagerTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    /// <summary>
    /// The frame number is kept with the state because the two expected events carry the same state
    /// and differ only in when they fire.
    /// </summary>
    private readonly List<(GameState State, long Frame)> _events = [];

    public GameManagerTests() => GameManager.OnChangeGameStateEvent += s => _events.Add((s, Platform.Time.GameTime.FrameCount));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Init_is_entered_during_the_start_and_Ready_one_frame_later()
    {
        // Before any step the manager has no state and has not published its field, so building
        // the scene alone starts nothing.
        var scene = GameSceneFixture.Build();
        Assert.Equal(GameState.None, scene.Manager.CurState);
        Assert.Null(GameManager.Field);

        _host.Step();
        var fsm = scene.Manager.Machine!;
        Assert.Same(scene.Field, GameManager.Field);
        Assert.IsType<GameManagerMachine_Init>(fsm.CurrentState);
        Assert.Equal(GameState.Init, scene.Manager.CurState);
        Assert.Same(scene.Field, scene.Ui.InitField);
        Assert.Same(scene.Control, scene.Ui.BoardControl);
        Assert.NotNull(LauncherControl.TypeIntervalSet);

        _host.Step();
        Assert.IsType<GameManagerMachine_Ready>(fsm.CurrentState);
        Assert.Equal(GameState.Ready, fsm.CurrentStateKey);
        // The event carries the key of the state before the one that starts.
        Assert.Equal(GameState.Init, scene.Manager.CurState);

        // Further frames must leave the machine in Ready, with no error logged along the way.
        _host.Step(30);
        Assert.Equal(GameState.Ready, fsm.CurrentStateKey);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    [Fact]
    public void The_pools_are_filled_in_order_shells_launchers_models_texts()
    {
        var scene = GameSceneFixture.Build();
        _host.Step();

        // Compares creation numbers. If the highest of one pool is below the lowest of the next,
        // the pools were filled one after another without mixing. Inactive objects have to be
        // included, as pooled ones are switched off; the launcher already standing in slot 0 and
        // its model are no longer under their pools and are not counted.
        static (long Min, long Max) Span(IEnumerable<Component> made) => (made.Min(c => c.Sequence), made.Max(c => c.Sequence));
        var shells = Span(scene.FirePool.Node.GetComponentsInChildren<Glimmerfall.Game.Fire>(true));
        var launchers = Span(scene.LauncherPool.Node.GetComponentsInChildren<Launcher>(true));
        var models = Span(scene.ModelPool.Node.GetComponentsInChildren<LauncherModel>(true));
        var texts = Span(scene.TextPool.Node.GetComponentsInChildren<Glimmerfall.Pool.FxText>(true));

        Assert.True(shells.Max < launchers.Min && launchers.Max < models.Min && models.Max < texts.Min);
    }

    [Fact]
    public void The_game_state_event_fires_twice_both_times_with_Init()
    {
        GameSceneFixture.Build();

        _host.Step(60);

        // Sixty frames are stepped, but only the first two may bring an event; Ready itself is
        // never announced.
        Assert.Equal([(GameState.Init, 1L), (GameState.Init, 2L)], _events);
    }

    [Fact]
    public void Destroying_the_manager_in_its_first_frame_ends_Init_before_Ready_and_unsubscribes()
    {
        var scene = GameSceneFixture.Build();
        // The manager's Start has already entered Init when this Update destroys it, so the
        // routine is cut off between Init and the frame that would have entered Ready.
        new Node("Killer").AddComponent<Killer>().Target = scene.Manager.Node;

        _host.Step();
        // Only the first launcher's firing loop is left: Init's routine ended with the manager.
        Assert.Equal(1, _host.Engine.Routines.RunningCount);
        Assert.Null(scene.Manager.Machine);
        _host.Step(10);

        Assert.Equal([(GameState.Init, 1L)], _events);
        // The record stays published after the manager is gone.
        Assert.Same(scene.Field, GameManager.Field);
        // Raised only after the recorded events were compared, because this test's own handler
        // would add it to the list. A manager still subscribed would now change its state.
        GameManager.RaiseChangeGameStateEvent(GameState.Ready);
        Assert.Equal(GameState.Init, scene.Manager.CurState);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    [Theory]
    [InlineData("FirePool")]
    [InlineData("LauncherPool")]
    [InlineData("LauncherModelPool")]
    [InlineData("TextPool")]
    [InlineData("UImanager")]
    [InlineData("LauncherControl")]
    public void A_gap_in_the_field_is_named_and_the_rest_still_starts(string missing)
    {
        // Only the reference in the field record is left empty; the object itself is still in the
        // scene and can be inspected below.
        var scene = GameSceneFixture.Build(leaveOut: missing);

        _host.Step(2);

        string[] expected = [$"[GameManagerMachine_Init.Co_Init] The game field has no {missing}; it was not initialised."];
        // Without a model pool the first launcher finds no model of its level.
        if (missing == "LauncherModelPool") expected = [.. expected, "[ObjectPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: Step1"];
        Assert.Equal(expected, _host.LogsOf(LogType.Error).Select(l => l.Message));
        Assert.Equal(GameState.Ready, scene.Manager.Machine!.CurrentStateKey);
        // A filled text pool has one child, the holder of its copies. With its reference missing
        // it stays empty, while for the other gaps it shows that filling went on past the missing
        // part.
        Assert.Equal(missing == "TextPool" ? 0 : 1, scene.TextPool.Node.ChildCount);
    }

    [Fact]
    public void A_new_host_puts_the_class_wide_game_state_back()
    {
        GameSceneFixture.Build();
        _host.Step(2);
        Assert.NotNull(GameManager.Field);
        // The class's own Dispose runs after the test as well, so the host must accept being
        // disposed twice.
        _host.Dispose();

        using var next = new HeadlessHost();
        Assert.Null(GameManager.Field);
        Assert.Null(LauncherControl.TypeIntervalSet);
        Assert.Null(Glimmerfall.Pool.FirePool.GetObj(Etype.Step1));
        Assert.Equal(["[ObjectPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: Step1"],
            next.LogsOf(LogType.Error).Select(l => l.Message));
    }

    [Fact]
    public void LauncherControl_init_fills_the_balance_tables()
    {
        // Init is called directly, without a scene or a frame, so the tables must not depend on
        // slots or pools.
        new Node("c").AddComponent<LauncherControl>().Init();

        // Both lists follow the order of PoolLevels: Step1 has an interval of 1 and a reward of 1,
        // Step5 an interval of 2 and a reward of 5.
        Assert.Equal([1f, 0.6f, 0.8f, 1.2f, 2f], Templates.PoolLevels.Select(l => LauncherControl.TypeIntervalSet![l]));
        Assert.Equal([1, 2, 3, 4, 5], Templates.PoolLevels.Select(l => LauncherControl.TypeRewardSet![l]));
    }
}
