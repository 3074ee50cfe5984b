/*
 * Runs the coin counter headless from an inline JSON scene and checks how it follows the static
 * wallet in UserData. A test sets the wallet if it needs a starting amount, then calls Build,
 * which creates the nodes and steps the first frame. It then changes the wallet or presses the
 * button, and steps frames while coins fly to the absorb point. The label, the particles in use,
 * ObtainInfos and the icon's animation player show the outcome.
 */
using Glimmerfall.Common;
using Platform.Animation;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;
using Platform.Ui;
using Tavrin.BuildTools;
using Tavrin.UI;

namespace Glimmerfall.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another, which matters here because the
/// wallet and the game clock are static.
/// </summary>
[Collection("Engine")]
public sealed class CoinHUDTests : IDisposable
{
    /// <summary>
    /// A sixty-fourth is exact in binary, so adding it up brings no rounding into the strict 0.25 s
    /// check on the pulses: 16 frames make exactly 0.25 s and 17 make 0.265625 s.
    /// </summary>
    private const double Dt = 1.0 / 64.0;

    // A coin counter authored the way the game scene authors one: the counter with its icon (and pulse clip), label
    // and button, and an effector of its own whose icon template is an inactive node beside the two points.
    private const string Counter = """
        { "nodes": [ { "name": "Canvas", "components": [
            { "type": "Platform.Ui.RectTransform", "_sizeDelta": [1080, 1920] }, { "type": "Platform.Ui.Canvas" } ],
          "children": [
            { "name": "CoinCounter", "components": [
                { "type": "Platform.Ui.RectTransform", "_sizeDelta": [560, 140], "_anchoredPosition": [0, 830] },
                { "id": "hud", "type": "CoinHUD", "_fx": "#fx", "_icon": "#icon", "_iconAnim": "#icon",
                  "_valueTMP": "#value", "BTN_Pivot": "#pivot" } ],
              "children": [
                { "id": "pivot", "name": "Back", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [560, 140] },
                    { "type": "Platform.Ui.Image" }, { "type": "Platform.Ui.Button" } ] },
                { "id": "icon", "name": "Icon", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [104, 104], "_anchoredPosition": [-190, 0] },
                    { "type": "Platform.Ui.Image", "_sprite": { "shape": "Circle", "size": [104, 104], "color": "#ffe58a" } },
                    { "type": "Platform.Animation.AnimationPlayer", "playAutomatically": false,
                      "clip": { "name": "Pulse", "length": 0.2, "curves": [
                        { "path": "", "property": "LocalScaleX", "curve": [[0, 1.25], [0.2, 1]] },
                        { "path": "", "property": "LocalScaleY", "curve": [[0, 1.25], [0.2, 1]] } ] } } ] },
                { "id": "value", "name": "Value", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [360, 110], "_anchoredPosition": [50, 0] },
                    { "type": "Platform.Ui.Text", "_text": "?" } ] } ] },
            { "name": "CoinFx", "components": [
                { "type": "Platform.Ui.RectTransform", "_sizeDelta": [1080, 1920] },
                { "id": "fx", "type": "Tavrin.UI.CurrencyEffector", "_particleOrigin": "#coin",
                  "_spread_CenterPoint": "#spread", "_absorb_CenterPoint": "#absorb",
                  "_spread_MoveCurve": [[0, 0, 2, 2], [1, 1, 0, 0]], "_spread_ScaleCurve": [[0, 0], [1, 1]],
                  "_absorb_MoveCurve": [[0, 0, 0, 0], [1, 1, 2, 2]], "_absorb_ScaleCurve": [[0, 0], [1, 1]] } ],
              "children": [
                { "id": "spread", "name": "SpreadPoint", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [10, 10], "_anchoredPosition": [0, -400] } ] },
                { "id": "absorb", "name": "AbsorbPoint", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [10, 10], "_anchoredPosition": [-190, 830] } ] },
                { "id": "coin", "name": "FlyingCoin", "active": false, "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [60, 60] },
                    { "type": "Platform.Ui.Image" }, { "type": "Platform.Ui.CanvasGroup" },
                    { "type": "Tavrin.UI.CurrencyParticle", "_rectTransform": "#coin", "_icon": "#coin", "_group": "#coin" } ] } ] } ] } ] }
        """;

    /// <summary>
    /// Not readonly, because the development-build test swaps in a host with other options; Dispose
    /// then releases whichever host is current. xUnit creates the class anew for each test case, so
    /// each one starts with its own host.
    /// </summary>
    private HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed record Parts(CoinHUD Hud, CurrencyEffector Fx, Text Label, AnimationPlayer Pulse, Button Pivot);

    /// <summary>
    /// Builds the tree from Counter and finds the parts by their path below the canvas. A wallet
    /// amount set before the call is what the label starts with; an increase made afterwards, with
    /// the counter active, is played as a gain.
    /// </summary>
    private Parts Build()
    {
        _ = typeof(CoinHUD); // the binder finds types in loaded assemblies
        var roots = ContentLoader.Build("coin-counter", Counter);
        var canvas = roots[0];
        canvas.SetParent(new Node("Scene"), false);
        var parts = new Parts(
            canvas.Find("CoinCounter")!.GetComponent<CoinHUD>()!,
            canvas.Find("CoinFx")!.GetComponent<CurrencyEffector>()!,
            canvas.Find("CoinCounter/Value")!.GetComponent<Text>()!,
            canvas.Find("CoinCounter/Icon")!.GetComponent<AnimationPlayer>()!,
            canvas.Find("CoinCounter/Back")!.GetComponent<Button>()!);
        // Start runs in the first frame; changes of the wallet then come after frame 0.
        _host.Step(Dt);
        return parts;
    }

