using System.Numerics;
using Platform.Hosting;
using Platform.Scene;
using Platform.Ui;

namespace Tavrin.Util;

/// <summary>
/// Helpers on the platform's UI components: dropping assets, sizing images to their native size bounded from
/// below or above, copying layout sizes into the rect, flipping raw-image UVs and filling a rectangular mask from
/// one of fifteen origins by setting its padding.
/// </summary>
[ClassState]
public static class UIBehaviourExtensions
{
    /// <summary>The unflipped UV rectangle.</summary>
    public static Rect UVNormal;

    /// <summary>The UV rectangle mirrored horizontally.</summary>
    public static Rect UVFlipX;

    /// <summary>The UV rectangle mirrored vertically.</summary>
    public static Rect UVFlipY;

    /// <summary>The UV rectangle mirrored on both axes.</summary>
    public static Rect UVFlipXY;

    /// <summary>Per <see cref="UVType"/>: sets a raw image's UV rectangle to the matching one.</summary>
    public static Action<RawImage>[] UVJob = [];

    /// <summary>Per <see cref="FillOrigin"/>: sets a mask's padding so that the given ratio of it shows.</summary>
    public static Action<RectMask, float>[] Mask2DJob = [];

    static UIBehaviourExtensions() => InitClassState();

    /// <summary>Restores the UV rectangles and the job tables (a host does this when it starts).</summary>
    public static void InitClassState()
    {
        UVNormal = new Rect(0f, 0f, 1f, 1f);
        UVFlipX = new Rect(1f, 0f, -1f, 1f);
        UVFlipY = new Rect(0f, 1f, 1f, -1f);
        UVFlipXY = new Rect(1f, 1f, -1f, -1f);
        UVJob =
        [
            src => src.uvRect = UVNormal,
            src => src.uvRect = UVFlipX,
            src => src.uvRect = UVFlipY,
            src => src.uvRect = UVFlipXY,
        ];
        Mask2DJob =
        [
            (m, r) => Fill(m, r, 0f, 0f, 1f, 0f),       // Left
            (m, r) => Fill(m, r, 0f, 1f, 0f, 0f),       // Top
            (m, r) => Fill(m, r, 1f, 0f, 0f, 0f),       // Right
            (m, r) => Fill(m, r, 0f, 0f, 0f, 1f),       // Bottom
            (m, r) => Fill(m, r, 0.5f, 0f, 0.5f, 0f),   // Horizontal
            (m, r) => Fill(m, r, 0f, 0.5f, 0f, 0.5f),   // Vertical
            (m, r) => Fill(m, r, 0.5f, 0.5f, 0.5f, 0.5f), // Center
            (m, r) => Fill(m, r, 0f, 1f, 1f, 0f),       // LeftTop
            (m, r) => Fill(m, r, 0f, 0.5f, 1f, 0.5f),   // LeftCenter
            (m, r) => Fill(m, r, 0f, 0f, 1f, 1f),       // LeftBottom
            (m, r) => Fill(m, r, 0.5f, 1f, 0.5f, 0f),   // CenterTop
            (m, r) => Fill(m, r, 0.5f, 0f, 0.5f, 1f),   // CenterBottom
            (m, r) => Fill(m, r, 1f, 1f, 0f, 0f),       // RightTop
            (m, r) => Fill(m, r, 1f, 0.5f, 0f, 0.5f),   // RightCenter
            (m, r) => Fill(m, r, 1f, 0f, 0f, 1f),       // RightBottom
        ];
    }

    // Padding (left, bottom, right, top) as shares of the hidden width W·k and height H·k.
    private static void Fill(RectMask mask, float ratio, float left, float bottom, float right, float top)
    {
        if (Obj.IsMissing(mask)) return;
        float k = Math.Clamp(1f - ratio, 0f, 1f);
        var r = mask.rectTransform.rect;
        float w = r.width * k, h = r.height * k;
        mask.padding = new Vector4(w * left, h * bottom, w * right, h * top);
    }

