/*
 * Pins down the geometry of the transform helpers and the names the icon helpers return. The
 * heading tests place plain nodes and compare angles or direction vectors. The rect tests start
 * from ChildRect, which hangs a fresh child under a 400 x 200 parent, then apply a preset and
 * check both the stored fields and the resulting layout. The first class holds a headless host for
 * the length of each test case; the icon tests at the end use a detached node and no host.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

/// <summary>
/// xUnit runs the tests of one collection one after another, so the cases here do not overlap with
/// each other or with other classes in "Engine".
/// </summary>
[Collection("Engine")]
public sealed class TransformExtensionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own host
    /// before it creates nodes, and Dispose ends that host afterwards.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The expected angle is that of the horizontal offset, with +z as 0 and +x as 90: an offset of
    /// (3, 7, 3) gives atan2(3, 3) = 45. With no horizontal offset at all, as directly above, the
    /// answer is 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 5f, 0f)]     // straight ahead along +z
    [InlineData(-5f, 0f, 0f, -90f)]  // along -x
    [InlineData(5f, 0f, 0f, 90f)]    // along +x
    [InlineData(0f, 9f, 0f, 0f)]     // directly above
    [InlineData(0f, 0f, -5f, 180f)]
    [InlineData(3f, 7f, 3f, 45f)]    // height is ignored
    public void The_heading_is_measured_about_the_vertical_axis(float x, float y, float z, float expected)
    {
        var node = new Node("Looker") { Position = new Vector3(1f, 2f, 3f) };
        // The offset is added to the looker's own position, so a heading taken from the world
        // origin instead of from the node would fail.
        var target = new Vector3(1f + x, 2f + y, 3f + z);
        Assert.Equal(expected, node.LookAngle_OnlyYAxis(target), 4);
        Assert.Equal(expected, node.LookAngle_OnlyYAxis(new Node("Target") { Position = target }), 4);
    }

    [Fact]
    public void Looking_at_a_point_turns_about_the_vertical_axis_and_drops_tilt_and_roll()
    {
        var node = new Node("Looker") { LocalRotation = Mathf.Euler(30f, 10f, 20f) };
        // The point is 10 along +x and 50 up. Only the x and z parts count, so forward must come
        // out level, and the starting tilt of 30 and roll of 20 must be gone for up to equal the y
        // axis.
        node.LookAt_OnlyYAxis(new Vector3(10f, 50f, 0f));
        AssertClose(new Vector3(1f, 0f, 0f), node.Forward);
        AssertClose(Vector3.UnitY, node.Up);

        // The second look starts from the heading the first one left, which shows that the result
        // does not build on the earlier rotation. It also covers the overload that takes a node.
        var target = new Node("Target") { Position = new Vector3(0f, -3f, -4f) };
        node.LookAt_OnlyYAxis(target);
        AssertClose(new Vector3(0f, 0f, -1f), node.Forward);
    }

    [Fact]
    public void A_child_faces_the_point_in_world_space()
    {
        // The parent is turned 90 degrees, so a heading of 0 written as the child's local rotation
        // would leave it facing world +x. The child sits at the parent's position (2, 0, 0), and
        // the target is straight along world +z from there.
        var parent = new Node("Parent") { LocalRotation = Mathf.Euler(0f, 90f, 0f), Position = new Vector3(2f, 0f, 0f) };
        var child = new Node("Child");
        child.SetParent(parent, false);
        child.LookAt_OnlyYAxis(new Vector3(2f, 0f, 10f));
        AssertClose(Vector3.UnitZ, child.Forward);
    }

    [Fact]
    public void The_preset_points()
    {
        Assert.Equal(new Vector2(0f, 0.5f), TransformExtensions.ZeroHalf);
        Assert.Equal(new Vector2(0.5f, 1f), TransformExtensions.HalfOne);
        Assert.Equal(new Vector2(0.5f, 0.5f), TransformExtensions.Half);
        Assert.Equal(new Vector2(0.5f, 0f), TransformExtensions.HalfZero);
        Assert.Equal(new Vector2(1f, 0.5f), TransformExtensions.OneHalf);
    }

    // The parent rect is 400 x 200 about its centre, so in its space it spans (-200, -100) .. (200, 100). The child
    // keeps a size delta of (100, 50), an anchored position of (10, 20) and a centred pivot; the expected local
    // position (where the pivot lands) and size are worked out by hand for each preset.
    [Theory]
    [InlineData(TransformExtensions.AnchorType.LeftTop, 0, 0f, 1f, 0f, 1f, -190f, 120f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.LeftMiddle, 1, 0f, 0.5f, 0f, 0.5f, -190f, 20f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.LeftBottom, 2, 0f, 0f, 0f, 0f, -190f, -80f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.CenterTop, 3, 0.5f, 1f, 0.5f, 1f, 10f, 120f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.CenterMiddle, 4, 0.5f, 0.5f, 0.5f, 0.5f, 10f, 20f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.CenterBottom, 5, 0.5f, 0f, 0.5f, 0f, 10f, -80f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.RightTop, 6, 1f, 1f, 1f, 1f, 210f, 120f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.RightMiddle, 7, 1f, 0.5f, 1f, 0.5f, 210f, 20f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.RightBottom, 8, 1f, 0f, 1f, 0f, 210f, -80f, 100f, 50f)]
    [InlineData(TransformExtensions.AnchorType.LeftStretch, 9, 0f, 0f, 0f, 1f, -190f, 20f, 100f, 250f)]
    [InlineData(TransformExtensions.AnchorType.CenterStretch, 10, 0.5f, 0f, 0.5f, 1f, 10f, 20f, 100f, 250f)]
    [InlineData(TransformExtensions.AnchorType.RightStretch, 11, 1f, 0f, 1f, 1f, 210f, 20f, 100f, 250f)]
    [InlineData(TransformExtensions.AnchorType.TopStretch, 12, 0f, 1f, 1f, 1f, 10f, 120f, 500f, 50f)]
    [InlineData(TransformExtensions.AnchorType.MiddleStretch, 13, 0f, 0.5f, 1f, 0.5f, 10f, 20f, 500f, 50f)]
    [InlineData(TransformExtensions.AnchorType.BottomStretch, 14, 0f, 0f, 1f, 0f, 10f, -80f, 500f, 50f)]
    [InlineData(TransformExtensions.AnchorType.FullStretch, 15, 0f, 0f, 1f, 1f, 10f, 20f, 500f, 250f)]
    public void An_anchor_preset_sets_only_the_anchors_and_the_rect_follows_them(
        TransformExtensions.AnchorType type, int value, float minX, float minY, float maxX, float maxY,
        float localX, float localY, float width, float height)
    {
        // The number is asserted along with the name, so reordering the enum or inserting a member
        // in the middle fails here.
        Assert.Equal(value, (int)type);
        var child = ChildRect(out _);
        child.pivot = new Vector2(0.5f, 0.5f);
        child.sizeDelta = new Vector2(100f, 50f);
        // Size, offset and pivot are set before the preset is applied, so the later assertions can
        // tell whether SetAnchor overwrote them.
        child.anchoredPosition = new Vector2(10f, 20f);

        child.SetAnchor(type);

        Assert.Equal(new Vector2(minX, minY), child.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), child.anchorMax);
        Assert.Equal(new Vector2(100f, 50f), child.sizeDelta);
        Assert.Equal(new Vector2(10f, 20f), child.anchoredPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.pivot);
        // LeftTop puts the anchor at the parent's corner (-200, 100), and adding the offset (10,
        // 20) gives (-190, 120). Where the anchors are apart, the centred pivot starts from the
        // middle between them: LeftStretch gives (-200, 0) plus the offset, or (-190, 20).
        AssertClose(new Vector3(localX, localY, 0f), child.Node.LocalPosition);
        // The size is the anchor span times the parent size, plus the size delta. TopStretch spans
        // the full width, so it is 400 + 100 = 500 wide, and its height stays 0 + 50.
        AssertClose(new Vector3(width, height, 0f), new Vector3(child.rect.width, child.rect.height, 0f));
    }

    // A 100 x 50 child at the parent's centre with no offset: the pivot stays on the anchor, and the rect's lower-left
    // corner relative to the pivot is minus the pivot times the size.
    [Theory]
    [InlineData(TransformExtensions.PivotType.LeftTop, 0, 0f, 1f, 0f, -50f)]
    [InlineData(TransformExtensions.PivotType.LeftMiddle, 1, 0f, 0.5f, 0f, -25f)]
    [InlineData(TransformExtensions.PivotType.LeftBottom, 2, 0f, 0f, 0f, 0f)]
    [InlineData(TransformExtensions.PivotType.CenterTop, 3, 0.5f, 1f, -50f, -50f)]
    [InlineData(TransformExtensions.PivotType.CenterMiddle, 4, 0.5f, 0.5f, -50f, -25f)]
    [InlineData(TransformExtensions.PivotType.CenterBottom, 5, 0.5f, 0f, -50f, 0f)]
    [InlineData(TransformExtensions.PivotType.RightTop, 6, 1f, 1f, -100f, -50f)]
    [InlineData(TransformExtensions.PivotType.RightMiddle, 7, 1f, 0.5f, -100f, -25f)]
    [InlineData(TransformExtensions.PivotType.RightBottom, 8, 1f, 0f, -100f, 0f)]
    public void A_pivot_preset_sets_the_pivot_the_rect_hangs_from(
        TransformExtensions.PivotType type, int value, float pivotX, float pivotY, float rectX, float rectY)
    {
        Assert.Equal(value, (int)type);
        var child = ChildRect(out _);
        child.sizeDelta = new Vector2(100f, 50f);
        child.anchoredPosition = Vector2.Zero;

        child.SetPivot(type);

        Assert.Equal(new Vector2(pivotX, pivotY), child.pivot);
        // For RightTop the corner is -(1 * 100), -(1 * 50) = (-100, -50). The size stays the same
        // for each pivot.
        Assert.Equal(new Rect(rectX, rectY, 100f, 50f), child.rect);
        // The pivot point itself stays on the anchor, so the node does not move; the rect shifts
        // around it instead.
        AssertClose(Vector3.Zero, child.Node.LocalPosition);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.anchorMin);
        Assert.Equal(new Vector2(0.5f, 0.5f), child.anchorMax);
    }

    [Fact]
    public void The_preset_tables_cover_every_member()
    {
        // Only the lengths are compared, so this catches a member added without a table entry; the
        // two theories above check what the entries do.
        Assert.Equal(Enum.GetValues<TransformExtensions.AnchorType>().Length, TransformExtensions.AnchorJob.Length);
        Assert.Equal(Enum.GetValues<TransformExtensions.PivotType>().Length, TransformExtensions.PivotJob.Length);
    }

    [Fact]
    public void Full_stretch_fills_the_parent_while_the_stretch_preset_keeps_the_size_delta()
    {
        var child = ChildRect(out var parent);
        // An off-centre pivot puts the child's node at the parent's top-left corner once
        // stretched, so the final check has to compare corners and not node positions.
        child.pivot = new Vector2(0f, 1f);
        child.sizeDelta = new Vector2(100f, 50f);
        child.anchoredPosition = new Vector2(10f, 20f);

        child.SetAnchor(TransformExtensions.AnchorType.FullStretch);
        Assert.Equal(new Vector2(100f, 50f), child.sizeDelta);
        // The kept size delta is added to the full span: 400 + 100 by 200 + 50, which is larger
        // than the parent.
        Assert.Equal(new Vector2(500f, 250f), child.rect.size);

        // Unlike the preset, this call also clears the size delta and the offset, which is what
        // makes the two rects coincide.
        child.SetFullStretch();
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero),
            (child.anchorMin, child.anchorMax, child.sizeDelta, child.anchoredPosition));
        var mine = new Vector3[4];
        var theirs = new Vector3[4];
        child.GetWorldCorners(mine);
        parent.GetWorldCorners(theirs);
        for (int i = 0; i < 4; i++) AssertClose(theirs[i], mine[i]);
    }

    /// <summary>
    /// In the second row the corner (0.7, 0.7) plus the negative size (-0.5, -0.4) gives (0.2,
    /// 0.3), so both rows must yield the same anchors.
    /// </summary>
    [Theory]
    [InlineData(0.2f, 0.3f, 0.5f, 0.4f)]
    [InlineData(0.7f, 0.7f, -0.5f, -0.4f)] // the same area given from its other corner
    public void Anchors_from_an_area_take_its_minimum_and_maximum_corners(float x, float y, float width, float height)
    {
        var child = ChildRect(out _);
        // With no size delta the rect's size comes from the anchors alone: 0.5 * 400 = 200 and 0.4
        // * 200 = 80.
        child.sizeDelta = new Vector2(0f, 0f);

        child.SetAnchor(new Rect(x, y, width, height));

        // Compared with a tolerance because sums such as 0.7 - 0.5 are not exact in floats. The
        // size check below allows more, since the parent's size multiplies the error.
        AssertClose(new Vector3(0.2f, 0.3f, 0f), new Vector3(child.anchorMin, 0f));
        AssertClose(new Vector3(0.7f, 0.7f, 0f), new Vector3(child.anchorMax, 0f));
        // On the 400 x 200 parent the area is 200 x 80 units.
        AssertClose(new Vector3(200f, 80f, 0f), new Vector3(child.rect.size, 0f), 1e-3f);
    }

    /// <summary>A child rect under a 400 x 200 parent rect that sits at the origin.</summary>
    private static RectTransform ChildRect(out RectTransform parent)
    {
        // The parent rect has no parent of its own, so its size delta is its whole size. The child
        // is attached before it gets its RectTransform and keeps the default anchors, which the
        // pivot test relies on being centred.
        parent = new Node("Parent").AddComponent<RectTransform>();
        parent.sizeDelta = new Vector2(400f, 200f);
        var node = new Node("Child");
        node.SetParent(parent.Node, false);
        return node.AddComponent<RectTransform>();
    }

    /// <summary>
    /// Passes when the straight-line distance is strictly below the tolerance. A NaN component
    /// makes the comparison false, so it fails too.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-5f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}

/// <summary>
/// Checks the icon names built from enum members, and that the calls which set or remove icons
/// leave a node as it was.
/// </summary>
public class SelectIconUtilTests
{
    [Theory]
    [InlineData(SelectIconUtil.LabelIcon.Red, "sv_label_6")]
    [InlineData(SelectIconUtil.LabelIcon.Gray, "sv_label_0")]
    [InlineData(SelectIconUtil.LabelIcon.Purple, "sv_label_7")]
    public void Label_icon_names(SelectIconUtil.LabelIcon icon, string name) => Assert.Equal(name, SelectIconUtil.GetIconName(icon));

    /// <summary>
    /// Diamonds are numbered eight above the label of the same colour: red is 6 as a label and 14
    /// here, purple 7 and 15.
    /// </summary>
    [Theory]
    [InlineData(SelectIconUtil.Icon.DiamondRed, "sv_icon_dot14_pix16_gizmo")]
    [InlineData(SelectIconUtil.Icon.CircleGray, "sv_icon_dot0_pix16_gizmo")]
    [InlineData(SelectIconUtil.Icon.DiamondPurple, "sv_icon_dot15_pix16_gizmo")]
    public void Shape_icon_names(SelectIconUtil.Icon icon, string name) => Assert.Equal(name, SelectIconUtil.GetIconName(icon));

    [Fact]
    public void Setting_icons_changes_nothing_on_the_node()
    {
        var node = Node.CreateDetached("Marked");
        node.Layer = 3;
        SelectIconUtil.SetIcon(node, SelectIconUtil.LabelIcon.Red);
        SelectIconUtil.SetIcon(node, SelectIconUtil.Icon.DiamondRed);
        SelectIconUtil.SetIconForObject(node, new Platform.Rendering.Texture(1, 1));
        SelectIconUtil.RemoveIcon(node);
        // A null node must be accepted without an exception; any throw in this run of calls fails
        // the test.
        SelectIconUtil.SetIcon(null, SelectIconUtil.LabelIcon.Blue);
        Assert.Equal(("Marked", 3, 0, 0, true), (node.Name, node.Layer, node.Components.Count, node.ChildCount, node.ActiveSelf));
    }
}
