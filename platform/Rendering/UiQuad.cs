using System.Numerics;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>
/// A UI quad in screen pixels (origin top left, y down). Corners go bottom-left, top-left, top-right,
/// bottom-right, so rotated and scaled rects draw as they are.
/// </summary>
public struct UiQuad
{
    public Vector2 BottomLeft;
    public Vector2 TopLeft;
    public Vector2 TopRight;
    public Vector2 BottomRight;
    public Color Color;

    /// <summary>Second colour of a vertical gradient (bottom).</summary>
    public Color Color2;

    /// <summary>Null for a procedural shape.</summary>
    public Texture? Texture;

    /// <summary>Texture rectangle in 0..1 (x, y from the top left, width, height).</summary>
    public Vector4 Uv;

    public ShapeKind Shape;
    public float CornerRadius;

    /// <summary>Additive blending (glows, sparks) instead of alpha blending.</summary>
    public bool Additive;
}
