/*
 * Checks how SafeAreaFitter turns the screen's safe area into the anchors of its rect. A Rig
 * starts a real engine on a NotchBackend; tests set the backend's SafeArea in pixels, create a
 * panel and compare anchorMin and anchorMax with the area's edges divided by the screen size. The
 * first fit happens when the fitter wakes, so several tests never tick the engine. Later fits need
 * a tick and a changed area.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Screen;
using Platform.Ui;
using Tavrin.UI.Util;

namespace Tavrin.Tests.UI.Layout;

[Collection("Engine")]
public sealed class SafeAreaFitterTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(int width, int height)
        {
            Backend = new NotchBackend(width, height);
            // The rig keeps the same backend object it hands to the engine, so a SafeArea set
            // later is what the running engine sees.
            Engine = Engine.Start(Backend, new EngineOptions());
        }

        public NotchBackend Backend { get; }
        public Engine Engine { get; }

        public (RectTransform Rect, SafeAreaFitter Fitter) Panel(SafeAreaFitter.AreaType type)
        {
            // Inactive first so that the authored type is in place before the fitter wakes.
            var node = new Node("Panel");
            node.SetActive(false);
            var rect = node.AddComponent<RectTransform>();
            // Values that no fit would produce by itself, so a test can tell whether the fitter
            // overwrote them.
            rect.sizeDelta = new Vector2(-20f, -40f);
            var fitter = node.AddComponent<SafeAreaFitter>();
            fitter.Type = type;
            node.SetActive(true);
            return (rect, fitter);
        }

        public void Dispose() => Engine.Shutdown();
    }

    /// <summary>
    /// With the safe area equal to the screen each edge divides to 0 or 1, so the flags make no
    /// difference.
    /// </summary>
    [Theory]
    [InlineData(SafeAreaFitter.AreaType.None)]
    [InlineData(SafeAreaFitter.AreaType.Vertical)]
    [InlineData(SafeAreaFitter.AreaType.Horizontal)]
    [InlineData(SafeAreaFitter.AreaType.Vertical | SafeAreaFitter.AreaType.Horizontal)]
    public void A_screen_without_a_notch_keeps_full_anchors(SafeAreaFitter.AreaType type)
    {
        using var rig = new Rig(1125, 2436);
        var (rect, _) = rig.Panel(type);
        Assert.Equal(Vector2.Zero, rect.anchorMin);
        Assert.Equal(Vector2.One, rect.anchorMax);
    }

    /// <summary>
    /// A flagged side takes its edge over the screen size, the others stay at 0 or 1. Top: (2436 -
    /// 88) / 2436 = 2348 / 2436. Right: (1125 - 40) / 1125 = 1085 / 1125. Left and Bottom are the
    /// area's own x and y, 30 and 68.
    /// </summary>
    [Theory]
    [InlineData(SafeAreaFitter.AreaType.Top, 0f, 0f, 1f, 2348f / 2436f)]
    [InlineData(SafeAreaFitter.AreaType.Bottom, 0f, 68f / 2436f, 1f, 1f)]
    [InlineData(SafeAreaFitter.AreaType.Vertical, 0f, 68f / 2436f, 1f, 2348f / 2436f)]
    [InlineData(SafeAreaFitter.AreaType.Left, 30f / 1125f, 0f, 1f, 1f)]
    [InlineData(SafeAreaFitter.AreaType.Right, 0f, 0f, 1085f / 1125f, 1f)]
    [InlineData(SafeAreaFitter.AreaType.Horizontal, 30f / 1125f, 0f, 1085f / 1125f, 1f)]
    public void Flagged_sides_follow_the_safe_area(SafeAreaFitter.AreaType type, float minX, float minY, float maxX, float maxY)
    {
        using var rig = new Rig(1125, 2436);
        // Insets: left 30, right 40, bottom 68, top 88.
        rig.Backend.SafeArea = new PixelRect(30, 68, 1125 - 70, 2436 - 156);
        // Must follow the SafeArea assignment: the panel is fitted on activation and no tick comes
        // after it.
        var (rect, _) = rig.Panel(type);
        Assert.Equal(new Vector2(minX, minY), rect.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), rect.anchorMax);
        // Offsets stay as authored.
        Assert.Equal(new Vector2(-20f, -40f), rect.sizeDelta);
    }

    [Fact]
    public void A_top_notch_with_the_default_type_leaves_the_full_width()
    {
        using var rig = new Rig(1125, 2436);
        rig.Backend.SafeArea = new PixelRect(0, 0, 1125, 2436 - 88);
        var node = new Node("Panel");
        var rect = node.AddComponent<RectTransform>();
        // Added to an active node with Type left alone, so it wakes and fits at once with its
        // default.
        node.AddComponent<SafeAreaFitter>();
        Assert.Equal(Vector2.Zero, rect.anchorMin);
        Assert.Equal(new Vector2(1f, (2436f - 88f) / 2436f), rect.anchorMax);
    }

    [Fact]
    public void A_changed_safe_area_refits_in_the_same_frame()
    {
        using var rig = new Rig(1125, 2436);
        var (rect, _) = rig.Panel(SafeAreaFitter.AreaType.Vertical);
        rig.Engine.Tick(1.0 / 60);
        Assert.Equal(Vector2.One, rect.anchorMax);

        // The area runs from y 100 to 100 + 2236 = 2336, which gives the two anchor values below.
        rig.Backend.SafeArea = new PixelRect(0, 100, 1125, 2436 - 200);
        rig.Engine.Tick(1.0 / 60);
        Assert.Equal(new Vector2(0f, 100f / 2436f), rect.anchorMin);
        Assert.Equal(new Vector2(1f, 2336f / 2436f), rect.anchorMax);

        // Authored anchors changed by hand stay while the safe area does not change.
        rect.anchorMax = new Vector2(0.5f, 0.5f);
        // The fitter writes anchors only when the area differs from the last one it used;
        // refitting on every tick would undo the manual 0.5.
        rig.Engine.Tick(1.0 / 60);
        Assert.Equal(new Vector2(0.5f, 0.5f), rect.anchorMax);
    }

    /// <summary>
    /// The fitter must get through waking and a tick without a RectTransform, and must not add one.
    /// </summary>
    [Fact]
    public void A_node_without_a_rect_is_left_alone()
    {
        using var rig = new Rig(1125, 2436);
        rig.Backend.SafeArea = new PixelRect(0, 100, 1125, 2000);
        var node = new Node("Plain");
        node.AddComponent<SafeAreaFitter>();
        rig.Engine.Tick(1.0 / 60);
        Assert.Null(node.GetComponent<RectTransform>());
    }
}
