namespace Platform.Rendering;

/// <summary>The primitive meshes the renderer knows (unit sized, centred on the origin, axis along +Y).</summary>
public enum MeshKind : byte
{
    Box,
    Cylinder,
    Sphere,
    Cone,
    Plane,
    Torus,
}
