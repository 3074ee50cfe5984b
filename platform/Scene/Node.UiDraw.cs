namespace Platform.Scene;

// The UI keeps the draw commands of every rect subtree that did not change since the last frame and copies them
// instead of walking it again; every change that can alter what a subtree draws drops the kept commands of the
// rects at and above it.
public sealed partial class Node
{
    /// <summary>Drops the kept UI draw commands of this node's rect and of every rect above it.</summary>
    internal void DropUiDraw()
    {
        // The rects above one already dropped keep nothing drawn from it since (they were dropped with it, or did not draw it).
        for (var n = this; n is not null; n = n._parent)
        {
            if (n.UiRect is { IsDestroyed: false } rect && !rect.DropDraw()) return;
        }
    }

    /// <summary>Drops the kept UI draw commands of every rect at, above and below this node: for a change that every graphic below reads.</summary>
    internal void DropUiDrawOfSubtree()
    {
        DropUiDraw();
        for (int i = 0; i < _childCount; i++) _children[i].DropUiDrawBelow();
    }

    private void DropUiDrawBelow()
    {
        if (UiRect is { IsDestroyed: false } rect) rect.DropDraw();
        for (int i = 0; i < _childCount; i++) _children[i].DropUiDrawBelow();
    }

    // A change among the children (added, removed, reordered, shown or hidden) alters what the parent draws.
    private void DropParentUiDraw()
    {
        if (_parent is { } p && (UiRect is not null || p.UiRect is not null)) p.DropUiDraw();
    }
}
