using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Reads the layout sizes of a rect from the <see cref="ILayoutElement"/>s on its node: the highest priority with an
/// opinion (a value of 0 or more) wins, the largest value within that priority; enabled components only.
/// </summary>
public static class LayoutUtility
{
    /// <summary>The minimum size along <paramref name="axis"/> (0 horizontal, 1 vertical).</summary>
    public static float GetMinSize(RectTransform rect, int axis) => axis == 0 ? GetMinWidth(rect) : GetMinHeight(rect);

    /// <summary>The preferred size along <paramref name="axis"/>, never below the minimum.</summary>
    public static float GetPreferredSize(RectTransform rect, int axis) => axis == 0 ? GetPreferredWidth(rect) : GetPreferredHeight(rect);

    /// <summary>The flexible size along <paramref name="axis"/>.</summary>
    public static float GetFlexibleSize(RectTransform rect, int axis) => axis == 0 ? GetFlexibleWidth(rect) : GetFlexibleHeight(rect);

    public static float GetMinWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.minWidth, 0f);

    public static float GetMinHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.minHeight, 0f);

    /// <summary>The preferred width, never below the minimum width.</summary>
    public static float GetPreferredWidth(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minWidth, 0f), GetLayoutProperty(rect, static e => e.preferredWidth, 0f));

    /// <summary>The preferred height, never below the minimum height.</summary>
    public static float GetPreferredHeight(RectTransform rect) =>
        MathF.Max(GetLayoutProperty(rect, static e => e.minHeight, 0f), GetLayoutProperty(rect, static e => e.preferredHeight, 0f));

    public static float GetFlexibleWidth(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleWidth, 0f);

    public static float GetFlexibleHeight(RectTransform rect) => GetLayoutProperty(rect, static e => e.flexibleHeight, 0f);

    /// <summary>One layout value of <paramref name="rect"/>'s node, or <paramref name="defaultValue"/> when no component has an opinion.</summary>
    public static float GetLayoutProperty(RectTransform? rect, Func<ILayoutElement, float> property, float defaultValue)
    {
        if (rect is null || Obj.IsMissing(rect)) return 0f;
        var comps = rect.Node.Components;
        float result = defaultValue;
        int best = int.MinValue;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement element) continue;
            if (comps[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (comps[i].IsDestroyed) continue;
            float value = property(element);
            if (value < 0f) continue;
            int priority = element.layoutPriority;
            if (priority > best)
            {
                result = value;
                best = priority;
            }
            else if (priority == best && value > result)
            {
                result = value;
            }
        }
        return result;
    }

    /// <summary>Minimum, preferred (never below the minimum) and flexible size along <paramref name="axis"/> in one look at the node's components.</summary>
    internal static void GetSizes(RectTransform rect, int axis, out float min, out float preferred, out float flexible)
    {
        min = 0f;
        preferred = 0f;
        flexible = 0f;
        if (rect.IsDestroyed) return;
        int minBest = int.MinValue, prefBest = int.MinValue, flexBest = int.MinValue;
        var comps = rect.Node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            if (comps[i] is Behaviour b && !b.IsActiveAndEnabled) continue;
            if (comps[i].IsDestroyed) continue;
            int priority = e.layoutPriority;
            Take(axis == 0 ? e.minWidth : e.minHeight, priority, ref min, ref minBest);
            Take(axis == 0 ? e.preferredWidth : e.preferredHeight, priority, ref preferred, ref prefBest);
            Take(axis == 0 ? e.flexibleWidth : e.flexibleHeight, priority, ref flexible, ref flexBest);
        }
        preferred = MathF.Max(min, preferred);
    }

    private static void Take(float value, int priority, ref float result, ref int best)
    {
        if (value < 0f) return;
        if (priority > best)
        {
            result = value;
            best = priority;
        }
        else if (priority == best && value > result)
        {
            result = value;
        }
    }

    /// <summary>True when the node takes part in its parent's layout (no enabled <see cref="LayoutElement"/> ignores it).</summary>
    internal static bool TakesPart(Node node)
    {
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutElement { IsActiveAndEnabled: true, ignoreLayout: true }) return false;
        }
        return true;
    }
}
