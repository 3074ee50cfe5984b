namespace Platform.Scene;

// Structural copy of a node tree for templates: nodes, flags, local pose and fresh components, no lifecycle.
public sealed partial class Node
{
    internal Node CloneTree(CopyMap map)
    {
        var copy = CreateDetached(Name);
        copy._activeSelf = _activeSelf;
        copy.Layer = Layer;
        copy.CopyLocalPose(this);
        map.Add(this, copy);
        int live = 0;
        foreach (var c in _components)
        {
            if (!c.IsDestroyed) live++;
        }
        copy.ReserveComponents(live);
        int slot = 0;
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            var recipe = ComponentFactory.RecipeFor(c.GetType());
            var cc = recipe.Make();
            copy.AttachCopiedComponentAt(cc, slot++, c);
            map.AddComponent(c, cc, recipe);
        }
        if (_children is not null)
        {
            copy._children = new List<Node>(_children.Count);
            foreach (var child in _children)
            {
                if (child.IsDestroyed) continue;
                copy.AttachChildDirect(child.CloneTree(map));
            }
        }
        return copy;
    }
}
