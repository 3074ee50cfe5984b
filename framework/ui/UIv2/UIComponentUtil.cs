using Platform.Logging;
using Platform.Scene;

namespace Tavrin.UIv2;

/// <summary>Finds a descendant node, or a component on it, by a slash-separated path of node names; failures are logged and answered with null.</summary>
public static class UIComponentUtil
{
    /// <summary>The descendant of <paramref name="self"/> at <paramref name="path"/>, or null.</summary>
    public static Node? FindChild(Node? self, string path)
    {
        if (Obj.IsMissing(self))
        {
            Log.Error("[UIv2.UIComponentUtil.FindChild] self 파라메터가 null 입니다.");
            return null;
        }
        return self!.Find(path ?? string.Empty);
    }

    /// <summary>The <typeparamref name="T"/> on the descendant of <paramref name="self"/> at <paramref name="path"/>; null (with an error) when there is no such node, null without one when the node lacks the component.</summary>
    public static T? FindComponent<T>(Node? self, string path) where T : class
    {
        var child = FindChild(self, path);
        if (child is null)
        {
            NotFound<T>(path);
            return null;
        }
        return child.GetComponent<T>();
    }

    /// <summary>As <see cref="FindComponent{T}(Node?, string)"/>, starting from the node of <paramref name="self"/>.</summary>
    public static T? FindComponent<T>(Component? self, string path) where T : class
    {
        if (Obj.IsMissing(self))
        {
            NotFound<T>(path);
            return null;
        }
        return FindComponent<T>(self!.Node, path);
    }

    private static void NotFound<T>(string path) =>
        Log.Error("[UIv2.UIComponentUtil.FindComponent<" + typeof(T).Name + ">] 오브젝트를 찾지 못했습니다. path: " + path);
}
