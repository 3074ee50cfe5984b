using System.Numerics;
using Platform.Rendering;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// Draws a texture over its rect through a UV rectangle (x, y from the bottom left, width, height, in texture
/// fractions; a negative width or height flips the picture). With no texture it draws a plain rectangle in its
/// colour; with a texture that could not be loaded (it reports missing) it draws nothing.
/// </summary>
public class RawImage : Graphic
{
    [Authored] private Texture? _texture;
    [Authored] private Rect _uvRect = new(0f, 0f, 1f, 1f);

    /// <summary>The texture to draw.</summary>
    public Texture? texture
    {
        get => _texture;
        set
        {
            if (ReferenceEquals(_texture, value)) return;
            _texture = value;
            DropKeptDraw();
            SetAllDirty();
        }
    }

    /// <summary>The part of the texture drawn, with y from the bottom (0, 0, 1, 1 is all of it).</summary>
    public Rect uvRect
    {
        get => _uvRect;
        set => SetDrawn(ref _uvRect, value);
    }

    public override Texture? mainTexture => _texture ?? base.mainTexture;

    /// <summary>Sizes the rect to the drawn part of the texture in pixels (positive also for a flipped part); the anchors collapse onto the lower-left anchor.</summary>
    public void SetNativeSize()
    {
        var t = mainTexture;
        if (Obj.IsMissing(t)) return;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        // A flipped UV rectangle still has a positive size.
        rt.sizeDelta = new Vector2(MathF.Round(MathF.Abs(_uvRect.width) * t!.Width), MathF.Round(MathF.Abs(_uvRect.height) * t.Height));
    }

    internal override void Emit(UiRenderer renderer, RectTransform rt, float alpha)
    {
        var t = mainTexture;
        if (t is not null && t.IsDestroyed) return;
        var r = rt.LocalRect;
        if (r.width == 0f || r.height == 0f) return;
        var c = Final(color, alpha);
        if (c.a <= 0f) return;
        var m = Node.WorldMatrix;
        // The renderer's texture rectangle starts at the top left: flip the y origin.
        var uv = new Vector4(_uvRect.x, 1f - (_uvRect.y + _uvRect.height), _uvRect.width, _uvRect.height);
        renderer.AddQuad(m, r.x, r.y, r.x + r.width, r.y + r.height, c, t, uv, additive: Additive);
    }
}
