using System.Numerics;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>A camera-facing square in the world (particles, glows).</summary>
public struct BillboardDraw
{
    public Vector3 Position;
    public float Size;

    /// <summary>Rotation in degrees about the view axis.</summary>
    public float Rotation;
    public Color Color;
    public Texture? Texture;
    /// <summary>Texture rectangle in 0..1 (x, y from the top left, width, height), as for UI quads.</summary>
    public Vector4 Uv;
    public bool Additive;
}
