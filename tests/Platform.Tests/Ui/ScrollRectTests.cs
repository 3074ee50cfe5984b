/*
 * Checks how a ScrollRect moves its content: by dragging, by inertia after release, by normalized
 * position and by elastic return at an edge. Make builds the same horizontal view for each test
 * and varies only the movement type. The tests drive it through the scene's pointer or its
 * properties and step frames one by one, because pointer input and motion take effect during a
 * Step, while setting the normalized position works at once.
 */
using System.Numerics;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class ScrollRectTests
{
    /// <summary>A 400 x 400 view at the canvas centre with a 2000 x 400 content whose left edge starts at the view's left edge.</summary>
    private static (ScrollRect Scroll, RectTransform Content) Make(UiScene s, ScrollRect.MovementType movement)
    {
        var view = s.Add<Image>("View", size: new Vector2(400f, 400f));
        view.Node.AddComponent<RectMask>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        var content = s.Rect("Content", view.Node, size: new Vector2(2000f, 400f));
        content.anchorMin = content.anchorMax = new Vector2(0f, 0.5f);
        content.pivot = new Vector2(0f, 0.5f);
        // With anchor and pivot both at the left middle, x = 0 lines up the left edges and x = 400
        // - 2000 = -1600 the right edges; the clamped tests rely on this range.
        content.anchoredPosition = Vector2.Zero;
        scroll.content = content;
        scroll.vertical = false;
        scroll.movementType = movement;
        return (scroll, content);
    }

    [Fact]
    public void A_released_drag_keeps_its_velocity_and_decelerates_to_rest()
    {
        using var s = new UiScene();
        var (scroll, content) = Make(s, ScrollRect.MovementType.Clamped);
        // Starting mid-range leaves room for the whole movement: 120 units of drag and at most 600
        // of glide end at -1520, short of the edge at -1600, so clamping cannot cut the glide
        // short.
        content.anchoredPosition = new Vector2(-800f, 0f);
        var at = s.Screen(700f, 960f);
        s.Pointer.Press(at);
        s.Step();
        for (int i = 1; i <= 6; i++)
        {
            // Six moves of 20 units, one per frame, so that the view can measure a speed; the
            // pointer ends at x 580, still inside the view.
            s.Pointer.MoveTo(at - new Vector2(20f * i, 0f));
            s.Step();
        }
        Assert.True(scroll.isDragging);
        s.Pointer.Release();
        s.Step();
        Assert.False(scroll.isDragging);

        // 20 units per frame at 60 frames a second.
        float released = scroll.velocity.X;
        // The full drag speed would be 20 * 60 = 1200 to the left; the range lets the measured
        // speed fall behind that.
        Assert.InRange(released, -1200f, -600f);

        float previousSpeed = MathF.Abs(released);
        float previousX = content.anchoredPosition.X;
        int frames = 0;
        // The frame limit ends the loop if the velocity never becomes exactly zero.
        while (scroll.velocity.X != 0f && frames < 600)
        {
            s.Step();
            frames++;
            float speed = MathF.Abs(scroll.velocity.X);
            Assert.True(speed < previousSpeed, "the velocity decays every frame");
            Assert.True(content.anchoredPosition.X <= previousX, "the content keeps moving the same way");
            previousSpeed = speed;
            previousX = content.anchoredPosition.X;
        }
        // 0.135 per second: from about 1000 units per second below 1 takes about 3.5 seconds.
        Assert.InRange(frames, 150, 300);
        float rest = content.anchoredPosition.X;
        s.Step(10);
        Assert.Equal(rest, content.anchoredPosition.X);
        // Travel after release is about v / ln(1 / 0.135) = v / 2.
        Assert.InRange(-800f - 120f - rest, 300f, 600f);
    }

    [Fact]
    public void Horizontal_normalized_position_maps_the_content_edges_and_raises_the_value_event_at_once()
    {
        using var s = new UiScene();
        var (scroll, content) = Make(s, ScrollRect.MovementType.Clamped);
        var seen = new List<float>();
        scroll.onValueChanged.AddListener(p => seen.Add(p.X));
        // This first frame must not raise the event, since the list below holds nothing but the
        // value set later.
        s.Step();

        Assert.Equal(0f, scroll.horizontalNormalizedPosition);
        scroll.horizontalNormalizedPosition = 1f;
        Assert.Equal(-1600f, content.anchoredPosition.X, 3);
        // No Step lies between the assignment and this check, so the event is raised inside the
        // setter.
        Assert.Equal([1f], seen);
        scroll.horizontalNormalizedPosition = 0.25f;
        // A quarter of the 1600 units of travel.
        Assert.Equal(-400f, content.anchoredPosition.X, 3);
        UiAssert.Near(0.25f, seen[^1]);

        // Setting the same position again changes nothing and raises nothing.
        scroll.horizontalNormalizedPosition = 0.25f;
        Assert.Equal(2, seen.Count);
        s.Step(3);
        Assert.Equal(2, seen.Count);
    }

    [Fact]
    public void An_elastic_view_springs_back_after_a_drag_past_its_edge()
    {
        using var s = new UiScene();
        var (scroll, content) = Make(s, ScrollRect.MovementType.Elastic);
        var at = s.Screen(600f, 960f);
        s.Pointer.Press(at);
        s.Step();
        s.Pointer.MoveTo(at + new Vector2(100f, 0f));
        s.Step();
        s.Pointer.MoveTo(at + new Vector2(200f, 0f));
        s.Step();
        float stretched = content.anchoredPosition.X;
        // The pointer moved 200 units past the left edge, but the content must follow by less,
        // because an elastic view resists the pull.
        Assert.InRange(stretched, 1f, 199f);
        s.Pointer.Release();
        s.Step();
        // One second at 60 frames a second for the spring to settle.
        s.Step(60);
        UiAssert.Near(0f, content.anchoredPosition.X, 0.5f);
        Assert.Equal(0f, scroll.velocity.X);
    }

    [Fact]
    public void A_press_stops_the_motion()
    {
        using var s = new UiScene();
        var (scroll, content) = Make(s, ScrollRect.MovementType.Unrestricted);
        scroll.velocity = new Vector2(-500f, 0f);
        s.Step(5);
        // Makes sure the content was really moving, otherwise the check after the press would
        // prove nothing.
        Assert.NotEqual(0f, content.anchoredPosition.X);
        // The pointer only presses and does not move, so the press itself must clear the velocity.
        s.Pointer.Press(s.Screen(540f, 960f));
        s.Step();
        Assert.Equal(Vector2.Zero, scroll.velocity);
    }
}
