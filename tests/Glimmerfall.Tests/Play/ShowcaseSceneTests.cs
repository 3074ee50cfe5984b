using Glimmerfall.UI;
using Platform.Assets;
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;
using Platform.Ui;
using Tavrin.UI;
using Tavrin.Util;

namespace Glimmerfall.Tests.Play;

/// <summary>The shipped showcase headless: the shipped overlay fades, turns its icon and is interrupted; the cards page on; sparks fly.</summary>
[Collection("Engine")]
public sealed class ShowcaseSceneTests : IDisposable
{
    private const double Step = 1.0 / 60;
    private readonly HeadlessHost _host = new(540, 960);

    public ShowcaseSceneTests()
    {
        _host.Scenes.Register(ShowcaseDirector.SCENE_INDEX, "Showcase", ContentLoader.SceneBuilder(ShowcaseDirector.SCENE_PATH));
        _host.LoadScene(ShowcaseDirector.SCENE_INDEX);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_watcher_sees_the_overlay_fade_and_turn_the_cards_page_and_the_sparks_fly()
    {
        var scene = _host.Scenes.ActiveScene;
        var director = scene.FindRoot("Director")!.GetComponent<ShowcaseDirector>()!;
        var snap = scene.Find("Canvas/Snap")!.GetComponent<SnapScrollView>()!;
        var sparks = scene.Find("Canvas/Sparks")!.GetComponent<ParticleSystem>()!;
        var alphas = new List<float>();
        var turns = new List<System.Numerics.Quaternion>();
        float interruptedPeak = 0;
        var captions = new List<string>();
        var pages = new HashSet<int>();
        int fullFrames = 0, partFrames = 0, bothFrames = 0;
        for (int frame = 0; frame < 60 * 9; frame++)
        {
            _host.Step(Step);
            if (captions.LastOrDefault() != director.Caption) captions.Add(director.Caption);
            pages.Add(snap.ItemIndex);
            var view = SimpleLoading.View;
            if (view is null) continue;
            bool full = view.IsVisibleFullOfScreen, part = view.IsVisiblePartsOfScreen;
            fullFrames += full ? 1 : 0;
            partFrames += part ? 1 : 0;
            bothFrames += full && part ? 1 : 0;
            var layer = view.Node.Find("FullOfScreen")!;
            if (layer.ActiveSelf)
            {
                float alpha = layer.GetComponent<CanvasGroup>()!.alpha;
                alphas.Add(alpha);
                if (director.Caption.StartsWith("A hide", StringComparison.Ordinal)) interruptedPeak = Math.Max(interruptedPeak, alpha);
            }
            if (part) turns.Add(view.Node.Find("PartsOfScreen/Picture")!.LocalRotation);
        }

        Assert.Empty(_host.LogsOf(Platform.Logging.LogType.Error));
        Assert.Equal(["", "Full overlay: fading in", "Full overlay: up", "Full overlay: fading out", "Partial overlay: the icon turns",
            "A hide that interrupts a show fades out from where the show got to", "Full overlay: fading in"], captions);
        // The shipped settings: the cover fades in and out (partly faded frames seen), the two layers never share a frame.
        Assert.Contains(alphas, a => a is > 0.2f and < 0.8f);
        Assert.Contains(alphas, a => a == 1f);
        Assert.True(fullFrames > 60 && partFrames > 150, $"full {fullFrames}, partial {partFrames}");
        Assert.Equal(0, bothFrames);
        // The icon turns: many different angles over its three seconds.
        Assert.True(turns.Distinct().Count() > 100, $"{turns.Distinct().Count()} angles");
        // The show cut short by a hide after 0.15 of its 0.35 s got under halfway before it faded back out.
        Assert.InRange(interruptedPeak, 0.3f, 0.5f);
        Assert.True(pages.Count >= 4, $"pages seen: {string.Join(",", pages)}");
        Assert.True(sparks.particleCount > 20, $"{sparks.particleCount} sparks");
    }
}
