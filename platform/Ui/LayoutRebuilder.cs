using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Runs layout. Each frame, in the UI layout phase, every canvas tree is walked: rects follow their parents, and each
/// outermost node with a layout group or size fitter has its subtree laid out. While no group or fitter is enabled, a
/// subtree whose drawing the UI renderer kept from the frame before has not changed since, and is not walked. A layout runs in four passes over the
/// subtree: horizontal inputs (children first), horizontal sizes and positions (parents first), then the same
/// vertically. <see cref="ForceRebuildLayoutImmediate"/> does the same for one subtree at once, so code can read the
/// new sizes in the same frame.
/// </summary>
public static class LayoutRebuilder
{
    /// <summary>Lays out <paramref name="layoutRoot"/> and everything under it now.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform? layoutRoot)
    {
        if (Obj.IsMissing(layoutRoot)) return;
        var node = layoutRoot!.Node;
        if (node.IsDestroyed) return;
        layoutRoot.Sync();
        SyncTree(node, layoutRoot);
        Rebuild(node);
    }

    /// <summary>Asks for a layout of <paramref name="rect"/> before the next draw; the layout phase already lays out every tree each frame.</summary>
    public static void MarkLayoutForRebuild(RectTransform? rect)
    {
    }

    /// <summary>The layout phase's walk over one canvas tree; with <paramref name="skipKept"/> (no layout group or fitter
    /// is enabled, whose settings could change unseen) it passes by subtrees whose drawing was kept.</summary>
    internal static void RunFrame(Node canvasNode, bool skipKept) => Walk(canvasNode, RectTransform.On(canvasNode.Parent), skipKept);

    private static void Walk(Node node, RectTransform? parentRect, bool skipKept)
    {
        var rt = RectTransform.On(node);
        if (rt is not null)
        {
            rt.SyncWith(node, parentRect);
            if (HasController(rt))
            {
                Rebuild(node);
                return;
            }
            // Nothing in the subtree changed since it was last drawn (any change there drops what the rect kept,
            // and its own sync just now dropped it if its parent moved): the rects below are as they were synced.
            if (skipKept && rt.DrawKept) return;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Walk(child, rt, skipKept);
        }
    }

    private static bool HasController(RectTransform rt) =>
        rt.LayoutGroup is { IsActiveAndEnabled: true } || rt.Fitter is { IsActiveAndEnabled: true };

    private static void SyncTree(Node node, RectTransform? rt)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            var crt = RectTransform.On(child);
            crt?.SyncWith(child, rt);
            SyncTree(child, crt);
        }
    }

    private static void Rebuild(Node root)
    {
        Inputs(root, horizontal: true);
        Apply(root, horizontal: true);
        Inputs(root, horizontal: false);
        Apply(root, horizontal: false);
    }

    // Children first: a group's sizes depend on its children's.
    private static void Inputs(Node node, bool horizontal)
    {
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Inputs(child, horizontal);
        }
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement element) continue;
            if (comps[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (horizontal) element.CalculateLayoutInputHorizontal();
            else element.CalculateLayoutInputVertical();
        }
    }

    // Parents first: a fitter sizes the node, then its group places the children inside the new size.
    private static void Apply(Node node, bool horizontal)
    {
        var rt = RectTransform.On(node);
        if (rt is not null)
        {
            var fitter = rt.Fitter;
            if (fitter is { IsActiveAndEnabled: true })
            {
                if (horizontal) fitter.SetLayoutHorizontal();
                else fitter.SetLayoutVertical();
            }
            var group = rt.LayoutGroup;
            if (group is { IsActiveAndEnabled: true })
            {
                if (horizontal) group.SetLayoutHorizontal();
                else group.SetLayoutVertical();
            }
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Apply(child, horizontal);
        }
    }
}