    /// <summary>Drops the label's font and, unless <paramref name="fontOnly"/>, its material.</summary>
    public static void ClearAsset(this Text? src, bool fontOnly = false)
    {
        if (Obj.IsMissing(src)) return;
        src!.font = null;
        if (!fontOnly) src.material = null;
    }

    /// <summary>Drops the image's sprite and override sprite and, unless <paramref name="spriteOnly"/>, its material.</summary>
    public static void ClearAsset(this Image? src, bool spriteOnly = false)
    {
        if (Obj.IsMissing(src)) return;
        src!.sprite = null;
        src.overrideSprite = null;
        if (!spriteOnly) src.material = null;
    }

    /// <summary>Drops the raw image's texture and, unless <paramref name="textureOnly"/>, its material.</summary>
    public static void ClearAsset(this RawImage? src, bool textureOnly = false)
    {
        if (Obj.IsMissing(src)) return;
        src!.texture = null;
        if (!textureOnly) src.material = null;
    }

    /// <summary>The size of the shown sprite in UI units; (0, 0) and false without a sprite.</summary>
    public static bool GetNativeSize(this Image? src, out Vector2 result)
    {
        var sprite = Obj.IsMissing(src) ? null : src!.overrideSprite;
        if (Obj.IsMissing(sprite))
        {
            result = Vector2.Zero;
            return false;
        }
        float ppu = src!.pixelsPerUnit;
        result = new Vector2(sprite!.rect.width / ppu, sprite.rect.height / ppu);
        return true;
    }

    /// <summary>The texture's pixel size over the UV rectangle; (0, 0) and false without a texture.</summary>
    public static bool GetNativeSize(this RawImage? src, out Vector2 result)
    {
        var texture = Obj.IsMissing(src) ? null : src!.mainTexture;
        if (Obj.IsMissing(texture))
        {
            result = Vector2.Zero;
            return false;
        }
        var uv = src!.uvRect;
        result = new Vector2(MathF.Round(uv.width * texture!.Width), MathF.Round(uv.height * texture.Height));
        return true;
    }

    /// <summary>Stops the rect stretching and gives it <paramref name="size"/>; <paramref name="sDirty"/> marks the graphic for rebuild.</summary>
    public static void SetSize(this Graphic? src, Vector2 size, bool sDirty)
    {
        if (Obj.IsMissing(src)) return;
        var rt = src!.rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = size;
        if (!sDirty) return;
        src.SetLayoutDirty();
        src.SetVerticesDirty();
        src.SetMaterialDirty();
    }

    /// <summary>Native size, grown with its aspect kept until it reaches <paramref name="size"/> on both axes.</summary>
    public static void SetNativeOrMinSize(this Image? src, Vector2 size)
    {
        if (!src.GetNativeSize(out var native)) return;
        CalcMinSize(size, ref native);
        src.SetSize(native, true);
    }

    /// <summary>Native size, grown with its aspect kept until it reaches <paramref name="size"/> on both axes.</summary>
    public static void SetNativeOrMinSize(this RawImage? src, Vector2 size)
    {
        if (!src.GetNativeSize(out var native)) return;
        CalcMinSize(size, ref native);
        src.SetSize(native, false);
    }

    /// <summary>Native size, shrunk with its aspect kept until it fits inside <paramref name="size"/>.</summary>
    public static void SetNativeOrMaxSize(this Image? src, Vector2 size)
    {
        if (!src.GetNativeSize(out var native)) return;
        CalcMaxSize(size, ref native);
        src.SetSize(native, true);
    }

    /// <summary>Native size, shrunk with its aspect kept until it fits inside <paramref name="size"/>.</summary>
    public static void SetNativeOrMaxSize(this RawImage? src, Vector2 size)
    {
        if (!src.GetNativeSize(out var native)) return;
        CalcMaxSize(size, ref native);
        src.SetSize(native, false);
    }

