using Platform.Logging;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>Delivers one pointer event to the handlers on a node, and finds the nearest node (itself or an ancestor) that handles a kind.</summary>
internal static class EventRouting
{
    /// <summary>Calls <paramref name="call"/> on every enabled <typeparamref name="T"/> of <paramref name="target"/>; true when there was one.</summary>
    public static bool Execute<T>(Node? target, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy) return false;
        bool any = false;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not T handler || !Live(c)) continue;
            any = true;
            try
            {
                call(handler, data);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        return any;
    }

    /// <summary>The nearest node from <paramref name="start"/> up that has an enabled <typeparamref name="T"/>, or null.</summary>
    public static Node? GetEventHandler<T>(Node? start) where T : class, IEventSystemHandler
    {
        for (var n = start; n is not null; n = n.Parent)
        {
            if (n.IsDestroyed) return null;
            var comps = n.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T && Live(comps[i])) return n;
            }
        }
        return null;
    }

    /// <summary>Delivers to the nearest handler from <paramref name="start"/> up; returns the node that got it, or null.</summary>
    public static Node? ExecuteHierarchy<T>(Node? start, PointerEventData data, Action<T, PointerEventData> call) where T : class, IEventSystemHandler
    {
        var node = GetEventHandler<T>(start);
        if (node is not null) Execute(node, data, call);
        return node;
    }

    private static bool Live(Component c) => !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
