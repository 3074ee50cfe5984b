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
        foreach (var c in _components)
        {
            if (c.IsDestroyed) continue;
            var cc = ComponentFactory.CreateForCopy(c.GetType());
            if (c is Behaviour b) ((Behaviour)cc).SetEnabledSilently(b.Enabled);
            copy.AttachComponentDirect(cc);
            map.Add(c, cc);
        }
        if (_children is not null)
        {
            foreach (var child in _children)
            {
                if (child.IsDestroyed) continue;
                copy.AttachChildDirect(child.CloneTree(map));
            }
        }
        return copy;
    }
}
