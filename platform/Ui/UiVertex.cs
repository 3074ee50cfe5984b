using System.Numerics;
using Platform.Values;

namespace Platform.Ui;

/// <summary>One vertex of a UI mesh: position in the graphic's own space, colour and texture coordinates (v from the bottom).</summary>
public struct UiVertex
{
    /// <summary>In the graphic's own space.</summary>
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    /// <summary>Colour of the quad (the first vertex's colour is used).</summary>
    public Color32 color;
    /// <summary>Texture coordinates in x and y, v from the bottom.</summary>
    public Vector4 uv0;
    public Vector4 uv1;

    /// <summary>The default vertex: at the origin, white, facing the viewer, uv (0, 0).</summary>
    public static UiVertex simpleVert => new()
    {
        position = Vector3.Zero,
        normal = new Vector3(0f, 0f, -1f),
        tangent = new Vector4(1f, 0f, 0f, -1f),
        color = new Color32(255, 255, 255, 255),
        uv0 = Vector4.Zero,
        uv1 = Vector4.Zero,
    };
}
