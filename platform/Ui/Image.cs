using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Draws a <see cref="Sprite"/> (or the <see cref="overrideSprite"/> when one is set) over its rect, tinted by its
/// colour: whole (<see cref="Type.Simple"/>), nine-sliced by the sprite's border (<see cref="Type.Sliced"/>), or
/// partly, cut horizontally or vertically by <see cref="fillAmount"/> from <see cref="fillOrigin"/>
/// (<see cref="Type.Filled"/>). With no sprite it draws a plain rectangle in its colour; with a sprite that could
/// not be loaded (it reports missing) it draws nothing. Its preferred layout size is the sprite's native size.
/// </summary>
public class Image : Graphic, ILayoutElement
{
    /// <summary>How the sprite covers the rect.</summary>
    public enum Type
    {
        Simple = 0,
        Sliced = 1,
        Filled = 3,
    }

    /// <summary>The direction a filled image grows in.</summary>
    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    [Authored] internal Sprite? _sprite;
    [Authored] private Type _type = Type.Simple;
    [Authored] private FillMethod _fillMethod = FillMethod.Horizontal;
    [Authored] private int _fillOrigin;
    [Authored] private float _fillAmount = 1f;
    [Authored] private bool _fillCenter = true;
    [Authored] private bool _preserveAspect;
    [Authored] private float _pixelsPerUnitMultiplier = 1f;

    private Sprite? _overrideSprite;

