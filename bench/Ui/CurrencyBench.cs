/*
 * Measures the coin counter and its flying icons in three states: idle, during one gain, and under
 * a steady stream of gains. Setup builds the canvas from JSON, finds the counter and the effector
 * by node name, and runs one full stream before letting everything settle. Each gain is made by
 * raising the wallet total in UserData, after which the host is stepped so that the counter and
 * effector can play it out. The frame counter that paces the stream is shared by the warm-up and
 * the benchmark.
 */
using BenchmarkDotNet.Attributes;
using Glimmerfall.Common;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Tavrin.UI;

namespace Glimmerfall.Bench.Ui;

/// <summary>
/// The coin counter with its effector, headless at 60 frames per second, authored as the game scene authors it.
/// <see cref="IdleFrame"/> is one frame with nothing pending; <see cref="OneGain"/> is a gain of 40 coins (30 icons)
/// from the write of the wallet until its count-up has ended (one operation is the whole gain, about 70 frames);
/// <see cref="Stream"/> is a steady stream of such gains, one every 0.2 s, stepped for 600 frames (one operation is
/// one frame).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class CurrencyBench
{
    /// <summary>
    /// A multiple of the 12 frames between gains, so every run of the stream begins on a gain and
    /// holds exactly 50 of them, 2,000 coins in all.
    /// </summary>
    private const int StreamFrames = 600;

    /// <summary>
    /// Values starting with "#" refer to the "id" entries in this same text. Setup also finds the
    /// nodes "CoinCounter" and "CoinFx" by name, so neither kind of name can change on one side
    /// only.
    /// </summary>
    private const string Counter = """
        { "nodes": [ { "name": "Canvas", "components": [
            { "type": "Platform.Ui.RectTransform", "_sizeDelta": [1080, 1920] }, { "type": "Platform.Ui.Canvas" } ],
          "children": [
            { "name": "CoinCounter", "components": [
                { "type": "Platform.Ui.RectTransform", "_sizeDelta": [560, 140], "_anchoredPosition": [0, 830] },
                { "type": "CoinHUD", "_fx": "#fx", "_icon": "#icon", "_iconAnim": "#icon", "_valueTMP": "#value" } ],
              "children": [
                { "id": "icon", "name": "Icon", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [104, 104], "_anchoredPosition": [-190, 0] },
                    { "type": "Platform.Ui.Image", "_sprite": { "shape": "Circle", "size": [104, 104], "color": "#ffe58a" } },
                    { "type": "Platform.Animation.AnimationPlayer", "playAutomatically": false,
                      "clip": { "name": "Pulse", "length": 0.2, "curves": [
                        { "path": "", "property": "LocalScaleX", "curve": [[0, 1.25], [0.2, 1]] },
                        { "path": "", "property": "LocalScaleY", "curve": [[0, 1.25], [0.2, 1]] } ] } } ] },
                { "id": "value", "name": "Value", "components": [
                    { "type": "Platform.Ui.RectTransform", "_sizeDelta": [360, 110], "_anchoredPosition": [50, 0] },
                    { "type": "Platform.Ui.Text", "_text": "0" } ] } ] },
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

    private HeadlessHost _host = null!;
    private CoinHUD _hud = null!;
    private CurrencyEffector _fx = null!;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        // A fixed seed makes the effector's random choices repeat from run to run, so that timings
        // stay comparable.
        CurrencyEffector.SeedRandom(1);
        _ = typeof(CoinHUD);
        var canvas = ContentLoader.Build("coin-counter", Counter)[0];
        canvas.SetParent(new Node("Scene"), false);
        _hud = canvas.Find("CoinCounter")!.GetComponent<CoinHUD>()!;
        _fx = canvas.Find("CoinFx")!.GetComponent<CurrencyEffector>()!;
        _host.Step();
        // Run the stream once so the pool has grown to what a stream needs: growth is start-up, not steady state.
        for (int i = 0; i < StreamFrames; i++) StreamStep();
        // The warm-up ends with its last gains still under way; without this wait the idle and
        // single-gain benchmarks would start with leftover work.
        SettleAll();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private void StreamStep()
    {
        // At 60 frames per second, 12 frames are 0.2 s. The test uses the value before the
        // increment, so gains fall on frames 0, 12, 24 and so on, with the last of a 600-frame run
        // on frame 588.
        if (_frame++ % 12 == 0) UserData.COIN += 40;
        _host.Step();
    }

    private int SettleAll()
    {
        int frames = 0;
        // Both conditions are needed: the queue of gains and the icons in use are tracked
        // separately, and one may empty before the other.
        while (_hud.ObtainInfos.Count > 0 || _fx.Particles.Any(p => p is { IsUsed: true }))
        {
            _host.Step();
            // Stops a counter that never finishes from hanging the setup; 600 frames are 10 s of
            // play, far more than the roughly 70 that one gain takes.
            if (++frames > 600) throw new InvalidOperationException("the counter did not settle");
        }
        return frames;
    }

    [Benchmark]
    public void IdleFrame() => _host.Step();

    [Benchmark]
    public int OneGain()
    {
        UserData.COIN += 40;
        int frames = 0;
        // Waits for the count-up alone and not for the icons, unlike SettleAll. It relies on the
        // wallet write having queued its gain already, since an empty queue here would end the
        // loop at zero frames.
        while (_hud.ObtainInfos.Count > 0)
        {
            _host.Step();
            frames++;
        }
        // The frame count is returned so that the result of the loop is used; dividing the
        // measured time by it gives the cost of one frame.
        return frames;
    }

    [Benchmark(OperationsPerInvoke = StreamFrames)]
    public void Stream()
    {
        // Gains still running when a call ends carry on into the next one, which keeps the load
        // steady across calls instead of building up from nothing each time.
        for (int i = 0; i < StreamFrames; i++) StreamStep();
    }
}
