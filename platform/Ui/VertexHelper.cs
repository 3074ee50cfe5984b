using System.Numerics;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Collects the quads of a <see cref="MeshGraphic"/>'s mesh while it is rebuilt. Each quad is four vertices in the
/// order bottom-left, top-left, top-right, bottom-right; its texture coordinates are taken from the bottom-left and
/// top-right vertices, its colour from the first. The storage is kept between rebuilds, so rebuilding allocates
/// nothing once it has grown to the mesh's size.
/// </summary>
public sealed class VertexHelper
{
    private readonly List<UiVertex> _vertices = new(16);

    /// <summary>Vertices added so far (four per quad).</summary>
    public int currentVertCount => _vertices.Count;

    /// <summary>Quads added so far.</summary>
    public int currentQuadCount => _vertices.Count / 4;

    /// <summary>Removes every vertex.</summary>
    public void Clear() => _vertices.Clear();

    /// <summary>Adds one quad from the first four entries of <paramref name="verts"/>.</summary>
    public void AddUIVertexQuad(ReadOnlySpan<UiVertex> verts)
    {
        if (verts.Length < 4) throw new ArgumentException("A quad needs four vertices.", nameof(verts));
        for (int i = 0; i < 4; i++) _vertices.Add(verts[i]);
    }

    /// <inheritdoc cref="AddUIVertexQuad(ReadOnlySpan{UiVertex})"/>
    public void AddUIVertexQuad(UiVertex[] verts) => AddUIVertexQuad(verts.AsSpan());

    /// <summary>Adds an axis-aligned quad covering <paramref name="min"/> .. <paramref name="max"/> in one colour and uv rectangle (u, v from the bottom left).</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var v = UiVertex.simpleVert;
        v.color = color;
        v.position = new Vector3(min.X, min.Y, 0f);
        v.uv0 = new Vector4(uvMin.X, uvMin.Y, 0f, 0f);
        _vertices.Add(v);
        v.position = new Vector3(min.X, max.Y, 0f);
        v.uv0 = new Vector4(uvMin.X, uvMax.Y, 0f, 0f);
        _vertices.Add(v);
        v.position = new Vector3(max.X, max.Y, 0f);
        v.uv0 = new Vector4(uvMax.X, uvMax.Y, 0f, 0f);
        _vertices.Add(v);
        v.position = new Vector3(max.X, min.Y, 0f);
        v.uv0 = new Vector4(uvMax.X, uvMin.Y, 0f, 0f);
        _vertices.Add(v);
    }

    /// <summary>Reads vertex <paramref name="index"/> into <paramref name="vertex"/>.</summary>
    public void PopulateUIVertex(ref UiVertex vertex, int index) => vertex = _vertices[index];

    /// <summary>Replaces vertex <paramref name="index"/>.</summary>
    public void SetUIVertex(UiVertex vertex, int index) => _vertices[index] = vertex;

    internal UiVertex this[int index] => _vertices[index];
}
