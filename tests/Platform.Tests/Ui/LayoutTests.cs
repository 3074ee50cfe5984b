/*
 * Checks where layout groups put their children and how large they make them. A test builds a
 * horizontal group, sets its options, runs a Step or a forced rebuild, and then reads rect sizes
 * or the positions from Edges. Options are set before the layout runs, because rects are compared
 * only after it. Row makes the group and gives it fixed-size children, or none when the test adds
 * its own.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;

namespace Platform.Tests.Ui;

[Collection("Engine")]
public sealed class LayoutTests
{
    /// <summary>Left edge of each child relative to the group's left edge, and top edge below the group's top edge.</summary>
    private static List<Vector2> Edges(RectTransform group)
    {
        var g = new Vector3[4];
        group.GetWorldCorners(g);
        var result = new List<Vector2>();
        // Walks inactive children too, so an index in the result is the child's index in the
        // group.
        foreach (var child in group.Node.Children)
        {
            var c = new Vector3[4];
            child.GetComponent<RectTransform>()!.GetWorldCorners(c);
            // Corner 0 supplies the left edge and corner 1 the top edge. World y grows upwards, so
            // the child's top is subtracted from the group's to get a positive distance downwards.
            result.Add(new Vector2(c[0].X - g[0].X, g[1].Y - c[1].Y));
        }
        return result;
    }

    private static HorizontalLayoutGroup Row(UiScene s, float width, float height, out RectTransform rt, params float[] childWidths)
    {
        var group = s.Add<HorizontalLayoutGroup>("Row", size: new Vector2(width, height));
        rt = group.rectTransform;
        for (int i = 0; i < childWidths.Length; i++) s.Rect($"Item{i}", group.Node, size: new Vector2(childWidths[i], 20f));
        return group;
    }

    /// <summary>
    /// The children and gaps take 3 * 50 + 2 * 4 = 158. Of the width, 300 - 10 - 158 = 132 is free:
    /// centred, the first child starts at 10 + 66 = 76, and right-aligned at 10 + 132 = 142. Of the
    /// height, 100 - 5 - 20 = 75 is free, giving tops of 5 + 37.5 = 42.5 and 5 + 75 = 80.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 64f, 118f, 5f)]
    [InlineData(TextAnchor.MiddleCenter, 76f, 130f, 184f, 42.5f)]
    [InlineData(TextAnchor.LowerRight, 142f, 196f, 250f, 80f)]
    public void Children_are_placed_with_padding_spacing_and_alignment(TextAnchor alignment, float x0, float x1, float x2, float top)
    {
        using var s = new UiScene();
        var group = Row(s, 300f, 100f, out var rt, 50f, 50f, 50f);
        group.padding = new RectOffset(10f, 0f, 5f, 0f);
        group.spacing = 4f;
        group.childAlignment = alignment;
        s.Step();

        var edges = Edges(rt);
        UiAssert.Near(x0, edges[0].X);
        UiAssert.Near(x1, edges[1].X);
        UiAssert.Near(x2, edges[2].X);
        Assert.All(edges, e => UiAssert.Near(top, e.Y));
        // Row leaves size control off, so alignment moves the children but must not resize them.
        Assert.All(group.Node.Children, c => Assert.Equal(new Vector2(50f, 20f), c.GetComponent<RectTransform>()!.rect.size));
    }

    [Fact]
    public void Controlled_children_get_preferred_sizes_and_share_the_surplus_when_forced_to_expand()
    {
        using var s = new UiScene();
        var group = Row(s, 300f, 60f, out var rt);
        group.childControlWidth = true;
        group.childControlHeight = true;
        group.spacing = 10f;
        var a = s.Add<Image>("A", group.Node);
        a.sprite = Sprite.Create(new Texture(40, 10));
        var b = s.Add<Image>("B", group.Node);
        b.sprite = Sprite.Create(new Texture(80, 10));
        var ignored = s.Add<LayoutElement>("Ignored", group.Node, size: new Vector2(7f, 7f));
        ignored.ignoreLayout = true;
        s.Step();

        Assert.Equal(new Vector2(40f, 10f), a.rectTransform.rect.size);
        Assert.Equal(new Vector2(80f, 10f), b.rectTransform.rect.size);
        // 40 + 10 + 80; the ignored element adds neither its width nor another gap.
        UiAssert.Near(130f, group.preferredWidth);
        Assert.Equal(new Vector2(7f, 7f), ignored.GetComponent<RectTransform>()!.rect.size);

        group.childForceExpandWidth = true;
        group.childForceExpandHeight = true;
        s.Step();
        // Surplus 300 - 130 = 170, split evenly.
        Assert.Equal(new Vector2(125f, 60f), a.rectTransform.rect.size);
        Assert.Equal(new Vector2(165f, 60f), b.rectTransform.rect.size);
        // A's new width of 125 plus the spacing of 10.
        UiAssert.Near(135f, Edges(rt)[1].X);
    }

    [Fact]
    public void A_forced_rebuild_sizes_a_fitted_content_in_the_same_frame()
    {
        using var s = new UiScene();
        var content = s.Add<HorizontalLayoutGroup>("Content", size: new Vector2(10f, 100f));
        content.padding = new RectOffset(25f, 25f, 0f, 0f);
        content.spacing = 8f;
        content.Node.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        s.Step();
        // Added after the last step, so no frame has laid these pages out when the rebuild is
        // forced.
        for (int i = 0; i < 5; i++) s.Rect($"Page{i}", content.Node, size: new Vector2(120f, 100f));

        LayoutRebuilder.ForceRebuildLayoutImmediate(content.rectTransform);

        Assert.Equal(25f + 5 * 120f + 4 * 8f + 25f, content.rectTransform.rect.width);
        // The third page starts after the left padding and two pages with their gaps, 25 + 2 *
        // (120 + 8) = 281.
        UiAssert.Near(25f + 2 * 128f, Edges(content.rectTransform)[2].X);
    }

    [Fact]
    public void Labels_report_their_measured_width_to_the_group()
    {
        using var s = new UiScene();
        var row = s.Add<HorizontalLayoutGroup>("Row", size: new Vector2(10f, 40f));
        row.childControlWidth = true;
        row.Node.AddComponent<ContentSizeFitter>().horizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        var label = s.Add<Text>("Price", row.Node);
        label.fontSize = 20f;
        label.text = "$<color=#ffcc00>10</color>";
        s.Step();
        // The colour tags must not be measured: three visible characters at 11 units each give 33.
        UiAssert.Near(3 * 11f, label.rectTransform.rect.width);
        UiAssert.Near(33f, row.rectTransform.rect.width);

        // Five characters give 55, and a single step must carry the new width from the label
        // through the group to the fitter.
        label.text = "$1000";
        s.Step();
        UiAssert.Near(55f, row.rectTransform.rect.width);
    }

    [Fact]
    public void Inactive_children_take_no_space()
    {
        using var s = new UiScene();
        var group = Row(s, 300f, 40f, out var rt, 30f, 30f, 30f);
        group.spacing = 5f;
        group.Node.GetChild(0).SetActive(false);
        s.Step();
        // Index 0 is the inactive child. The second child takes its place at 0, and the third
        // follows at 30 + 5 = 35, with no gap left for the hidden one.
        UiAssert.Near(0f, Edges(rt)[1].X);
        UiAssert.Near(35f, Edges(rt)[2].X);
    }
}
