/*
 * Checks the timing, callbacks and visibility of the static SimpleLoading overlays on a headless
 * host. Each test calls Make, which writes the resource files and then runs Init; the test then
 * makes requests and steps the host in frames of 0.05 s. Callbacks made by Note add their name and
 * frame number to _calls, so the expected strings pin both order and frame. xUnit builds a new
 * instance for each test, so the rig and _calls start fresh.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.Tests.Shell;

/// <summary>
/// SimpleLoading, GameTime and Resources.Root are static, so these tests sit in one collection, in
/// which xUnit runs tests one after another.
/// </summary>
[Collection("Engine")]
public sealed class SimpleLoadingTests : IDisposable
{
    /// <summary>
    /// A fade of 0.25 s takes 5 of these frames, 0.5 s takes 10 and 1 s takes 20; the expected
    /// frame numbers follow from this.
    /// </summary>
    private const double Step = 0.05;
    private readonly ShellRig _rig = new();
    private readonly List<string> _calls = [];

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The files have to be in place before Init, which loads them. Null settings or a false
    /// template leave that file out to reach the load-failure paths; without the template the
    /// returned view is null despite the return type.
    /// </summary>
    private SimpleLoadingView Make(string? settings = null, bool template = true)
    {
        if (template) _rig.Write("SimpleLoadingView.json", OverlayContent.Template);
        if (settings is not null) _rig.Write("Tavrin/SimpleLoadingSettings.json", settings);
        SimpleLoading.Init();
        return SimpleLoading.View!;
    }

    /// <summary>
    /// The frame is read when the callback runs, not when Note is called.
    /// </summary>
    private Action Note(string name) => () => _calls.Add($"{name}@{GameTime.FrameCount}");

    private static CanvasGroup Full(SimpleLoadingView view) => view.Node.Find("FullOfScreen")!.GetComponent<CanvasGroup>()!;
    private static Node Parts(SimpleLoadingView view) => view.Node.Find("PartsOfScreen")!;
    private static Node Icon(SimpleLoadingView view) => view.Node.Find("PartsOfScreen/Thumbnail")!;

    /// <summary>
    /// Five frames of a 0.5 s show bring alpha to about 0.5. The hide runs A in the same frame and
    /// leaves alpha as it was. Ten frames later, half of the 1 s hide time, alpha is about half of
    /// mid, so the fade is spread over the whole hide time however little alpha is left. B follows
    /// 20 frames after the interruption.
    /// </summary>
    [Fact]
    public void A_hide_that_interrupts_a_show_calls_the_show_callback_then_fades_out_from_there_over_the_whole_hide_time()
    {
        var view = Make(OverlayContent.Settings(show: 0.5f, hide: 1f));
        SimpleLoading.ShowFullOfScreen(Note("A"));
        _rig.Host.Step(5, Step);
        float mid = Full(view).alpha;
        Assert.InRange(mid, 0.35f, 0.65f);
        long interrupted = GameTime.FrameCount;
        SimpleLoading.HideFullOfScreen(Note("B"));
        Assert.Equal([$"A@{interrupted}"], _calls);
        Assert.Equal(mid, Full(view).alpha);
        _rig.Host.Step(10, Step);
        Assert.InRange(Full(view).alpha, mid * 0.45f, mid * 0.55f);
        Assert.Single(_calls);
        _rig.Host.Step(11, Step);
        Assert.Equal([$"A@{interrupted}", $"B@{interrupted + 20}"], _calls);
        Assert.Equal(0f, Full(view).alpha);
        Assert.False(Full(view).Node.ActiveSelf);
        Assert.False(SimpleLoading.IsVisibleFullOfScreen);
    }

    /// <summary>
    /// The hide finds nothing shown and the second show finds alpha already at 1, so both answer in
    /// the frame of the call, 0 and 20. The first show has to wait 0.5 / 0.05 = 10 frames. The last
    /// 20 frames would expose a callback that ran twice.
    /// </summary>
    [Fact]
    public void Requests_with_nothing_to_do_call_back_at_once_and_every_callback_runs_once()
    {
        var view = Make(OverlayContent.Settings(show: 0.5f));
        SimpleLoading.HideFullOfScreen(Note("hidden"));
        Assert.Equal(["hidden@0"], _calls);
        SimpleLoading.ShowFullOfScreen(Note("show"));
        _rig.Host.Step(20, Step);
        Assert.Equal(1f, Full(view).alpha);
        SimpleLoading.ShowFullOfScreen(Note("again"));
        _rig.Host.Step(20, Step);
        Assert.Equal(["hidden@0", "show@10", "again@20"], _calls);
    }

    /// <summary>
    /// The callback that runs at once, at frame 3, is that of the second request. The first
    /// request's callback stays with the fade, which still ends 10 frames after the first show and
    /// is not restarted.
    /// </summary>
    [Fact]
    public void A_second_show_mid_fade_ends_the_first_one_and_keeps_fading_in()
    {
        var view = Make(OverlayContent.Settings(show: 0.5f));
        SimpleLoading.ShowFullOfScreen(Note("A"));
        _rig.Host.Step(3, Step);
        SimpleLoading.ShowFullOfScreen(Note("B"));
        Assert.Equal(["B@3"], _calls);
        _rig.Host.Step(20, Step);
        Assert.Equal(["B@3", "A@10"], _calls);
        Assert.Equal(1f, Full(view).alpha);
    }

    [Fact]
    public void The_full_overlay_hides_the_partial_one_and_locks_it_while_up()
    {
        var view = Make(OverlayContent.Settings(show: 0.1f));
        SimpleLoading.ShowPartsOfScreen();
        Assert.True(SimpleLoading.IsVisiblePartsOfScreen);
        SimpleLoading.ShowFullOfScreen(null);
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
        Assert.False(Parts(view).ActiveSelf);
        SimpleLoading.ShowPartsOfScreen();
        Assert.False(Parts(view).ActiveSelf);
        SimpleLoading.HidePartsOfScreen();
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
        // The lock has to be gone 0.5 s after this request, although the hide time is left at its
        // default of 1 s.
        SimpleLoading.HideFullOfScreen(null);
        _rig.Host.Step(10, Step);
        SimpleLoading.ShowPartsOfScreen();
        Assert.True(Parts(view).ActiveSelf);
    }

    /// <summary>
    /// A speed of 1 is one turn a second, with clockwise negative, so 0.25 s gives -90. At speed
    /// -1, 1.25 s gives 450 degrees, and the whole turn is dropped to leave 90.
    /// </summary>
    [Theory]
    [InlineData("Rotation", 1f, 0.25, -90f)]
    [InlineData("Rotation", 2f, 0.25, -180f)]
    [InlineData("Rotation", -1f, 0.25, 90f)]
    [InlineData("Rotation", -1f, 1.25, 90f)]
    [InlineData("HeartBeat", 1f, 0.5, 0f)]
    public void The_icon_turns_clockwise_at_the_set_speed_and_a_heartbeat_stays_still(string style, float speed, double seconds, float degrees)
    {
        var view = Make(OverlayContent.Settings(style: style, speed: speed));
        SimpleLoading.ShowPartsOfScreen();
        _rig.Host.StepSeconds(seconds, Step);
        Assert.Equal(degrees, view.IconRotation, 0.01f);
        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees * MathF.PI / 180f);
        // A quaternion and its negation are the same rotation, so a dot product near 1 or near -1
        // counts as a match.
        Assert.True(Quaternion.Dot(expected, Icon(view).LocalRotation) > 0.9999f || Quaternion.Dot(expected, Icon(view).LocalRotation) < -0.9999f);
    }

    [Fact]
    public void A_new_partial_show_starts_the_icon_from_no_turn()
    {
        var view = Make(OverlayContent.Settings());
        SimpleLoading.ShowPartsOfScreen();
        _rig.Host.Step(3, Step);
        SimpleLoading.HidePartsOfScreen();
        _rig.Host.Step(3, Step);
        // Three frames of 0.05 s at 360 degrees a second make -54; the three frames after the hide
        // add nothing.
        Assert.Equal(-54f, view.IconRotation, 0.01f);
        SimpleLoading.ShowPartsOfScreen();
        // The turn starts again from none; the routine's first step runs inside the call, with the last frame's time.
        Assert.Equal(-18f, view.IconRotation, 0.01f);
    }

    [Fact]
    public void Init_colours_the_layers_and_leaves_both_hidden()
    {
        var view = Make(OverlayContent.Settings());
        // The hex pairs 10, 20 and 30 are 16, 32 and 48 in decimal, and the alpha pair 80 below is
        // 128.
        Assert.Equal(new Color(16 / 255f, 32 / 255f, 48 / 255f, 1f), view.Node.Find("FullOfScreen/Dimd")!.GetComponent<Image>()!.color);
        Assert.Equal(new Color(0f, 0f, 0f, 128 / 255f), view.Node.Find("PartsOfScreen/Dimd")!.GetComponent<Image>()!.color);
        Assert.NotNull(Icon(view).GetComponent<Image>()!.sprite);
        Assert.False(Full(view).Node.ActiveSelf);
        Assert.Equal(0f, Full(view).alpha);
        Assert.False(Parts(view).ActiveSelf);
        Assert.True(view.Node.IsKeptAlive);
    }

    [Theory]
    [InlineData("null", false)]
    [InlineData("""{ "shape": "Rectangle", "size": [50, 50] }""", true)]
    public void The_cover_shows_its_picture_only_when_there_is_one(string thumbnail, bool shown)
    {
        var view = Make(OverlayContent.Settings(thumbnail: thumbnail));
        var picture = view.Node.Find("FullOfScreen/Thumbnail")!;
        Assert.Equal(shown, picture.ActiveSelf);
        // The image has to use the very sprite held by the loaded settings, not an equal copy.
        if (shown) Assert.Same(SimpleLoading.Settings!.FullOfScreenInfo!.Thumbnail, picture.GetComponent<Image>()!.sprite);
    }

    /// <summary>
    /// Only the template is written here. The callback at frame 5 is 0.25 / 0.05, and the icon
    /// stays at 0 through five frames of the partial overlay.
    /// </summary>
    [Fact]
    public void Without_settings_the_fades_take_a_quarter_second_and_the_icon_does_not_move()
    {
        var view = Make(settings: null);
        Assert.Contains("[SimpleLoading.InitSettings] 셋팅 파일을 로드하지 못했습니다.", _rig.Errors);
        SimpleLoading.ShowFullOfScreen(Note("shown"));
        _rig.Host.Step(5, Step);
        Assert.Equal(["shown@5"], _calls);
        SimpleLoading.HideFullOfScreen(null);
        _rig.Host.Step(5, Step);
        SimpleLoading.ShowPartsOfScreen();
        _rig.Host.Step(5, Step);
        Assert.Equal(0f, view.IconRotation);
    }

    /// <summary>
    /// With no view there is nothing to fade, but callers still get their callback in the same
    /// frame, so code that waits on an overlay can go on.
    /// </summary>
    [Fact]
    public void Without_the_template_the_error_is_logged_and_every_request_calls_back_at_once()
    {
        Make(OverlayContent.Settings(), template: false);
        Assert.Null(SimpleLoading.View);
        Assert.Contains("[SimpleLoading.InitView] 뷰 프리팹을 로드하지 못했습니다.", _rig.Errors);
        SimpleLoading.ShowFullOfScreen(Note("show"));
        SimpleLoading.HideFullOfScreen(Note("hide"));
        SimpleLoading.ShowPartsOfScreen();
        Assert.Equal(["show@0", "hide@0"], _calls);
        Assert.False(SimpleLoading.IsVisibleFullOfScreen);
        Assert.False(SimpleLoading.IsVisiblePartsOfScreen);
    }

    [Fact]
    public void The_view_is_made_once_and_survives_a_scene_load()
    {
        var view = Make(OverlayContent.Settings());
        _rig.Host.Scenes.Register(5, "Other", _ => { });
        _rig.Host.LoadScene(5);
        SimpleLoading.ShowPartsOfScreen();
        Assert.Same(view, SimpleLoading.View);
        Assert.False(Obj.IsMissing(view));
        // Assert.Single with a predicate fails on two matches as well as on none, so a second view
        // would show up here.
        Assert.Single(_rig.Host.Scenes.KeepAliveScene.Roots, n => n.GetComponent<SimpleLoadingView>() is not null);
    }
}
