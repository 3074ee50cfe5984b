/*
 * Follows the loader from the boot scene to the game: logo, fade, gauge, scene load and clean-up.
 * Boot writes the scene and the optional build settings, registers a bare game scene and loads the
 * first one; the tests then step at sixty frames a second and read node states. Timings are
 * counted in frames, with a small margin where the exact frame is not the point. Leaving the shell
 * out, or adding it late, controls when the loader may go on.
 */
using System.Numerics;
using Platform.Animation;
using Platform.Assets;
using Platform.Scene;
using Platform.Ui;
using Tavrin.Core;
using Tavrin.Util;

namespace Tavrin.Tests.Shell;

[Collection("Engine")]
public sealed class LoaderTests : IDisposable
{
    private const double Step = 1.0 / 60.0;
    private readonly ShellRig _rig = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The settings and the scene file are written before the scene loads, because the loader reads
    /// them from there on. Without a partner no settings file is written.
    /// </summary>
    private Node Boot(bool withApp, string messages = "[]", string? partner = null)
    {
        if (partner is not null) _rig.Write("Tavrin/BuildSetting.json", $$"""{ "_partnerLogo": {{partner}} }""");
        _rig.Write("Scenes/Boot.json", BootScene.Json(withApp, messages));
        _rig.Host.Scenes.Register(0, "Boot", ContentLoader.SceneBuilder("Scenes/Boot"));
        // The game scene holds only a marker node, which GameLoaded looks for among the roots of
        // the active scene.
        _rig.Host.Scenes.Register(1, "Game", _ => new Node("GameMarker"));
        _rig.Host.LoadScene(0);
        return _rig.Host.Scenes.ActiveScene.Roots.Single(n => n.Name == "Loader");
    }

    private static Node Child(Node loader, string path) => loader.Find(path) ?? throw new InvalidOperationException(path);
    private static float Gauge(Node loader) => Child(loader, "Bar/Gauge").GetComponent<RectTransform>()!.sizeDelta.X;
    private bool GameLoaded => _rig.Host.Scenes.ActiveScene.Roots.Any(n => n.Name == "GameMarker");

    /// <summary>Steps until the logo has faded and the gauge shows; returns the frames that took.</summary>
    private int StepThroughLogo(Node loader)
    {
        int frames = 0;
        // The limit of 1000 frames turns a loader that never shows its gauge into a failed check
        // instead of an endless loop.
        while (!Child(loader, "Bar").ActiveSelf && frames < 1000)
        {
            _rig.Host.Step(Step);
            frames++;
        }
        return frames;
    }

