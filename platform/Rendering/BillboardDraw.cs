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
    public Vector4 Uv;
    public bool Additive;
}
