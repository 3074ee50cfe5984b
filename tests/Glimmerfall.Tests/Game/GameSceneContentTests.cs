using Glimmerfall.Game;
using Glimmerfall.Pool;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Tests.Game;

[Collection("Engine")]
public sealed class GameSceneContentTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Throws with the missing name, so a renamed root object fails with a message that says which
    /// one.
    /// </summary>
    private static Node Root(string name) => Engine().Scenes.ActiveScene.FindRoot(name) ?? throw new InvalidOperationException(name);

    // Information lines (the camera fit reports where it put the board) are not problems.
    private IEnumerable<LogEntry> Problems() => _host.Logs.Where(l => l.Type != Platform.Logging.LogType.Info);

    private static Platform.Hosting.Engine Engine() => Platform.Hosting.Engine.Current!;

    [Fact]
    public void The_game_scene_loads_at_build_index_1_and_its_Init_fills_every_pool()
    {
        // Registration comes first, since loading by build index needs the scene to be known to
        // the host.
        GameScenes.Register(_host.Scenes);
        _host.LoadScene(GameScenes.GAME);
        Assert.Equal(GameScenes.GAME, _host.Scenes.ActiveScene.BuildIndex);
        // Checked before the first step, to tell faults in loading the content from faults raised
        // by Init.
        Assert.Empty(Problems());

        // The first frame runs Init and the second enters Ready.
        _host.Step(2);

        var manager = Root("GameManager").GetComponent<GameManager>()!;
        Assert.Equal(GameState.Ready, manager.Machine!.CurrentStateKey);
        var field = GameManager.Field!;
        Assert.Same(manager, field.GameManager);
        Assert.Same(Root("ActiveFireParent"), field.ActiveFireParent);
        Assert.Same(Root("UIManager").GetComponent<Glimmerfall.UI.UIManager>(), field.UImanager);
        Assert.Same(field, field.UImanager!.InitField);
        Assert.NotNull(LauncherControl.TypeRewardSet);

        // One holder per level, in level order; the shell pool and the model pool must both match
        // this list.
        string[] levels = ["Step1_pool", "Step2_pool", "Step3_pool", "Step4_pool", "Step5_pool"];
        var fire = field.FirePool!.Node;
        Assert.Same(Root("FirePool"), fire);
        Assert.Equal(levels, fire.Children.Select(c => c.Name));
        Assert.All(fire.Children, h => Assert.Equal(1000, h.Children.Count(s => !s.ActiveSelf && s.GetComponent<Glimmerfall.Game.Fire>() is not null)));
        // Eleven launchers were made; Init stood the first one, with a level-1 model, in the first slot.
        Assert.Equal(10, field.LauncherPool!.Node.Children.Count(l => !l.ActiveSelf && l.GetComponent<Launcher>() is not null));
        var board = Root("RotatingBoard");
        var slots = field.LauncherControl!.Slots;
        Assert.Equal(11, slots.Count);
        // Slots have to be children of the rotating board, or the launchers standing in them would
        // not turn with it.
        Assert.All(slots, s => Assert.Same(board, s.Parent));
        var slot0 = slots[0];
        Assert.True(slot0.ActiveSelf);
        Assert.All(slots.Skip(1), s => Assert.False(s.ActiveSelf));
        // A launcher hangs under its slot and the model under the launcher, with exactly one child
        // at each step.
        var standing = Assert.Single(slot0.Children);
        Assert.NotNull(standing.GetComponent<Launcher>());
        Assert.Equal("LauncherModel_Step1(Clone)", Assert.Single(standing.Children).Name);
        var models = field.LauncherModelPool!.Node;
        Assert.Equal(levels, models.Children.Select(c => c.Name));
        // Twenty models are made per level; Step1 shows 19 because one is on the launcher in slot
        // 0.
        Assert.Equal([19, 20, 20, 20, 20], models.Children.Select(h => h.Children.Count(m => !m.ActiveSelf && m.GetComponent<LauncherModel>() is not null)));
        var texts = field.TextPool!.Node;
        Assert.Equal(["Floating_pool"], texts.Children.Select(c => c.Name));
        Assert.Equal(100, texts.GetChild(0).Children.Count(t => !t.ActiveSelf && t.GetComponent<FxText>() is not null));
        Assert.Empty(Problems());
    }

    [Fact]
    public void Pooled_copies_from_content_keep_their_inner_wiring()
    {
        GameScenes.Register(_host.Scenes);
        _host.LoadScene(GameScenes.GAME);
        // One frame is enough here: Init fills the pools in it, and the requests below do not need
        // the Ready state.
        _host.Step();

        var model = LauncherModelPool.GetObj(Etype.Step5)!;
        Assert.Equal("LauncherModel_Step5(Clone)", model.Node.Name);
        // The copy's reference must point at its own child. If cloning kept the template's
        // reference, shots would start from the template's node instead of this model's.
        Assert.Same(model.Node.Find("Body/FireSpot"), model.FireSpot);

        var text = TextPool.GetObj(Etext.Floating)!;
        Assert.Same(text.Node.Find("TextRoot")!.GetComponent<WorldText>(), text.TMP);
        // Switching off through the child root must reach the text that owns it and send it back:
        // the whole node goes inactive and hangs under its pool holder again.
        text.Node.GetComponentInChildren<TextRoot>()!.isActiveOff();
        Assert.False(text.Node.ActiveSelf);
        Assert.Equal("Floating_pool", text.Node.Parent!.Name);
        Assert.Empty(Problems());
    }

    /// <summary>
    /// Pairs each content path with the component its pool looks for. A new level needs a shell
    /// entry and a model entry here to be covered.
    /// </summary>
    public static TheoryData<string, Type> TemplateFiles => new()
    {
        { "Templates/Shell_Step1", typeof(Glimmerfall.Game.Fire) },
        { "Templates/Shell_Step2", typeof(Glimmerfall.Game.Fire) },
        { "Templates/Shell_Step3", typeof(Glimmerfall.Game.Fire) },
        { "Templates/Shell_Step4", typeof(Glimmerfall.Game.Fire) },
        { "Templates/Shell_Step5", typeof(Glimmerfall.Game.Fire) },
        { "Templates/LauncherModel_Step1", typeof(LauncherModel) },
        { "Templates/LauncherModel_Step2", typeof(LauncherModel) },
        { "Templates/LauncherModel_Step3", typeof(LauncherModel) },
        { "Templates/LauncherModel_Step4", typeof(LauncherModel) },
        { "Templates/LauncherModel_Step5", typeof(LauncherModel) },
        { "Templates/Launcher", typeof(Launcher) },
        { "Templates/FloatingText", typeof(FxText) },
    };

    [Theory]
    [MemberData(nameof(TemplateFiles))]
    public void Each_template_binds_with_its_pooled_component_on_the_root(string path, Type pooled)
    {
        var template = Resources.Load<Node>(path);

        Assert.NotNull(template);
        // Looks at the root only, so a component placed on a child node does not count.
        Assert.NotNull(template!.GetComponent(pooled));
        // Loading must not put the template into the active scene; only its copies belong there.
        Assert.Null(template.Scene);
        Assert.Empty(Problems());
    }
}
