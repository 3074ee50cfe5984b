/*
 * Turns a shape kind and a slice count into a mesh on the graphics card. Build gives a fresh
 * Builder to one shape method, which adds vertices with their normals, then triangles that refer
 * to them by index; Upload then copies the lists into a library mesh. The class keeps no state
 * between calls. Indices come from what Vertex returns, or are counted from the builder's Count
 * noted before a run of vertices, so the order in which vertices are added and the index
 * arithmetic must change together.
 */
using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Builds the primitive meshes of <see cref="MeshKind"/>: unit sized, centred on the origin, axis along +Y, with
/// outward normals. Box 1x1x1; cylinder, sphere and cone 1 across and 1 high; plane 1x1 in XZ facing +Y; torus
/// 1 across with a tube 0.25 thick, lying in XZ. Round ones are cut into <c>slices</c> around their axis (a sphere into
/// half as many rings, a torus's tube into half as many sides).
/// </summary>
internal static class PrimitiveMeshes
{
    /// <summary>True for the kinds whose look depends on the slice count.</summary>
    public static bool IsRound(MeshKind kind) => kind is MeshKind.Cylinder or MeshKind.Sphere or MeshKind.Cone or MeshKind.Torus;

    /// <summary>
    /// Needs an open window, since the upload needs its graphics context. The caller owns the mesh
    /// and has to unload it. Box and plane ignore the slice count; a kind without a case here would
    /// upload an empty mesh.
    /// </summary>
    public static Mesh Build(MeshKind kind, int slices)
    {
        var b = new Builder();
        switch (kind)
        {
            case MeshKind.Box: Box(b); break;
            case MeshKind.Cylinder: Cylinder(b, slices); break;
            case MeshKind.Sphere: Sphere(b, slices); break;
            case MeshKind.Cone: Cone(b, slices); break;
            case MeshKind.Plane: Plane(b); break;
            case MeshKind.Torus: Torus(b, slices); break;
        }
        return b.Upload();
    }

