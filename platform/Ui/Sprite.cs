using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// A picture an image draws: a region of a texture (with a pivot and a nine-slice border), or a shape the renderer
/// draws itself (a rounded rectangle with a corner radius, a circle, a vertical gradient between two colours).
/// Sizes are in sprite pixels; an image divides them by its pixels per unit to get UI units.
/// </summary>
public sealed class Sprite : Obj
{
    private Sprite(Texture? texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border, ShapeKind shape,
        float cornerRadius, Color color, Color color2)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = pivot;
        this.pixelsPerUnit = pixelsPerUnit > 0f ? pixelsPerUnit : 100f;
        this.border = border;
        this.shape = shape;
        this.cornerRadius = cornerRadius;
        this.color = color;
        this.color2 = color2;
    }

    /// <summary>The texture, or null for a shape.</summary>
    public Texture? texture { get; }

    /// <summary>The region of the texture in pixels (x, y from the texture's top left); for a shape, its size at (0, 0).</summary>
    public Rect rect { get; }

    /// <summary>The sprite's own pivot, 0..1 on each axis from the bottom left.</summary>
    public Vector2 pivot { get; }

    /// <summary>Sprite pixels per world unit (100 unless set).</summary>
    public float pixelsPerUnit { get; }

    /// <summary>Nine-slice border in sprite pixels: left, bottom, right, top.</summary>
    public Vector4 border { get; }

    /// <summary>The shape drawn when there is no texture.</summary>
    public ShapeKind shape { get; }

    /// <summary>Corner radius of a rounded rectangle, in sprite pixels.</summary>
    public float cornerRadius { get; }

    /// <summary>Colour of a shape (the top colour of a gradient); the image's colour multiplies it.</summary>
    public Color color { get; }

    /// <summary>Bottom colour of a vertical gradient.</summary>
    public Color color2 { get; }

    /// <summary>True for a shape drawn by the renderer.</summary>
    public bool isShape => texture is null;

    /// <summary>The region as a fraction of the texture (x, y from the top left, width, height); (0, 0, 1, 1) for a shape.</summary>
    public Vector4 uv
    {
        get
        {
            var t = texture;
            if (t is null) return new Vector4(0f, 0f, 1f, 1f);
            return new Vector4(rect.x / t.Width, rect.y / t.Height, rect.width / t.Width, rect.height / t.Height);
        }
    }

    /// <summary>A sprite of a region of <paramref name="texture"/>.</summary>
    public static Sprite Create(Texture texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default) =>
        new(texture, rect, pivot, pixelsPerUnit, border, ShapeKind.Rectangle, 0f, Color.white, Color.white);

    /// <summary>A sprite of the whole texture, pivot in the centre.</summary>
    public static Sprite Create(Texture texture) =>
        Create(texture, new Rect(0f, 0f, texture.Width, texture.Height), new Vector2(0.5f, 0.5f));

    /// <summary>A shape of <paramref name="size"/> sprite pixels drawn by the renderer.</summary>
    public static Sprite CreateShape(ShapeKind shape, Vector2 size, float cornerRadius = 0f, Color? color = null, Color? color2 = null,
        float pixelsPerUnit = 100f) =>
        new(null, new Rect(0f, 0f, size.X, size.Y), new Vector2(0.5f, 0.5f), pixelsPerUnit, default, shape, MathF.Max(0f, cornerRadius),
            color ?? Color.white, color2 ?? color ?? Color.white);

    /// <summary>Stands in for a sprite that could not be loaded: it reports missing, and images that hold it draw nothing.</summary>
    internal static Sprite Missing(string path)
    {
        var s = new Sprite(null, default, new Vector2(0.5f, 0.5f), 100f, default, ShapeKind.Rectangle, 0f, Color.white, Color.white)
        {
            Name = path,
        };
        s.IsDestroyed = true;
        return s;
    }
}