    [Fact]
    public void The_authored_counter_shows_the_wallet_and_counts_a_gain_up_with_flying_coins()
    {
        UserData.COIN = 250;
        var p = Build();
        Assert.Equal("250", p.Label.text);
        // The pool is filled by the end of the first frame. Its coins are active although the
        // template they come from is not.
        Assert.Equal(100, p.Fx.Particles.Count);
        Assert.All(p.Fx.Particles, c => Assert.True(c!.Node.ActiveInHierarchy));

        int landed = 0;
        p.Fx.OnAbsorbParticle.AddListener(() => landed++);
        UserData.COIN += 36;
        // The coins are taken from the pool inside the wallet's setter, before another frame runs.
        // Their number is not the gain itself: 36 gives 29 coins here, and 40 gives 30 in the
        // pulse test.
        Assert.Equal(29, p.Fx.Particles.Count(c => c!.IsUsed));
        // The label must hold the old amount until coins arrive.
        Assert.Equal("250", p.Label.text);

        // The gain is over once ObtainInfos is empty. The limit of 120 frames, 1.875 s, makes a
        // gain that never ends fail the checks below instead of hanging the run.
        for (int i = 0; i < 120 && p.Hud.ObtainInfos.Count > 0; i++) _host.Step(Dt);
        Assert.Equal(29, landed);
        Assert.Equal("286", p.Label.text);
        Assert.Equal(286, p.Hud.Value);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void The_coin_icon_pulses_at_most_every_quarter_second_however_many_coins_land()
    {
        var p = Build();
        int landed = 0;
        p.Fx.OnAbsorbParticle.AddListener(() => landed++);
        var restarts = new List<double>();
        float lastTime = p.Pulse.time;
        bool wasPlaying = p.Pulse.isPlaying;

        // A shot's worth of coins every 0.2 s for three seconds, then let the last ones land.
        for (int frame = 1; frame <= 256; frame++)
        {
            // Thirteen frames are 0.203 s. The gains fall on frames 13 to 182, 14 in all, which
            // leaves 74 frames, about 1.16 s, for the last coins to land.
            if (frame % 13 == 0 && frame <= 192) UserData.COIN += 40;
            _host.Step(Dt);
            // A restart shows as the clip being one step in again after it had stopped or gone further.
            bool restarted = p.Pulse.isPlaying && (!wasPlaying || p.Pulse.time < lastTime);
            if (restarted) restarts.Add(GameTime.Time);
            wasPlaying = p.Pulse.isPlaying;
            lastTime = p.Pulse.time;
        }

        // Holds only if the wallet started at 0, since this test never sets it.
        Assert.Equal(14 * 40, UserData.COIN);
        Assert.Equal("560", p.Label.text);
        Assert.Equal(14 * 30, landed);
        // Far fewer pulses than the 420 coins that land, yet enough to show that the icon keeps
        // pulsing throughout.
        Assert.InRange(restarts.Count, 8, 14);
        // Pairs each restart with the next one. On this frame grid a gap above 0.25 s means at
        // least 17 frames.
        Assert.All(restarts.Zip(restarts.Skip(1)), r => Assert.True(r.Second - r.First > 0.25, $"pulses at {r.First} and {r.Second}"));
    }

    /// <summary>
    /// The development grant is 20000, so 500 becomes 20500. Near the top of the range the sum
    /// stops at int.MaxValue instead of wrapping to a negative amount. Without the flag the click
    /// is still raised but the wallet stays as it was.
    /// </summary>
    [Theory]
    [InlineData(true, 500, 20500)]
    [InlineData(false, 500, 500)]
    [InlineData(true, int.MaxValue - 5, int.MaxValue)]
    public void The_pivot_button_raises_the_click_and_grants_test_coins_only_in_development_builds(bool dev, int coins, int expected)
    {
        // The development flag comes from the engine's start, as the app's --dev gives it.
        _host.Dispose();
        // The old host is disposed first, and the wallet is set only after the new one exists, so
        // that the amount belongs to the engine run under test.
        _host = new HeadlessHost(new EngineOptions { Development = dev });
        Assert.Equal(dev, BuildSetting.IS_DEV);
        UserData.COIN = coins;
        var p = Build();
        int clicks = 0;
        p.Hud.OnClick.AddListener(() => clicks++);

        p.Pivot.Press();
        Assert.Equal(1, clicks);
        Assert.Equal(expected, UserData.COIN);
        // Without a grant there is no gain to wait for, and the label already shows the expected
        // amount.
        for (int i = 0; i < 120 && p.Hud.ObtainInfos.Count > 0; i++) _host.Step(Dt);
        Assert.Equal(expected.ToString(), p.Label.text);
    }

    [Fact]
    public void An_inactive_counter_ignores_the_wallet_and_catches_up_when_it_comes_back()
    {
        UserData.COIN = 10;
        var p = Build();
        p.Hud.Node.SetActive(false);
        UserData.COIN = 75;
        Assert.Equal("10", p.Label.text);

        p.Hud.Node.SetActive(true);
        // Coming back shows the current amount at once, with no frame stepped and no gain queued,
        // so coins do not fly for what was earned meanwhile.
        Assert.Equal("75", p.Label.text);
        Assert.Empty(p.Hud.ObtainInfos);

        Obj.Destroy(p.Hud.Node);
        // The frame lets the destruction take effect. A counter still listening to the wallet
        // after that would change the label or log an error at the next line.
        _host.Step(Dt);
        UserData.COIN = 90;
        Assert.Equal("75", p.Label.text);
        Assert.Empty(_host.Logs);
    }
}
