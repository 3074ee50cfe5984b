using System.Numerics;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Merges a frame's meshes into a few big ones in world space (positions, normals and each mesh's colour per vertex),
/// so the whole board is drawn in one call per material instead of one per part. Lit and unlit parts go to separate
/// groups; a group that outgrows 16-bit indices continues in a second buffer. Buffers grow when needed and are reused.
/// </summary>
internal sealed unsafe class MeshMerger : IDisposable
{
    private const int MaxVertices = 65535;

    private readonly Vector3[][] _positions;
    private readonly Vector3[][] _normals;
    private readonly ushort[][] _indices;
    private readonly List<Chunk> _chunks = [];
    private int _used;

    private sealed class Chunk
    {
        public Mesh Mesh;
        public int VertexCapacity;
        public int IndexCapacity;
        public int Vertices;
        public int Indices;
        public bool Unlit;
        public bool Uploaded;
        public Vector3[] P = [];
        public Vector3[] N = [];
        public Color[] C = [];
        public ushort[] I = [];
    }

    public MeshMerger(Mesh[] sources)
    {
        _positions = new Vector3[sources.Length][];
        _normals = new Vector3[sources.Length][];
        _indices = new ushort[sources.Length][];
        for (int k = 0; k < sources.Length; k++)
        {
            var m = sources[k];
            _positions[k] = new ReadOnlySpan<Vector3>(m.Vertices, m.VertexCount).ToArray();
            _normals[k] = new ReadOnlySpan<Vector3>(m.Normals, m.VertexCount).ToArray();
            _indices[k] = new ReadOnlySpan<ushort>(m.Indices, m.TriangleCount * 3).ToArray();
        }
    }

    /// <summary>Vertices merged this frame.</summary>
    public int Vertices { get; private set; }

    public void Begin()
    {
        for (int i = 0; i < _used; i++)
        {
            _chunks[i].Vertices = 0;
            _chunks[i].Indices = 0;
        }
        _used = 0;
        Vertices = 0;
    }

    /// <summary>Adds source mesh <paramref name="source"/>, placed by <paramref name="world"/>, to its group.</summary>
    public void Add(int source, in Matrix4x4 world, bool unlit, Color color)
    {
        var positions = _positions[source];
        var normals = _normals[source];
        var indices = _indices[source];
        var chunk = ChunkFor(unlit, positions.Length, indices.Length);

        // Normals go through the inverse transpose, so stretched parts keep their shading right.
        var normalMatrix = Matrix4x4.Invert(world, out var inverse) ? Matrix4x4.Transpose(inverse) : world;
        int v0 = chunk.Vertices;
        var p = chunk.P;
        var n = chunk.N;
        var c = chunk.C;
        for (int i = 0; i < positions.Length; i++)
        {
            p[v0 + i] = Vector3.Transform(positions[i], world);
            var nn = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = nn.Length();
            n[v0 + i] = len > 0f ? nn / len : nn;
            c[v0 + i] = color;
        }
        var idx = chunk.I;
        int i0 = chunk.Indices;
        for (int i = 0; i < indices.Length; i++) idx[i0 + i] = (ushort)(v0 + indices[i]);
        chunk.Vertices += positions.Length;
        chunk.Indices += indices.Length;
        Vertices += positions.Length;
    }

    /// <summary>Draws every group that holds something, lit ones first; the shader's unlit switch is set per group. Answers the draw calls.</summary>
    public int Draw(Raylib_cs.Material material, int unlitLocation, ref int unlitNow)
    {
        int calls = 0;
        for (int pass = 0; pass < 2; pass++)
        {
            bool unlit = pass == 1;
            for (int i = 0; i < _used; i++)
            {
                var chunk = _chunks[i];
                if (chunk.Unlit != unlit || chunk.Indices == 0) continue;
                if (unlitLocation >= 0 && unlitNow != pass)
                {
                    RL.SetShaderValue(material.Shader, unlitLocation, pass, ShaderUniformDataType.Int);
                    unlitNow = pass;
                }
                Upload(chunk);
                var mesh = chunk.Mesh;
                mesh.TriangleCount = chunk.Indices / 3;
                mesh.VertexCount = chunk.Vertices;
                RL.DrawMesh(mesh, material, Matrix4x4.Identity);
                calls++;
            }
        }
        return calls;
    }

    private Chunk ChunkFor(bool unlit, int vertices, int indices)
    {
        for (int i = 0; i < _used; i++)
        {
            var c = _chunks[i];
            if (c.Unlit == unlit && c.Vertices + vertices <= MaxVertices) return Ensure(c, vertices, indices);
        }
        if (_used == _chunks.Count) _chunks.Add(new Chunk());
        var chunk = _chunks[_used++];
        chunk.Unlit = unlit;
        return Ensure(chunk, vertices, indices);
    }

    private static Chunk Ensure(Chunk c, int vertices, int indices)
    {
        int needV = c.Vertices + vertices;
        int needI = c.Indices + indices;
        if (needV > c.P.Length)
        {
            int size = Math.Min(MaxVertices, Math.Max(needV, Math.Max(1024, c.P.Length * 2)));
            Array.Resize(ref c.P, size);
            Array.Resize(ref c.N, size);
            Array.Resize(ref c.C, size);
        }
        if (needI > c.I.Length) Array.Resize(ref c.I, Math.Max(needI, Math.Max(3072, c.I.Length * 2)));
        return c;
    }

    // Sends the group's data to its GPU buffers, making them again (bigger) when the group outgrew them.
    private static void Upload(Chunk c)
    {
        if (!c.Uploaded || c.VertexCapacity < c.P.Length || c.IndexCapacity < c.I.Length)
        {
            if (c.Uploaded) RL.UnloadMesh(c.Mesh);
            var mesh = new Mesh { VertexCount = c.P.Length, TriangleCount = c.I.Length / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            RL.UploadMesh(ref mesh, true);
            c.Mesh = mesh;
            c.VertexCapacity = c.P.Length;
            c.IndexCapacity = c.I.Length - c.I.Length % 3;
            c.Uploaded = true;
        }
        fixed (Vector3* p = c.P) RL.UpdateMeshBuffer(c.Mesh, 0, p, c.Vertices * sizeof(Vector3), 0);
        fixed (Vector3* n = c.N) RL.UpdateMeshBuffer(c.Mesh, 2, n, c.Vertices * sizeof(Vector3), 0);
        fixed (Color* col = c.C) RL.UpdateMeshBuffer(c.Mesh, 3, col, c.Vertices * sizeof(Color), 0);
        fixed (ushort* i = c.I) RL.UpdateMeshBuffer(c.Mesh, 6, i, c.Indices * sizeof(ushort), 0);
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
        {
            if (c.Uploaded) RL.UnloadMesh(c.Mesh);
        }
        _chunks.Clear();
        _used = 0;
    }
}