    /// <summary>The smallest size with <paramref name="value"/>'s aspect that reaches <paramref name="min"/> on both axes (an axis at or below 0 is free).</summary>
    public static void CalcMinSize(Vector2 min, ref Vector2 value)
    {
        float mx = MathF.Max(min.X, 0f), my = MathF.Max(min.Y, 0f);
        float a = value.X, d = value.Y;
        if (a <= 0f || d <= 0f)
        {
            value = new Vector2(mx, my);
        }
        else if (mx <= 0f)
        {
            if (my > 0f && my > d) value *= my / d;
        }
        else if (my <= 0f)
        {
            if (a < mx) value *= mx / a;
        }
        else if (a >= mx && d >= my)
        {
        }
        else if (a / d == mx / my)
        {
            value = new Vector2(mx, my);
        }
        else if (a / d < mx / my)
        {
            value *= mx / a;
        }
        else
        {
            value *= my / d;
        }
    }

    /// <summary>The largest size with <paramref name="value"/>'s aspect inside <paramref name="max"/>; a zero maximum gives (0, 0).</summary>
    public static void CalcMaxSize(Vector2 max, ref Vector2 value)
    {
        if (max.X <= 0f || max.Y <= 0f || value.X <= 0f || value.Y <= 0f)
        {
            value = Vector2.Zero;
        }
        else if (value.X <= max.X && value.Y <= max.Y)
        {
        }
        else if (value.X / value.Y == max.X / max.Y)
        {
            value = max;
        }
        else if (value.X / value.Y < max.X / max.Y)
        {
            value *= max.Y / value.Y;
        }
        else
        {
            value *= max.X / value.X;
        }
    }

    /// <summary>Copies the layout minimum width and/or height into the rect size.</summary>
    public static void SetMinSize<T>(this T? src, bool horizontal, bool vertical) where T : Graphic, ILayoutElement
    {
        if (Obj.IsMissing(src)) return;
        SetLayoutSize(src!, horizontal ? src!.minWidth : null, vertical ? src!.minHeight : null);
    }

    /// <summary>Copies the layout preferred width and/or height into the rect size.</summary>
    public static void SetPreferredSize<T>(this T? src, bool horizontal, bool vertical) where T : Graphic, ILayoutElement
    {
        if (Obj.IsMissing(src)) return;
        SetLayoutSize(src!, horizontal ? src!.preferredWidth : null, vertical ? src!.preferredHeight : null);
    }

    /// <summary>Copies the layout flexible width and/or height into the rect size.</summary>
    public static void SetFlexibleSize<T>(this T? src, bool horizontal, bool vertical) where T : Graphic, ILayoutElement
    {
        if (Obj.IsMissing(src)) return;
        SetLayoutSize(src!, horizontal ? src!.flexibleWidth : null, vertical ? src!.flexibleHeight : null);
    }

    private static void SetLayoutSize(Graphic src, float? width, float? height)
    {
        var rt = src.rectTransform;
        var current = rt.sizeDelta;
        rt.sizeDelta = new Vector2(width ?? current.X, height ?? current.Y);
    }

    /// <summary>Sets the raw image's UV rectangle to the one of <paramref name="type"/>.</summary>
    public static void SetUV(this RawImage? src, UVType type)
    {
        if (Obj.IsMissing(src)) return;
        UVJob[(int)type](src!);
    }

    /// <summary>Shows <paramref name="ratio"/> of the mask, growing from <paramref name="type"/>.</summary>
    public static void SetFill(this RectMask? src, FillOrigin type, float ratio)
    {
        if (Obj.IsMissing(src)) return;
        Mask2DJob[(int)type](src!, ratio);
    }

    /// <summary>Shows <paramref name="ratio"/> of the mask on each axis, the hidden part split around <paramref name="pivot"/>.</summary>
    public static void SetPadding(this RectMask? src, Vector2 pivot, Vector2 ratio)
    {
        if (Obj.IsMissing(src)) return;
        pivot = Vector2.Clamp(pivot, Vector2.Zero, Vector2.One);
        ratio = Vector2.Clamp(ratio, Vector2.Zero, Vector2.One);
        var r = src!.rectTransform.rect;
        float w = r.width * (1f - ratio.X), h = r.height * (1f - ratio.Y);
        src.padding = new Vector4(pivot.X * w, pivot.Y * h, (1f - pivot.X) * w, (1f - pivot.Y) * h);
    }
}
