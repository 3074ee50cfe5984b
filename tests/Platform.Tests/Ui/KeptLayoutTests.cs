using System.Numerics;
using Platform.Scene;
using Platform.Ui;

namespace Platform.Tests.Ui;

/// <summary>
/// The layout walk passes by subtrees whose drawing was kept from the frame before. Whatever changes in or above such
/// a subtree, its rects must come out as a walk of every node gives them.
/// </summary>
[Collection("Engine")]
public sealed class KeptLayoutTests
{
    public enum Change
    {
        ParentResized,
        ChildMovedThroughItsNode,
        GrandparentMoved,
        GroupSettingChangedUnseen,
    }

    [Theory]
    [InlineData(Change.ParentResized)]
    [InlineData(Change.ChildMovedThroughItsNode)]
    [InlineData(Change.GrandparentMoved)]
    [InlineData(Change.GroupSettingChangedUnseen)]
    public void A_change_in_or_above_a_kept_subtree_reaches_its_rects(Change change)
    {
        using var s = new UiScene(dispatcher: false);
        var outer = s.Rect("Outer", position: new Vector2(0f, 0f), size: new Vector2(600f, 600f));
        var panel = s.Rect("Panel", outer.Node, position: new Vector2(10f, 20f), size: new Vector2(400f, 300f));
        panel.Node.AddComponent<Image>();
        // Stretched over the panel, with an image of its own.
        var fill = s.Rect("Fill", panel.Node);
        fill.anchorMin = Vector2.Zero;
        fill.anchorMax = Vector2.One;
        fill.sizeDelta = Vector2.Zero;
        var fillImage = fill.Node.AddComponent<Image>();
        // Held at the panel's top right corner: its node moves when the panel's size changes.
        var corner = s.Rect("Corner", panel.Node, size: new Vector2(20f, 20f));
        corner.anchorMin = Vector2.One;
        corner.anchorMax = Vector2.One;
        corner.Node.AddComponent<Image>();
        HorizontalLayoutGroup? group = null;
        if (change == Change.GroupSettingChangedUnseen)
        {
            group = s.Add<HorizontalLayoutGroup>("Row", panel.Node, size: new Vector2(300f, 60f));
            group.childControlWidth = true;
            for (int i = 0; i < 2; i++) s.Add<Image>($"Cell{i}", group.Node, size: new Vector2(40f, 40f));
        }
        s.Step(3);
        Assert.True(panel.DrawKept);

        switch (change)
        {
            case Change.ParentResized:
                var was = corner.Node.LocalPosition;
                panel.sizeDelta = new Vector2(200f, 100f);
                s.Step();
                Assert.Equal(was - new Vector3(100f, 100f, 0f), corner.Node.LocalPosition);
                Assert.Equal(new Vector2(200f, 100f), fill.rect.size);
                break;
            case Change.ChildMovedThroughItsNode:
                fill.Node.LocalPosition = new Vector3(7f, 9f, 0f);
                fill.Node.LocalPosition = new Vector3(8f, 9f, 0f);
                s.Step();
                Assert.Equal(new Vector2(8f, 9f), fill.anchoredPosition);
                break;
            case Change.GrandparentMoved:
                outer.anchoredPosition = new Vector2(100f, -50f);
                s.Step();
                Assert.Equal(new Vector2(110f, -30f), new Vector2(panel.Node.Position.X, panel.Node.Position.Y)
                                                     - new Vector2(s.CanvasNode.Position.X, s.CanvasNode.Position.Y));
                break;
            default:
                // A public setting changes without telling anyone: the group is laid out every frame regardless.
                var second = group!.Node.Children[1];
                float before = second.LocalPosition.X;
                group.spacing = 30f;
                s.Step();
                Assert.NotEqual(before, second.LocalPosition.X);
                break;
        }
        // What a walk of every node gives: nothing moves when one runs now.
        var rects = Snapshot(s.CanvasNode);
        LayoutRebuilder.RunFrame(s.CanvasNode, skipKept: false);
        Assert.Equal(rects, Snapshot(s.CanvasNode));
        _ = fillImage;
    }

    private static List<(string, Rect, Vector3)> Snapshot(Node root)
    {
        var all = new List<(string, Rect, Vector3)>();
        void Add(Node node)
        {
            // The node's pose first: reading the rect brings it up to date.
            var pose = node.LocalPosition;
            if (node.GetComponent<RectTransform>() is { } rt) all.Add((node.Name, rt.rect, pose));
            foreach (var child in node.Children) Add(child);
        }
        Add(root);
        return all;
    }
}
