using Platform.Hosting;

namespace Platform.Scene;

/// <summary>Activation, enabling and destruction of nodes and components, in the order the frame loop promises.</summary>
internal static class Lifecycle
{
    /// <summary>Walks the subtree pre-order; each node whose active-in-hierarchy flag flips wakes or sleeps its components.</summary>
    public static void ChangeActive(Node node, bool now)
    {
        node.SetActiveInHierarchyFlag(now);
        var comps = node.Components;
        int count = comps.Count;
        for (int i = 0; i < count && i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.IsDestroyed) continue;
            if (now)
            {
                c.RunAwake();
                if (node.ActiveInHierarchy) c.RunActivated();
            }
            else
            {
                c.RunDeactivated(destroying: false);
            }
            // A hook may have flipped the node again; the newer call has taken over.
            if (node.ActiveInHierarchy != now) return;
        }

        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            bool childNow = child.ComputeActive();
            if (childNow != child.ActiveInHierarchy) ChangeActive(child, childNow);
        }
        if (!now && !node.ActiveInHierarchy) node.ReleaseWorldPose();
    }

    /// <summary>Wakes and enables a component added to a node that is already active in hierarchy.</summary>
    public static void ActivateComponent(Component c)
    {
        c.RunAwake();
        if (!c.IsDestroyed && c.NodeOrNull is { ActiveInHierarchy: true }) c.RunActivated();
    }

    public static void Enable(Behaviour b)
    {
        if (b.IsLive || b.IsDestroyed) return;
        b.IsLive = true;
        // A UI component that starts or stops being live (a graphic, an alpha group, a mask) changes what its rect draws.
        b.DropKeptDraw();
        Engine.Current?.Behaviours.Register(b);
        if ((b.Hooks & HookSet.OnEnable) != 0) b.CallOnEnable();
    }

    public static void Disable(Behaviour b)
    {
        if (!b.IsLive) return;
        b.IsLive = false;
        b.DropKeptDraw();
        Engine.Current?.Behaviours.Unregister(b);
        if ((b.Hooks & HookSet.OnDisable) != 0) b.CallOnDisable();
    }

    public static void DestroyNode(Node node)
    {
        if (node.IsDestroyed) return;
        bool wasActive = node.ActiveInHierarchy;
        MarkDestroyed(node, wasActive);
        node.DetachFromParent();
        var engine = Engine.Current;
        if (engine is null) Teardown(node);
        else engine.DeferDestroy(node);
    }

    public static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.DropKeptDraw();
        MarkComponent(c, c.NodeOrNull?.ActiveInHierarchy ?? false);
        var engine = Engine.Current;
        if (engine is null) TeardownComponent(c);
        else engine.DeferDestroy(c);
    }

    // Immediately: the object reports destroyed, leaves every frame list and loses its routines.
    private static void MarkDestroyed(Node node, bool wasActive)
    {
        node.IsDestroyed = true;
        node.SetActiveInHierarchyFlag(false);
        foreach (var c in node.Components) MarkComponent(c, wasActive);
        foreach (var child in node.Children) MarkDestroyed(child, wasActive && child.ActiveSelf);
    }

    private static void MarkComponent(Component c, bool wasActive)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        if (c is not Behaviour b) return;
        b.DisablePending = b.IsLive && wasActive;
        if (b.IsLive)
        {
            b.IsLive = false;
            Engine.Current?.Behaviours.Unregister(b);
        }
        b.StopScheduled();
    }

    /// <summary>At the end of the frame: OnDisable (if it was enabled) and OnDestroy for every component, pre-order.</summary>
    public static void Teardown(Node node)
    {
        foreach (var c in node.Components) TeardownComponent(c);
        foreach (var child in node.Children) Teardown(child);
    }

    public static void TeardownComponent(Component c)
    {
        if (c is Behaviour b && b.DisablePending)
        {
            b.DisablePending = false;
            if ((b.Hooks & HookSet.OnDisable) != 0) b.CallOnDisable();
        }
        c.RunDestroy();
        var owner = c.NodeOrNull;
        if (owner is not null && !owner.IsDestroyed) owner.RemoveComponentDirect(c);
    }
}
