/*
 * Checks how a RectTransform turns anchors, pivot, size and anchored position into a rectangle,
 * and how it stays in step with its node's own position, rotation and scale. Most tests place a
 * child under a 400 x 200 parent in the middle of the canvas, change one side of the relation and
 * read the other. They read results straight after the change, mostly without stepping a frame, so
 * layout has to be up to date on access. The remaining tests cover template copies and finding the
 * rect on a node.
 */
using System.Numerics;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class RectTransformTests
{
    // Parent: 400 x 200 centred on the 1080 x 1920 canvas, so its corners are (340, 860) .. (740, 1060) in UI space.
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 50f, 0f, 0f, 490f, 935f, 590f, 985f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f, 350f, 880f, 450f, 930f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -10f, 0f, 0f, 350f, 865f, 730f, 1055f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 60f, 40f, -5f, -5f, 675f, 1015f, 735f, 1055f)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0.5f, 0f, 0f, 30f, 0f, 10f, 340f, 970f, 740f, 1000f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0f, 100f, 50f, 0f, 0f, 440f, 960f, 540f, 1010f)]
    [InlineData(0.25f, 0f, 0.75f, 1f, 0f, 1f, 10f, 0f, 5f, -10f, 445f, 850f, 655f, 1050f)]
    public void World_corners_follow_anchors_pivot_size_and_position(
        float minX, float minY, float maxX, float maxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY,
        float blX, float blY, float trX, float trY)
    {
        using var s = new UiScene();
        var parent = s.Rect("Parent", size: new Vector2(400f, 200f));
        var child = s.Rect("Child", parent.Node);
        child.anchorMin = new Vector2(minX, minY);
        child.anchorMax = new Vector2(maxX, maxY);
        child.pivot = new Vector2(pivotX, pivotY);
        child.sizeDelta = new Vector2(sizeX, sizeY);
        // The size is the anchor span plus sizeDelta, and the pivot sits at its own fraction of
        // the anchor span plus anchoredPosition. In the last row the anchors span x 440..640, so
        // the width is 200 + 10 = 210; pivot x 0 lies at 440 + 5 = 445, which gives 445..655.
        child.anchoredPosition = new Vector2(posX, posY);

        var corners = new Vector3[4];
        child.GetWorldCorners(corners);

        // The corner order is bottom left, top left, top right, bottom right.
        UiAssert.Near(new Vector3(blX, blY, 0f), corners[0]);
        UiAssert.Near(new Vector3(blX, trY, 0f), corners[1]);
        UiAssert.Near(new Vector3(trX, trY, 0f), corners[2]);
        UiAssert.Near(new Vector3(trX, blY, 0f), corners[3]);
        // The child is neither scaled nor rotated, so its local size equals the distance between
        // its world corners.
        UiAssert.Near(trX - blX, child.rect.width);
        UiAssert.Near(trY - blY, child.rect.height);
    }

    [Fact]
    public void Rotation_and_scale_of_the_node_turn_the_corners_about_the_pivot()
    {
        using var s = new UiScene();
        var rt = s.Rect("Box", size: new Vector2(100f, 50f));
        rt.Node.LocalRotation = Mathf.Euler(0f, 0f, 90f);
        rt.Node.LocalScale = new Vector3(2f, 2f, 1f);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // Local (-50, -25) and (50, 25), scaled by 2 and turned a quarter counter-clockwise: (50, -100) and (-50, 100) from the centre.
        UiAssert.Near(new Vector3(590f, 860f, 0f), corners[0]);
        // Corner numbers belong to the unrotated rect: after the quarter turn corner 0, the bottom
        // left, lies to the right of corner 2.
        UiAssert.Near(new Vector3(490f, 1060f, 0f), corners[2]);
    }

    [Fact]
    public void A_stretched_child_follows_its_parent_resize_and_keeps_its_anchored_position()
    {
        using var s = new UiScene();
        var parent = s.Rect("Parent", size: new Vector2(400f, 200f));
        var child = s.Rect("Child", parent.Node);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.sizeDelta = new Vector2(-20f, -20f);
        child.anchoredPosition = new Vector2(5f, 0f);

        // The anchors span the whole parent, so the child becomes 600 - 20 by 300 - 20.
        parent.sizeDelta = new Vector2(600f, 300f);

        UiAssert.Near(new Vector2(580f, 280f), child.rect.size);
        UiAssert.Near(new Vector2(5f, 0f), child.anchoredPosition);
        // Anchors and pivot are centred on the parent's pivot here, so the local and anchored
        // positions agree.
        Assert.Equal(5f, child.Node.LocalPosition.X);
    }

    [Fact]
    public void Moving_the_node_itself_moves_the_anchored_position()
    {
        using var s = new UiScene();
        var parent = s.Rect("Parent", size: new Vector2(400f, 200f));
        var child = s.Rect("Child", parent.Node);
        child.anchorMin = child.anchorMax = new Vector2(0f, 0f);
        child.anchoredPosition = new Vector2(10f, 10f);

        // The anchor is the parent's bottom left corner, at (-200, -100) from its centre, so the
        // anchored position is (-150 + 200, -60 + 100) = (50, 40).
        child.Node.LocalPosition = new Vector3(-150f, -60f, 3f);
        Assert.Equal(new Vector2(50f, 40f), child.anchoredPosition);

        // A world position works the same way: this is the parent's centre, which is (200, 100)
        // from its bottom left corner. It also takes z back to 0, as the last check expects.
        child.Node.Position = new Vector3(540f, 960f, 0f);
        Assert.Equal(new Vector2(200f, 100f), child.anchoredPosition);

        // A later parent resize keeps the anchored position, not the old local position.
        parent.sizeDelta = new Vector2(200f, 100f);
        Assert.Equal(new Vector2(200f, 100f), child.anchoredPosition);
        // The anchor corner is now at (-100, -50) from the centre, and adding (200, 100) gives
        // (100, 50).
        Assert.Equal(new Vector3(100f, 50f, 0f), child.Node.LocalPosition);
    }

    [Fact]
    public void Set_size_with_current_anchors_keeps_stretching_anchors()
    {
        using var s = new UiScene();
        var parent = s.Rect("Parent", size: new Vector2(400f, 200f));
        var child = s.Rect("Child", parent.Node);
        child.anchorMin = new Vector2(0f, 0f);
        child.anchorMax = new Vector2(1f, 1f);
        child.sizeDelta = Vector2.Zero;

        // With stretching anchors the wanted size has to be expressed as a difference from the
        // parent: 300 - 400 = -100 and 50 - 200 = -150.
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300f);
        child.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, 50f);

        Assert.Equal(new Vector2(-100f, -150f), child.sizeDelta);
        Assert.Equal(new Vector2(300f, 50f), child.rect.size);
        Assert.Equal(Vector2.One, child.anchorMax);
    }

    [Fact]
    public void A_copied_template_places_itself_by_its_anchored_position_under_the_new_parent()
    {
        using var s = new UiScene();
        var parent = s.Rect("Parent", size: new Vector2(400f, 200f));
        var template = Node.CreateDetached("Item");
        var trt = template.AddComponent<RectTransform>();
        trt.anchorMin = trt.anchorMax = new Vector2(1f, 1f);
        trt.sizeDelta = new Vector2(40f, 20f);
        // The template has no parent yet, so these values can only be turned into a place once the
        // copy is under one.
        trt.anchoredPosition = new Vector2(-30f, -15f);

        var copy = Obj.Instantiate(template, parent.Node);
        var rt = copy.GetComponent<RectTransform>()!;

        Assert.Equal(new Vector2(-30f, -15f), rt.anchoredPosition);
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        // The parent's top right corner is (740, 1060), so the pivot lands at (710, 1045); half of
        // 40 x 20 to each side gives these corners.
        UiAssert.Near(new Vector3(690f, 1035f, 0f), corners[0]);
        UiAssert.Near(new Vector3(730f, 1055f, 0f), corners[2]);
    }

    [Fact]
    public void The_rect_found_on_a_node_follows_it_being_destroyed_and_replaced()
    {
        using var s = new UiScene();
        var node = new Node("Box");
        node.SetParent(s.CanvasNode, false);
        Assert.Null(RectTransform.On(node));
        var first = node.AddComponent<RectTransform>();
        Assert.Same(first, RectTransform.On(node));

        Obj.Destroy(first);
        // The lookup must forget a destroyed rect at once, before any frame has passed.
        Assert.Null(RectTransform.On(node));
        var second = node.AddComponent<RectTransform>();
        Assert.Same(second, RectTransform.On(node));
        // The answer must also hold after a full frame, not just right after the replacement.
        s.Step();
        Assert.Same(second, RectTransform.On(node));

        // Two on one node: the first one stands until it goes.
        var third = node.AddComponent<RectTransform>();
        Assert.Same(second, RectTransform.On(node));
        Obj.Destroy(second);
        Assert.Same(third, RectTransform.On(node));

        // A template copy finds its own rect, not the template's.
        var template = new Node("Template");
        // The template is switched off first, so the child's rect is added under an inactive
        // parent and must still be found in the copy.
        template.SetActive(false);
        var child = new Node("Child");
        child.SetParent(template, false);
        child.AddComponent<RectTransform>();
        var copy = Obj.Instantiate(template, s.CanvasNode);
        var copied = RectTransform.On(copy.Children[0]);
        Assert.NotNull(copied);
        Assert.Same(copy.Children[0], copied.Node);
    }

    [Fact]
    public void Offsets_are_the_corners_relative_to_the_anchors()
    {
        using var s = new UiScene();
        var parent = s.Rect("Parent", size: new Vector2(400f, 200f));
        var child = s.Rect("Child", parent.Node);
        child.anchorMin = Vector2.Zero;
        child.anchorMax = Vector2.One;
        child.offsetMin = new Vector2(10f, 20f);
        // offsetMin is measured from the lower anchor and offsetMax from the upper one, so the
        // size is 400 - 10 - 30 by 200 - 20 - 40. Setting the second must leave the first as it
        // was.
        child.offsetMax = new Vector2(-30f, -40f);

        Assert.Equal(new Vector2(360f, 140f), child.rect.size);
        Assert.Equal(new Vector2(10f, 20f), child.offsetMin);
        Assert.Equal(new Vector2(-30f, -40f), child.offsetMax);
    }
}
