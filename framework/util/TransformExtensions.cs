using System.Numerics;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Tavrin.Util;

/// <summary>
/// Small operations on scene nodes and UI rects: turning a node about the world vertical axis only so that it faces a
/// point, measuring that heading (degrees from -180 to 180; 0 faces +z, 90 faces +x; height differences are ignored),
/// and setting a UI rect's anchors and pivot from named presets. The presets are two tables of operations built once
/// and indexed by enumeration value. Nothing checks its arguments: pass members of the enumerations only.
/// </summary>
public static class TransformExtensions
{
    /// <summary>Anchor presets: where in the parent's rect the minimum and maximum anchors sit.</summary>
    public enum AnchorType
    {
        LeftTop = 0,
        LeftMiddle = 1,
        LeftBottom = 2,
        CenterTop = 3,
        CenterMiddle = 4,
        CenterBottom = 5,
        RightTop = 6,
        RightMiddle = 7,
        RightBottom = 8,
        LeftStretch = 9,
        CenterStretch = 10,
        RightStretch = 11,
        TopStretch = 12,
        MiddleStretch = 13,
        BottomStretch = 14,
        FullStretch = 15,
    }

    /// <summary>Pivot presets: the point of the rect itself that its anchored position places.</summary>
    public enum PivotType
    {
        LeftTop = 0,
        LeftMiddle = 1,
        LeftBottom = 2,
        CenterTop = 3,
        CenterMiddle = 4,
        CenterBottom = 5,
        RightTop = 6,
        RightMiddle = 7,
        RightBottom = 8,
    }

    public static readonly Vector2 ZeroHalf = new(0f, 0.5f);
    public static readonly Vector2 HalfOne = new(0.5f, 1f);
    public static readonly Vector2 Half = new(0.5f, 0.5f);
    public static readonly Vector2 HalfZero = new(0.5f, 0f);
    public static readonly Vector2 OneHalf = new(1f, 0.5f);

    /// <summary>Entry i sets the two anchors of <see cref="AnchorType"/> value i, nothing else.</summary>
    public static readonly Action<RectTransform>[] AnchorJob =
    [
        rt => Anchors(rt, 0f, 1f, 0f, 1f),       // LeftTop
        rt => Anchors(rt, 0f, 0.5f, 0f, 0.5f),   // LeftMiddle
        rt => Anchors(rt, 0f, 0f, 0f, 0f),       // LeftBottom
        rt => Anchors(rt, 0.5f, 1f, 0.5f, 1f),   // CenterTop
        rt => Anchors(rt, 0.5f, 0.5f, 0.5f, 0.5f), // CenterMiddle
        rt => Anchors(rt, 0.5f, 0f, 0.5f, 0f),   // CenterBottom
        rt => Anchors(rt, 1f, 1f, 1f, 1f),       // RightTop
        rt => Anchors(rt, 1f, 0.5f, 1f, 0.5f),   // RightMiddle
        rt => Anchors(rt, 1f, 0f, 1f, 0f),       // RightBottom
        rt => Anchors(rt, 0f, 0f, 0f, 1f),       // LeftStretch
        rt => Anchors(rt, 0.5f, 0f, 0.5f, 1f),   // CenterStretch
        rt => Anchors(rt, 1f, 0f, 1f, 1f),       // RightStretch
        rt => Anchors(rt, 0f, 1f, 1f, 1f),       // TopStretch
        rt => Anchors(rt, 0f, 0.5f, 1f, 0.5f),   // MiddleStretch
        rt => Anchors(rt, 0f, 0f, 1f, 0f),       // BottomStretch
        rt => Anchors(rt, 0f, 0f, 1f, 1f),       // FullStretch
    ];

    /// <summary>Entry i sets the pivot of <see cref="PivotType"/> value i.</summary>
    public static readonly Action<RectTransform>[] PivotJob =
    [
        rt => rt.pivot = new Vector2(0f, 1f),     // LeftTop
        rt => rt.pivot = new Vector2(0f, 0.5f),   // LeftMiddle
        rt => rt.pivot = new Vector2(0f, 0f),     // LeftBottom
        rt => rt.pivot = new Vector2(0.5f, 1f),   // CenterTop
        rt => rt.pivot = new Vector2(0.5f, 0.5f), // CenterMiddle
        rt => rt.pivot = new Vector2(0.5f, 0f),   // CenterBottom
        rt => rt.pivot = new Vector2(1f, 1f),     // RightTop
        rt => rt.pivot = new Vector2(1f, 0.5f),   // RightMiddle
        rt => rt.pivot = new Vector2(1f, 0f),     // RightBottom
    ];

    /// <summary>Faces <paramref name="lookTarget"/>'s world position (see <see cref="LookAt_OnlyYAxis(Node, Vector3)"/>).</summary>
    public static void LookAt_OnlyYAxis(this Node node, Node lookTarget) => node.LookAt_OnlyYAxis(lookTarget.Position);

    /// <summary>Sets the world rotation to a pure turn about the vertical axis facing the point; any tilt or roll is dropped.</summary>
    public static void LookAt_OnlyYAxis(this Node node, Vector3 lookTarget) =>
        node.Rotation = Mathf.Euler(0f, node.LookAngle_OnlyYAxis(lookTarget), 0f);

    /// <summary>The heading in degrees from the node to <paramref name="lookTarget"/>'s world position.</summary>
    public static float LookAngle_OnlyYAxis(this Node node, Node lookTarget) => node.LookAngle_OnlyYAxis(lookTarget.Position);

    /// <summary>The heading in degrees from the node to the point: atan2(dx, dz) in degrees.</summary>
    public static float LookAngle_OnlyYAxis(this Node node, Vector3 lookTarget)
    {
        Vector3 p = node.Position;
        return MathF.Atan2(lookTarget.X - p.X, lookTarget.Z - p.Z) * 57.29578f;
    }

    /// <summary>Makes the rect fill its parent exactly: anchors (0, 0) and (1, 1), then size delta and anchored position zero.</summary>
    public static void SetFullStretch(this RectTransform rect)
    {
        rect.anchorMin = Vector2.Zero;
        rect.anchorMax = Vector2.One;
        rect.sizeDelta = Vector2.Zero;
        rect.anchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Sets the two anchors of the preset and nothing else: size delta and anchored position keep their values, so the
    /// rect's placement moves with its anchors.
    /// </summary>
    public static void SetAnchor(this RectTransform rect, AnchorType type) => AnchorJob[(int)type](rect);

    /// <summary>Sets the minimum anchor to the area's minimum corner and the maximum anchor to its maximum corner (fractions of the parent's rect).</summary>
    public static void SetAnchor(this RectTransform rect, Rect area)
    {
        rect.anchorMin = area.min;
        rect.anchorMax = area.max;
    }

    /// <summary>Sets the pivot of the preset.</summary>
    public static void SetPivot(this RectTransform rect, PivotType type) => PivotJob[(int)type](rect);

    private static void Anchors(RectTransform rect, float minX, float minY, float maxX, float maxY)
    {
        rect.anchorMin = new Vector2(minX, minY);
        rect.anchorMax = new Vector2(maxX, maxY);
    }
}