    /// <summary>The sprite to draw.</summary>
    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value)) return;
            _sprite = value;
            DropKeptDraw();
            SetAllDirty();
        }
    }

    /// <summary>Drawn instead of <see cref="sprite"/> while set (not authored).</summary>
    public Sprite? overrideSprite
    {
        get => _overrideSprite ?? _sprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value)) return;
            _overrideSprite = value;
            DropKeptDraw();
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn now: the override when set, else the sprite.</summary>
    public Sprite? activeSprite => _overrideSprite ?? _sprite;

    /// <summary>How the sprite covers the rect.</summary>
    public Type type
    {
        get => _type;
        set => SetDrawn(ref _type, value);
    }

    /// <summary>The direction a filled image grows in.</summary>
    public FillMethod fillMethod
    {
        get => _fillMethod;
        set => SetDrawn(ref _fillMethod, value);
    }

    /// <summary>0 starts a horizontal fill at the left (a vertical one at the bottom), 1 at the right (top).</summary>
    public int fillOrigin
    {
        get => _fillOrigin;
        set => SetDrawn(ref _fillOrigin, value);
    }

    /// <summary>The shown part of a filled image, 0..1.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => SetDrawn(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether a sliced image draws its centre.</summary>
    public bool fillCenter
    {
        get => _fillCenter;
        set => SetDrawn(ref _fillCenter, value);
    }

    /// <summary>Keeps the sprite's aspect ratio inside the rect (simple and filled images).</summary>
    public bool preserveAspect
    {
        get => _preserveAspect;
        set => SetDrawn(ref _preserveAspect, value);
    }

    /// <summary>Scales <see cref="pixelsPerUnit"/> (at least 0.01).</summary>
    public float pixelsPerUnitMultiplier
    {
        get => _pixelsPerUnitMultiplier;
        set => SetDrawn(ref _pixelsPerUnitMultiplier, MathF.Max(0.01f, value));
    }

    /// <summary>Sprite pixels per UI unit: the sprite's pixels per unit over the canvas's reference, times the multiplier.</summary>
    public float pixelsPerUnit
    {
        get
        {
            float spritePpu = activeSprite is { IsDestroyed: false } s ? s.pixelsPerUnit : 100f;
            float reference = canvas?.referencePixelsPerUnit ?? 100f;
            return PixelsPerUnitFor(spritePpu, reference);
        }
    }

    public override Texture? mainTexture => activeSprite is { IsDestroyed: false } s ? s.texture : base.mainTexture;

    /// <summary>Sizes the rect to the sprite's native size (sprite pixels over <see cref="pixelsPerUnit"/>); the anchors collapse onto the lower-left anchor.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (Obj.IsMissing(s)) return;
        float ppu = pixelsPerUnit;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s!.rect.width / ppu, s.rect.height / ppu);
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    /// <inheritdoc/>
    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <inheritdoc/>
    public virtual float minWidth => 0f;
    /// <summary>The sprite's native width; 0 without a sprite.</summary>
    public virtual float preferredWidth => activeSprite is { IsDestroyed: false } s ? s.rect.width / pixelsPerUnit : 0f;
    /// <inheritdoc/>
    public virtual float flexibleWidth => -1f;
    /// <inheritdoc/>
    public virtual float minHeight => 0f;
    /// <summary>The sprite's native height; 0 without a sprite.</summary>
    public virtual float preferredHeight => activeSprite is { IsDestroyed: false } s ? s.rect.height / pixelsPerUnit : 0f;
    /// <inheritdoc/>
    public virtual float flexibleHeight => -1f;
    /// <inheritdoc/>
    public virtual int layoutPriority => 0;

    private float PixelsPerUnitFor(float spritePpu, float reference) =>
        (reference > 0f ? spritePpu / reference : 1f) * _pixelsPerUnitMultiplier;

    internal override void Emit(UiRenderer renderer, RectTransform rt, float alpha)
    {
        var s = activeSprite;
        if (s is not null && s.IsDestroyed) return;
        var r = rt.LocalRect;
        if (r.width == 0f || r.height == 0f) return;
        var m = Node.WorldMatrix;
        var c = Final(color, alpha);
        if (c.a <= 0f) return;
        if (s is null)
        {
            renderer.AddQuad(m, r.x, r.y, r.x + r.width, r.y + r.height, c, null, new Vector4(0f, 0f, 1f, 1f), additive: Additive);
            return;
        }

        float x0 = r.x, y0 = r.y, x1 = r.x + r.width, y1 = r.y + r.height;
        if (_preserveAspect && _type != Type.Sliced) FitAspect(s, rt.pivot, ref x0, ref y0, ref x1, ref y1);

        var uv = s.uv;
        if (_type == Type.Sliced && !s.isShape && s.border != Vector4.Zero)
        {
            float ppu = PixelsPerUnitFor(s.pixelsPerUnit, renderer.Canvas?.referencePixelsPerUnit ?? 100f);
            EmitSliced(renderer, m, s, c, x0, y0, x1, y1, ppu);
            return;
        }
        if (_type == Type.Filled)
        {
            float f = Math.Clamp(_fillAmount, 0f, 1f);
            if (f <= 0f) return;
            if (_fillMethod == FillMethod.Horizontal)
            {
                float w = (x1 - x0) * f;
                float uw = uv.Z * f;
                if (_fillOrigin == (int)OriginHorizontal.Right)
                {
                    x0 = x1 - w;
                    uv.X += uv.Z - uw;
                }
                else
                {
                    x1 = x0 + w;
                }
                uv.Z = uw;
            }
            else
            {
                float h = (y1 - y0) * f;
                float uh = uv.W * f;
                // Texture rows run from the top: the bottom of the sprite is at the end of its uv range.
                if (_fillOrigin == (int)OriginVertical.Top)
                {
                    y0 = y1 - h;
                }
                else
                {
                    y1 = y0 + h;
                    uv.Y += uv.W - uh;
                }
                uv.W = uh;
            }
        }

        if (s.isShape)
        {
            float ppu = PixelsPerUnitFor(s.pixelsPerUnit, renderer.Canvas?.referencePixelsPerUnit ?? 100f);
            float radius = s.cornerRadius / ppu * UiRenderer.PixelScale(m);
            renderer.AddQuad(m, x0, y0, x1, y1, s.color * c, null, new Vector4(0f, 0f, 1f, 1f), s.shape, radius, s.color2 * c, Additive);
            return;
        }
        renderer.AddQuad(m, x0, y0, x1, y1, c, s.texture, uv, additive: Additive);
    }

    private static void FitAspect(Sprite s, Vector2 pivot, ref float x0, ref float y0, ref float x1, ref float y1)
    {
        float sw = s.rect.width, sh = s.rect.height;
        if (sw <= 0f || sh <= 0f) return;
        float w = x1 - x0, h = y1 - y0;
        float aspect = sw / sh;
        if (w / h > aspect)
        {
            float nw = h * aspect;
            x0 += (w - nw) * pivot.X;
            x1 = x0 + nw;
        }
        else
        {
            float nh = w / aspect;
            y0 += (h - nh) * pivot.Y;
            y1 = y0 + nh;
        }
    }

    private void EmitSliced(UiRenderer renderer, in Matrix4x4 m, Sprite s, Color c, float x0, float y0, float x1, float y1, float ppu)
    {
        var t = s.texture!;
        var b = s.border; // left, bottom, right, top in sprite pixels
        float left = b.X / ppu, bottom = b.Y / ppu, right = b.Z / ppu, top = b.W / ppu;
        // A rect smaller than its borders shrinks them in proportion.
        float w = x1 - x0, h = y1 - y0;
        if (left + right > w && left + right > 0f)
        {
            float k = w / (left + right);
            left *= k;
            right *= k;
        }
        if (bottom + top > h && bottom + top > 0f)
        {
            float k = h / (bottom + top);
            bottom *= k;
            top *= k;
        }

        Span<float> xs = [x0, x0 + left, x1 - right, x1];
        Span<float> ys = [y0, y0 + bottom, y1 - top, y1];
        var sr = s.rect;
        float tw = t.Width, th = t.Height;
        Span<float> us = [sr.x / tw, (sr.x + b.X) / tw, (sr.x + sr.width - b.Z) / tw, (sr.x + sr.width) / tw];
        // v from the texture's top: the sprite's bottom edge is at the largest v.
        Span<float> vs = [(sr.y + sr.height) / th, (sr.y + sr.height - b.Y) / th, (sr.y + b.W) / th, sr.y / th];
        bool additive = Additive;
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                if (row == 1 && col == 1 && !_fillCenter) continue;
                if (xs[col + 1] - xs[col] <= 0f || ys[row + 1] - ys[row] <= 0f) continue;
                var uv = new Vector4(us[col], vs[row + 1], us[col + 1] - us[col], vs[row] - vs[row + 1]);
                renderer.AddQuad(m, xs[col], ys[row], xs[col + 1], ys[row + 1], c, t, uv, additive: additive);
            }
        }
    }
}