    [Fact]
    public void Without_a_partner_only_the_maker_screen_shows_and_only_its_animator_plays_the_logo()
    {
        var loader = Boot(withApp: true);
        _rig.Host.Step(2, Step);
        Assert.True(Child(loader, "Solo").ActiveSelf);
        Assert.Equal(1f, Child(loader, "Solo").GetComponent<CanvasGroup>()!.alpha);
        Assert.False(Child(loader, "Duo").ActiveSelf);
        Assert.Equal("Logo", Child(loader, "Solo/Maker").GetComponent<Animator>()!.CurrentStateName);
        // The other screen has animators with the same states, so this catches a loader that
        // starts the logo on both screens.
        Assert.NotEqual("Logo", Child(loader, "Duo/Maker").GetComponent<Animator>()!.CurrentStateName);
        Assert.NotEqual("Logo", Child(loader, "Duo/Partner").GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void A_partner_logo_shows_both_screens_logos_at_the_partner_sprites_own_size()
    {
        var loader = Boot(withApp: true, partner: """{ "shape": "Circle", "size": [320, 180], "color": "#ff8800" }""");
        _rig.Host.Step(2, Step);
        Assert.False(Child(loader, "Solo").ActiveSelf);
        Assert.True(Child(loader, "Duo").ActiveSelf);
        foreach (var path in new[] { "Duo/Partner", "Duo/Sub1", "Duo/Sub2" })
        {
            var image = Child(loader, path).GetComponent<Image>()!;
            Assert.Same(Tavrin.BuildTools.BuildSetting.PartnerLogo, image.sprite);
            // The scene gives these pictures 100 by 100 or 10 by 10, so 320 by 180 must come from
            // the partner sprite.
            Assert.Equal(new Vector2(320, 180), image.rectTransform.sizeDelta);
        }
        Assert.Equal("Logo", Child(loader, "Duo/Maker").GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal("Logo", Child(loader, "Duo/Partner").GetComponent<Animator>()!.CurrentStateName);
    }

    [Fact]
    public void The_logo_plays_a_second_then_fades_over_a_second_before_the_gauge_appears()
    {
        var loader = Boot(withApp: true);
        var solo = Child(loader, "Solo").GetComponent<CanvasGroup>()!;
        // Two frames for the start and 59 of the 60 in which the logo stands still, so the alpha
        // is still 1. Thirty frames more is about half of the fade, hence a value near 0.5.
        _rig.Host.Step(2 + 59, Step);
        Assert.Equal(1f, solo.alpha);
        _rig.Host.Step(30, Step);
        Assert.InRange(solo.alpha, 0.45f, 0.55f);
        int rest = StepThroughLogo(loader);
        Assert.InRange(rest, 29, 33);
        Assert.Equal(0f, solo.alpha);
    }

    [Fact]
    public void When_the_shell_is_ready_at_the_fade_the_game_loads_at_once_and_the_gauge_fills_from_15_in_a_second()
    {
        var loader = Boot(withApp: true);
        StepThroughLogo(loader);
        Assert.True(App.IsInitialized);
        // The load asked for in the fade's last frame happened at its end.
        Assert.True(GameLoaded);
        // The gauge may have moved by one frame at most: (600 - 15) / 60 = 9.75, so it lies
        // between 15 and about 24.75.
        Assert.InRange(Gauge(loader), 15f, 15f + (BootScene.GaugeWidth - 15f) / 60f + 0.01f);
        int frames = 0;
        while (Gauge(loader) < BootScene.GaugeWidth && frames < 1000)
        {
            _rig.Host.Step(Step);
            frames++;
        }
        Assert.InRange(frames, 58, 60);
    }

    [Fact]
    public void When_initialisation_ends_three_seconds_after_the_fade_the_gauge_is_at_60_percent_and_fills_the_rest_in_0_4_seconds()
    {
        var loader = Boot(withApp: false);
        StepThroughLogo(loader);
        // A shell created now raises IsInitialized in the tenth frame from here, three seconds after the fade.
        _rig.Host.Step(180 - 10, Step);
        _rig.AddApp();
        float atLoad = Gauge(loader);
        int frames = 0;
        while (!GameLoaded && frames < 100)
        {
            // Read before each step, so after the loop it holds the width just before the frame in
            // which the game loaded.
            atLoad = Gauge(loader);
            _rig.Host.Step(Step);
            frames++;
        }
        Assert.True(GameLoaded);
        // Waiting fills the gauge over five seconds, so three seconds give 60 percent: 15 + 0.6 *
        // 585 = 366.
        Assert.Equal(15f + 0.6f * (BootScene.GaugeWidth - 15f), atLoad, 0.5f);

        // Starts at 1 because the frame that loaded the game has already moved the gauge. The 40
        // percent left take about 24 frames, or 0.4 seconds, the same speed as a full fill in one
        // second.
        int fill = 1;
        while (Gauge(loader) < BootScene.GaugeWidth && fill < 1000)
        {
            _rig.Host.Step(Step);
            fill++;
        }
        Assert.InRange(fill * Step, 0.38, 0.42);
    }

    [Fact]
    public void Without_the_shell_the_gauge_stops_full_after_five_seconds_and_the_game_never_loads()
    {
        var loader = Boot(withApp: false);
        StepThroughLogo(loader);
        // Just short of five seconds the gauge is not yet full. The 30 seconds that follow show
        // that it then stays at its full width and that waiting alone never starts the game.
        _rig.Host.StepSeconds(4.9, Step);
        Assert.True(Gauge(loader) < BootScene.GaugeWidth);
        _rig.Host.StepSeconds(30, Step);
        Assert.Equal(BootScene.GaugeWidth, Gauge(loader), 0.01f);
        Assert.False(GameLoaded);
        Assert.False(Loader.IsDone);
    }

    [Fact]
    public void The_end_raises_the_event_once_before_the_done_flag_then_drops_the_event_and_the_loader()
    {
        var loader = Boot(withApp: true);
        var events = _rig.Host.Scenes.ActiveScene.Roots.Single(n => n.Name == "EventSystem");
        var seen = new List<bool>();
        // Stores the done flag as it is when the event is raised. A list with a single false
        // therefore proves both that the event came once and that the flag was set after it.
        Loader.OnLoadComplete!.AddListener(() => seen.Add(Loader.IsDone));
        _rig.Host.StepSeconds(5, Step);
        Assert.Equal([false], seen);
        Assert.True(Loader.IsDone);
        Assert.Null(Loader.OnLoadComplete);
        Assert.True(Obj.IsMissing(loader));
        Assert.True(Obj.IsMissing(events));
        Assert.True(GameLoaded);
        Assert.False(Obj.IsMissing(App.singleton));
    }

    /// <summary>
    /// An empty list and a null picture both leave the message hidden. In the last case index 1
    /// picks the second picture, known by its size of 40 by 20.
    /// </summary>
    [Theory]
    [InlineData("[]", -1, false)]
    [InlineData("""[null]""", 0, false)]
    [InlineData("""[{ "shape": "Circle" }, { "shape": "Rectangle", "size": [40, 20] }]""", 1, true)]
    public void The_loading_message_shows_a_random_picture_or_stays_hidden(string messages, int drawn, bool shown)
    {
        var loader = Boot(withApp: false, messages: messages);
        // Replaces the random draw with a fixed number until the end of the test, so the chosen
        // picture is known.
        using var script = UtilRandom.Script((min, max) => drawn);
        StepThroughLogo(loader);
        var message = Child(loader, "Message");
        Assert.Equal(shown, message.ActiveSelf);
        if (shown) Assert.Equal(new Vector2(40, 20), message.GetComponent<Image>()!.sprite!.rect.size);
    }
}
