using System.Reflection;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Scene;
using Platform.Ui;
using Tavrin.Core;

namespace Glimmerfall.Tests.Play;

/// <summary>The shipped boot scene, headless at 60 frames a second: the shell, the logo and the gauge, then the game.</summary>
[Collection("Engine")]
public sealed class BootSceneTests : IDisposable
{
    private readonly HeadlessHost _host = new(540, 960);

    public BootSceneTests()
    {
        GameScenes.Register(_host.Scenes);
        _host.LoadScene(GameScenes.BOOT);
    }

    public void Dispose() => _host.Dispose();

    private long StepUntil(Func<bool> done, int limit = 1000)
    {
        for (int i = 0; i < limit && !done(); i++) _host.Step();
        Assert.True(done(), $"not reached in {limit} frames");
        return _host.Engine.Clock.FrameCount;
    }

    [Fact]
    public void The_boot_plays_the_logo_for_two_seconds_then_loads_the_game_and_hands_over_a_second_later()
    {
        var loaderNode = _host.Scenes.ActiveScene.FindRoot("Loader")!;
        var loader = loaderNode.GetComponent<Loader>()!;
        var solo = loaderNode.Find("MakerOnly")!.GetComponent<CanvasGroup>()!;
        var bar = loaderNode.Find("Bar")!;
        var gauge = loaderNode.Find("Bar/Gauge")!.GetComponent<RectTransform>()!;
        var bootDispatcher = _host.Scenes.ActiveScene.FindRoot("EventSystem")!.GetComponent<EventSystem>()!;
        _host.Step();
        Assert.True(solo.Node.ActiveSelf);
        Assert.False(loaderNode.Find("WithPartner")!.ActiveSelf);
        Assert.False(bar.ActiveSelf);

        long initialised = StepUntil(() => App.IsInitialized);
        // Eight frames after the shell's start routine began in the first frame.
        Assert.Equal(9, initialised);

        long gameLoaded = StepUntil(() => _host.Scenes.ActiveScene.BuildIndex == GameScenes.GAME);
        // Frame 1 sets up, frame 2 starts the logo: 60 frames of logo, 61 of fade (while p <= 1), and the
        // load is asked for in the frame the fade ends, so it happens at that frame's end.
        Assert.Equal(2 + 60 + 61, gameLoaded);
        Assert.Equal(0f, solo.alpha);
        Assert.True(bar.ActiveSelf);
        Assert.False(Loader.IsDone);
        _host.Step();
        Assert.NotNull(GameManager.Field);

        long done = StepUntil(() => Loader.IsDone);
        // The shell was ready before the fade ended: the whole gauge fills over the game in one second.
        Assert.InRange(done - gameLoaded, 60, 62);
        Assert.Equal(660f - 60f, gauge.sizeDelta.X);
        _host.Step();
        Assert.True(Obj.IsMissing(loader));
        Assert.False(Obj.IsMissing(App.singleton));
        // The boot's input dispatcher gave way to the game's.
        Assert.True(Obj.IsMissing(bootDispatcher));
        Assert.NotNull(_host.Scenes.ActiveScene.FindRoot("EventSystem"));
    }

    [Fact]
    public void A_build_with_a_partner_logo_shows_both_logos_with_the_partner_picture_at_its_own_size()
    {
        var partner = Sprite.CreateShape(Platform.Rendering.ShapeKind.Circle, new System.Numerics.Vector2(300, 200));
        typeof(Tavrin.BuildTools.BuildSetting).GetField("_partnerLogo", BindingFlags.Instance | BindingFlags.NonPublic)!
            .SetValue(Tavrin.BuildTools.BuildSetting.singleton, partner);
        var loaderNode = _host.Scenes.ActiveScene.FindRoot("Loader")!;
        _host.Step(2);

        Assert.False(loaderNode.Find("MakerOnly")!.ActiveSelf);
        var duo = loaderNode.Find("WithPartner")!;
        Assert.True(duo.ActiveSelf);
        Assert.Equal(1f, duo.GetComponent<CanvasGroup>()!.alpha);
        foreach (var path in new[] { "Partner/Main", "Partner/Small" })
        {
            var image = duo.Find(path)!.GetComponent<Image>()!;
            Assert.Same(partner, image.sprite);
            Assert.Equal(new System.Numerics.Vector2(300, 200), image.rectTransform.sizeDelta);
        }
        // Both logos play half a second in: the maker's mark has left its waiting pose, the partner's is fading in.
        _host.Step(30);
        Assert.NotEqual(0.7 * 0.8, duo.Find("Maker")!.LocalScale.X, 3);
        Assert.InRange(duo.Find("Partner/Main")!.GetComponent<Image>()!.color.a, 0.1f, 0.9f);

        long gameLoaded = StepUntil(() => _host.Scenes.ActiveScene.BuildIndex == GameScenes.GAME);
        Assert.Equal(2 + 60 + 61, gameLoaded);
    }
}