    /// <summary>
    /// Each face adds its own four corners, 24 vertices in all, because a corner shared by three
    /// faces could hold only one normal and the edges would be shaded as if rounded.
    /// </summary>
    private static void Box(Builder b)
    {
        Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in normals)
        {
            // Two axes spanning the face, chosen so that (u x v) points along n.
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.Cross(Vector3.UnitY, n);
            // For n = +X, u is Y x X = -Z and v is X x -Z = +Y, so u x v is +X again and the
            // corners below run counter-clockwise seen from outside.
            var v = Vector3.Cross(n, u);
            var c = n * 0.5f;
            int i0 = b.Vertex(c - u * 0.5f - v * 0.5f, n);
            int i1 = b.Vertex(c + u * 0.5f - v * 0.5f, n);
            int i2 = b.Vertex(c + u * 0.5f + v * 0.5f, n);
            int i3 = b.Vertex(c - u * 0.5f + v * 0.5f, n);
            b.Quad(i0, i1, i2, i3);
        }
    }

    private static void Plane(Builder b)
    {
        var n = Vector3.UnitY;
        // The corners run counter-clockwise seen from above, which makes +Y the front; the reverse
        // order would turn the face downwards.
        int i0 = b.Vertex(new Vector3(-0.5f, 0, -0.5f), n);
        int i1 = b.Vertex(new Vector3(-0.5f, 0, 0.5f), n);
        int i2 = b.Vertex(new Vector3(0.5f, 0, 0.5f), n);
        int i3 = b.Vertex(new Vector3(0.5f, 0, -0.5f), n);
        b.Quad(i0, i1, i2, i3);
    }

    /// <summary>
    /// Step 0 lies on +X and the angle grows towards +Z: with 4 slices, step 1 is at +Z. Step i =
    /// slices comes back to the start, which closes the ring. The windings in the callers depend on
    /// this direction.
    /// </summary>
    private static Vector3 Ring(int i, int slices, float radius, float y)
    {
        float a = i * MathF.Tau / slices;
        return new Vector3(MathF.Cos(a) * radius, y, MathF.Sin(a) * radius);
    }

    private static void Cylinder(Builder b, int slices)
    {
        int first = b.Count;
        // One column more than there are slices: the last repeats the first, so the quads need no
        // wrap-around index.
        for (int i = 0; i <= slices; i++)
        {
            var bottom = Ring(i, slices, 0.5f, -0.5f);
            var n = Vector3.Normalize(bottom with { Y = 0 });
            b.Vertex(bottom, n);
            b.Vertex(bottom with { Y = 0.5f }, n);
        }
        for (int i = 0; i < slices; i++)
        {
            // Columns are bottom/top pairs, so slice i starts at first + 2i: a and a + 1 are its
            // bottom and top, a + 2 and a + 3 those of the next column.
            int a = first + i * 2;
            b.Quad(a, a + 1, a + 3, a + 2);
        }
        Cap(b, slices, 0.5f, Vector3.UnitY);
        Cap(b, slices, -0.5f, -Vector3.UnitY);
    }

    /// <summary>
    /// The rim is added again rather than shared with the side, whose normals point sideways.
    /// </summary>
    private static void Cap(Builder b, int slices, float y, Vector3 n)
    {
        int centre = b.Vertex(new Vector3(0, y, 0), n);
        int first = b.Count;
        for (int i = 0; i <= slices; i++) b.Vertex(Ring(i, slices, 0.5f, y), n);
        for (int i = 0; i < slices; i++)
        {
            // Ring steps run clockwise seen from above, so the upper cap swaps its two rim corners
            // to face up, while the lower one keeps their order to face down.
            if (n.Y > 0) b.Triangle(centre, first + i + 1, first + i);
            else b.Triangle(centre, first + i, first + i + 1);
        }
    }

    private static void Cone(Builder b, int slices)
    {
        // Side normals lean outwards by the slope (radius 0.5 over height 1).
        float slope = 0.5f;
        for (int i = 0; i < slices; i++)
        {
            var p0 = Ring(i, slices, 0.5f, -0.5f);
            var p1 = Ring(i + 1, slices, 0.5f, -0.5f);
            var n0 = Vector3.Normalize(p0 with { Y = 0 } + Vector3.UnitY * slope);
            var n1 = Vector3.Normalize(p1 with { Y = 0 } + Vector3.UnitY * slope);
            var apexNormal = Vector3.Normalize(n0 + n1);
            int a = b.Vertex(p0, n0);
            int c = b.Vertex(p1, n1);
            // The tip is added once per slice, as each slice needs its own normal there, midway
            // between those of its two base corners.
            int top = b.Vertex(new Vector3(0, 0.5f, 0), apexNormal);
            b.Triangle(a, top, c);
        }
        Cap(b, slices, -0.5f, -Vector3.UnitY);
    }

    private static void Sphere(Builder b, int slices)
    {
        // Integer division: 9 slices give 4 rings. Below 4 slices there is no row between the
        // poles, so the sphere has no volume.
        int rings = slices / 2;
        int first = b.Count;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float theta = MathF.Tau * s / slices;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(theta), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(theta));
                // On a sphere around the origin the normal is also the direction of the point, so
                // half of it is the position.
                b.Vertex(n * 0.5f, n);
            }
        }
        int row = slices + 1;
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < slices; s++)
            {
                int a = first + r * row + s;
                // At the poles a whole row falls on one point, so one of the quad's two triangles
                // has no area there.
                b.Quad(a, a + 1, a + row + 1, a + row);
            }
        }
    }

    private static void Torus(Builder b, int slices)
    {
        // Centre-line and tube radius: 0.375 + 0.125 = 0.5 gives the outer edge, 0.375 - 0.125 =
        // 0.25 the hole's radius.
        const float major = 0.375f, minor = 0.125f;
        int sides = slices / 2;
        int first = b.Count;
        for (int i = 0; i <= slices; i++)
        {
            float a = MathF.Tau * i / slices;
            var centre = new Vector3(MathF.Cos(a) * major, 0, MathF.Sin(a) * major);
            var outward = Vector3.Normalize(centre);
            for (int j = 0; j <= sides; j++)
            {
                float t = MathF.Tau * j / sides;
                var n = outward * MathF.Cos(t) + Vector3.UnitY * MathF.Sin(t);
                b.Vertex(centre + n * minor, n);
            }
        }
        int row = sides + 1;
        for (int i = 0; i < slices; i++)
        {
            for (int j = 0; j < sides; j++)
            {
                int a = first + i * row + j;
                b.Quad(a, a + row, a + row + 1, a + 1);
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<ushort> _indices = [];

        public int Count => _positions.Count;

        public int Vertex(Vector3 p, Vector3 n)
        {
            _positions.Add(p);
            _normals.Add(n);
            return _positions.Count - 1;
        }

        /// <summary>
        /// Indices are 16 bits wide, so a mesh can address 65536 vertices. A sphere or torus of 361
        /// slices has 362 * 181 = 65522 and fits; 362 slices make 363 * 182 = 66066, too many.
        /// </summary>
        public void Triangle(int a, int b, int c)
        {
            _indices.Add((ushort)a);
            _indices.Add((ushort)b);
            _indices.Add((ushort)c);
        }

        /// <summary>
        /// Corners go around the edge, not crosswise: the split runs from a to c, and both
        /// triangles keep the winding of the caller's order.
        /// </summary>
        public void Quad(int a, int b, int c, int d)
        {
            Triangle(a, b, c);
            Triangle(a, c, d);
        }

        public unsafe Mesh Upload()
        {
            // The counts must be set before the Alloc calls, which size the arrays from them.
            var mesh = new Mesh { VertexCount = _positions.Count, TriangleCount = _indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocIndices();
            var v = mesh.VerticesAs<Vector3>();
            var n = mesh.NormalsAs<Vector3>();
            var idx = mesh.IndicesAs<ushort>();
            for (int i = 0; i < _positions.Count; i++)
            {
                v[i] = _positions[i];
                n[i] = _normals[i];
            }
            for (int i = 0; i < _indices.Count; i++) idx[i] = _indices[i];
            RL.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
