using System.Numerics;
using Platform.Values;

namespace Platform.Rendering;

/// <summary>A lit primitive mesh in the world.</summary>
public struct MeshDraw
{
    public MeshKind Mesh;
    public Matrix4x4 World;
    public Color Color;

    /// <summary>Drawn without lighting (glowing parts).</summary>
    public bool Unlit;
}
