using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.UIv2;

/// <summary>Holds the one mounted view that receives UI events.</summary>
[ClassState]
public static class AssignHelper
{
    /// <summary>The mounted view, or null.</summary>
    public static IClickEventable? _mountedScript;

    static AssignHelper() => InitClassState();

    private static void InitClassState() => _mountedScript = null;

    /// <summary>Mounts <paramref name="script"/> in place of any earlier view; false (with an error) when it is missing or has no node.</summary>
    public static bool MountUI(IClickEventable? script)
    {
        if (IsMissing(script))
        {
            Log.Error("[Tavrin.UIv2.AssignHelper.MountUI] UI 가 null 이거나 gameobject 가 null 입니다.");
            return false;
        }
        _mountedScript = script;
        return true;
    }

    /// <summary>Clears the slot when <paramref name="script"/> is the mounted view; otherwise nothing.</summary>
    public static void UnmountUI(IClickEventable? script)
    {
        if (script is not null && ReferenceEquals(_mountedScript, script)) _mountedScript = null;
    }

    private static bool IsMissing(IClickEventable? script)
    {
        if (script is null) return true;
        if (script is not Component component) return false;
        if (Obj.IsMissing(component)) return true;
        try
        {
            return Obj.IsMissing(component.Node);
        }
        catch (InvalidOperationException)
        {
            // A component that was never attached to a node.
            return true;
        }
    }
}
