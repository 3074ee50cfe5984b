using Platform.Rendering;
using Platform.Ui;
using static Glimmerfall.ContentBuilder.Toolkit.Kit;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>UI pieces: rects, shape sprites, images and labels, at the canvas's reference resolution (1080x1920).</summary>
public static class UiKit
{
    /// <summary>A UI rect; with no <paramref name="anchorMax"/> it anchors to one point.</summary>
    public static Authored<RectTransform> Rect(object?[]? anchorMin = null, object?[]? anchorMax = null, object?[]? pivot = null,
        object?[]? size = null, object?[]? pos = null)
    {
        anchorMin ??= A(0.5, 0.5);
        return Comp<RectTransform>()
            .Set(r => r._anchorMin, anchorMin).Set(r => r._anchorMax, anchorMax ?? anchorMin).Set(r => r._pivot, pivot ?? A(0.5, 0.5))
            .Set(r => r._sizeDelta, size ?? A(100, 100)).Set(r => r._anchoredPosition, pos ?? A(0, 0));
    }

    /// <summary>The scaler every canvas uses: the whole reference resolution fits the window, so a landscape window
    /// keeps the panels their portrait size against its height and leaves the board the room, and a narrow one
    /// never pushes the panel's buttons off its sides.</summary>
    public static Authored<CanvasScaler> Scaler() =>
        Comp<CanvasScaler>().Set(s => s._referenceResolution, A(1080, 1920))
            .Set(s => s._screenMatchMode, CanvasScaler.ScreenMatchMode.Expand).Set(s => s._matchWidthOrHeight, 0.5);

    /// <summary>A rect stretched over its whole parent.</summary>
    public static Authored<RectTransform> FullRect() => Rect(A(0, 0), A(1, 1), size: A(0, 0));

    /// <summary>A sprite the renderer draws as a shape; <paramref name="color2"/> makes it a gradient.</summary>
    public static JsonMap Shape(ShapeKind kind, object?[] size, object? radius = null, string color = "#ffffff", string? color2 = null)
    {
        var map = new JsonMap().Add("shape", kind).Add("size", size).Add("radius", radius ?? 0).Add("color", color);
        return color2 is null ? map : map.Add("color2", color2);
    }

    public static Authored<Image> Image(JsonMap sprite, string color = "#ffffff", bool raycast = false) =>
        Comp<Image>().Set(i => i._sprite, sprite).Set(i => i._color, color).Set(i => i._raycastTarget, raycast);

    public static Authored<Text> Label(string text, int size, string color = "#ffffff", TextAnchor align = TextAnchor.MiddleCenter) =>
        Comp<Text>().Set(t => t._text, text).Set(t => t._fontSize, size).Set(t => t._color, color).Set(t => t._alignment, align)
            .Set(t => t._raycastTarget, false);
}
