namespace Platform.Scene;

// Structural copy of a node tree for templates: nodes, flags, local pose and fresh components, no lifecycle.
public sealed partial class Node
{
    internal Node CloneTree(CopyMap map)
    {
        var copy = CreateDetached(Name);
        copy._activeSelf = _activeSelf;
        if (_extras is { Layer: not 0 } extras) copy.Layer = extras.Layer;
        copy.CopyLocalPose(this);
        map.Add(this, copy);
        int live = 0;
        foreach (var c in Components)
        {
            if (!c.IsDestroyed) live++;
        }
        copy.ReserveComponents(live);
        int slot = 0;
        foreach (var c in Components)
        {
            if (c.IsDestroyed) continue;
            var recipe = ComponentFactory.RecipeFor(c.GetType());
            var cc = recipe.Make();
            copy.AttachCopiedComponentAt(cc, slot++, c);
            map.AddComponent(c, cc, recipe);
        }
        int children = 0;
        for (int i = 0; i < _childCount; i++)
        {
            if (!_children[i].IsDestroyed) children++;
        }
        if (children > 0)
        {
            // Exactly as long as the copy's children: a template's copies rarely gain more.
            copy._children = new Node[children];
            for (int i = 0; i < _childCount; i++)
            {
                var child = _children[i];
                if (!child.IsDestroyed) copy.AttachChildDirect(child.CloneTree(map));
            }
        }
        return copy;
    }
}
