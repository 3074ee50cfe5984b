/*
 * Checks which node a pointer position hits in the UI and which events then reach its handlers.
 * Each test builds its own UiScene and adds images at known places. It then either asks
 * s.Ui.Raycast directly, which needs no frame, or drives the pointer and lets a Step deliver the
 * input. Outcomes are read from the returned node, from click counters, or from recorder
 * components whose Journal lists events in order of arrival.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>
/// Tests in one xunit collection do not run in parallel with each other. That matters here because
/// EventSystem.current and UiInput are static, so two scenes alive at once would see each other's
/// dispatcher.
/// </summary>
[Collection("Engine")]
public sealed class EventSystemTests
{
    /// <summary>
    /// The images share one centre, so a ray through it meets them all and the order alone decides
    /// the winner.
    /// </summary>
    [Fact]
    public void The_topmost_graphic_wins_later_siblings_children_and_later_canvases_on_top()
    {
        using var s = new UiScene();
        var back = s.Add<Image>("Back", size: new Vector2(300f, 300f));
        var front = s.Add<Image>("Front", size: new Vector2(100f, 100f));
        var centre = s.CentreOf(back.rectTransform);
        Assert.Same(front.Node, s.Ui.Raycast(centre));

        // Child lies above Back but still below Front, because a later sibling covers the whole
        // subtree of an earlier one.
        var child = s.Add<Image>("Child", back.Node, size: new Vector2(50f, 50f));
        Assert.Same(front.Node, s.Ui.Raycast(centre));
        front.Node.SetAsFirstSibling();
        Assert.Same(child.Node, s.Ui.Raycast(centre));
        // 120 units right of the centre is outside Front (half width 50) and Child (half width 25)
        // but inside Back (half width 150).
        Assert.Same(back.Node, s.Ui.Raycast(centre + new Vector2(120f, 0f)));

        var overlayNode = new Node("Overlay");
        // No sorting order has been set in this test so far, so the canvas made later comes out on
        // top.
        overlayNode.AddComponent<Canvas>();
        var overlay = s.Add<Image>("OverlayImage", overlayNode, size: new Vector2(20f, 20f));
        Assert.Same(overlay.Node, s.Ui.Raycast(centre));

        // A higher sorting order puts the first canvas back on top.
        s.Canvas.sortingOrder = 5;
        Assert.Same(child.Node, s.Ui.Raycast(centre));
    }

    [Fact]
    public void Graphics_without_raycast_and_groups_that_block_nothing_are_skipped()
    {
        using var s = new UiScene();
        var back = s.Add<Image>("Back", size: new Vector2(300f, 300f));
        var front = s.Add<Image>("Front", size: new Vector2(100f, 100f));
        var centre = s.CentreOf(back.rectTransform);

        // Front stays visible and on top; the ray passes through it to Back purely because of the
        // flag.
        front.raycastTarget = false;
        Assert.Same(back.Node, s.Ui.Raycast(centre));

        front.raycastTarget = true;
        var group = front.Node.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        Assert.Same(back.Node, s.Ui.Raycast(centre));

        // An invisible group still blocks when it is asked to.
        group.blocksRaycasts = true;
        group.alpha = 0f;
        Assert.Same(front.Node, s.Ui.Raycast(centre));

        // Children of a group that blocks nothing are skipped too, unless they ignore the group.
        group.blocksRaycasts = false;
        var inner = s.Add<Image>("Inner", front.Node, size: new Vector2(40f, 40f));
        Assert.Same(back.Node, s.Ui.Raycast(centre));
        var own = inner.Node.AddComponent<CanvasGroup>();
        // Inner leaves the influence of Front's group, so it can be hit although the group above
        // it still lets rays through.
        own.ignoreParentGroups = true;
        Assert.Same(inner.Node, s.Ui.Raycast(centre));

        // Front's group already keeps Front out of the raycast. Inner escapes that group, so
        // hiding its node is what lets the ray reach Back.
        front.Enabled = false;
        inner.Node.SetActive(false);
        Assert.Same(back.Node, s.Ui.Raycast(centre));
    }

    [Fact]
    public void Pointer_over_ui_is_true_only_over_a_raycast_graphic_with_a_dispatcher()
    {
        using var s = new UiScene();
        var button = s.Add<Image>("Button", position: new Vector2(0f, -800f), size: new Vector2(200f, 100f));
        s.Pointer.MoveTo(s.CentreOf(button.rectTransform));
        s.Step();
        Assert.True(UiInput.IsPointerOverUi());

        // The button spans x 440 to 640 on the 1080 wide screen, so x 10 misses it.
        s.Pointer.MoveTo(new Vector2(10f, 10f));
        s.Step();
        Assert.False(UiInput.IsPointerOverUi());

        s.Pointer.MoveTo(s.CentreOf(button.rectTransform));
        // The pointer is back over the button, so the false result below can come only from the
        // disabled dispatcher.
        s.Dispatcher!.Enabled = false;
        s.Step();
        Assert.False(UiInput.IsPointerOverUi());
    }

    [Fact]
    public void A_click_is_a_press_and_a_release_on_the_same_target()
    {
        using var s = new UiScene();
        var a = s.Add<Image>("A", position: new Vector2(-200f, 0f));
        var b = s.Add<Image>("B", position: new Vector2(200f, 0f));
        var ra = a.Node.AddComponent<ClickRecorder>();
        ra.Tag = "a";
        var rb = b.Node.AddComponent<ClickRecorder>();
        rb.Tag = "b";

        s.Click(s.CentreOf(a.rectTransform));
        Assert.Equal(["a:Down", "a:Up", "a:Click"], ra.Journal);

        ra.Journal.Clear();
        // Pressed on A and released on B: the Up still goes to A, which took the press, and
        // neither image gets a Click.
        s.Click(s.CentreOf(a.rectTransform), s.CentreOf(b.rectTransform));
        Assert.Equal(["a:Down", "a:Up"], ra.Journal);
        Assert.Empty(rb.Journal);

        ra.Journal.Clear();
        // Press and release both fall before a single step, and the full sequence must still be
        // delivered.
        s.Pointer.Tap(s.CentreOf(a.rectTransform));
        s.Step();
        Assert.Equal(["a:Down", "a:Up", "a:Click"], ra.Journal);
    }

    [Fact]
    public void Events_go_to_the_nearest_handler_above_the_hit_graphic()
    {
        using var s = new UiScene();
        // This node has no graphic of its own, so the ray can hit only the icon, and the click has
        // to climb to the Button on the parent.
        var buttonNode = s.Rect("Button", size: new Vector2(200f, 100f)).Node;
        var button = buttonNode.AddComponent<Button>();
        var label = s.Add<Image>("Icon", buttonNode, size: new Vector2(50f, 50f));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        s.Click(s.CentreOf(label.rectTransform));
        Assert.Equal(1, clicks);

        button.interactable = false;
        s.Click(s.CentreOf(label.rectTransform));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_drag_takes_the_press_from_a_button_inside_it_and_cancels_the_click()
    {
        using var s = new UiScene();
        var panel = s.Add<Image>("Panel", size: new Vector2(600f, 600f));
        var drag = panel.Node.AddComponent<PointerRecorder>();
        drag.Tag = "panel";
        var item = s.Add<Image>("Item", panel.Node, size: new Vector2(100f, 100f));
        var press = item.Node.AddComponent<ClickRecorder>();
        press.Tag = "item";
        // Both recorders write to one list, which makes the order between panel and item events
        // visible.
        press.Journal = drag.Journal;

        var start = s.CentreOf(item.rectTransform);
        s.Pointer.Press(start);
        s.Step();
        // A move of 5 is still below the drag threshold, while the later move to 30 is beyond it.
        s.Pointer.MoveTo(start + new Vector2(5f, 0f));
        s.Step();
        Assert.DoesNotContain("panel:BeginDrag", drag.Journal);
        s.Pointer.MoveTo(start + new Vector2(30f, 0f));
        s.Step();
        // The pointer rests during this step. The expected journal has two Drag entries for the
        // two moves past the threshold, so a resting pointer must not add a third.
        s.Step();
        s.Pointer.MoveTo(start + new Vector2(60f, 0f));
        s.Step();
        s.Pointer.Release();
        s.Step();

        // Item's Up follows BeginDrag directly with no item:Click anywhere, which is how the press
        // is taken away.
        Assert.Equal(["item:Down", "panel:InitDrag", "panel:BeginDrag", "item:Up", "panel:Drag", "panel:Drag", "panel:EndDrag"], drag.Journal);
    }

    [Fact]
    public void A_disabled_dispatcher_hands_over_to_the_next_one()
    {
        using var s = new UiScene();
        var image = s.Add<Image>("A");
        var recorder = image.Node.AddComponent<ClickRecorder>();
        // The scene's own dispatcher was enabled first and stays current while this second one
        // waits.
        var second = new Node("SceneEventSystem").AddComponent<EventSystem>();
        Assert.Same(s.Dispatcher, EventSystem.current);

        s.Dispatcher!.Enabled = false;
        Assert.Same(second, EventSystem.current);
        s.Click(s.CentreOf(image.rectTransform));
        // The recorder's Tag is not set here, so its entries carry the default prefix c.
        Assert.Equal(["c:Down", "c:Up", "c:Click"], recorder.Journal);

        second.Enabled = false;
        Assert.Null(EventSystem.current);
        recorder.Journal.Clear();
        s.Click(s.CentreOf(image.rectTransform));
        Assert.Empty(recorder.Journal);
    }

    [Fact]
    public void A_handler_that_throws_is_logged_and_the_press_goes_on()
    {
        using var s = new UiScene();
        var button = s.Add<Button>("Button");
        button.Node.AddComponent<Image>();
        int clicks = 0;
        // The throwing listener is registered first, so the count reaches 1 only if the exception
        // does not stop the listeners after it.
        button.onClick.AddListener(() => throw new InvalidOperationException("boom"));
        button.onClick.AddListener(() => clicks++);
        s.Click(s.CentreOf(button.Node.GetComponent<RectTransform>()!));
        Assert.Equal(1, clicks);
        Assert.Contains(s.Host.LogsOf(Platform.Logging.LogType.Exception), l => l.Message.Contains("boom"));
    }
}
