using System.Numerics;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>A text label in the world that faces the camera; <see cref="Size"/> is its height in world units.</summary>
public struct WorldTextDraw
{
    public Vector3 Position;
    public string Text;
    public float Size;
    public Color Color;

    /// <summary>Outline around the glyphs (alpha multiplied by the text's) and its width as a share of the text's height; none at 0.</summary>
    public Color OutlineColor;
    public float OutlineWidth;
}
