using System.Numerics;
using Platform.Rendering;
using Platform.Values;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// A fingerprint of the full board's drawn world: every billboard, and apart from them every mesh and world text,
/// of each stepped frame folded into a number, bit for bit. Two builds that print the same digests drew the same
/// world, which is how a faster step is checked against the one it replaces (`board-digest N`). The UI is left out:
/// the flying coins spread at random.
/// </summary>
internal sealed class BoardDigest
{
    private ulong _hash = 14695981039346656037UL;

    public ulong Value => _hash;

    public static void Run(int frames)
    {
        var bench = new FullBoardBench();
        bench.Setup();
        var billboards = new BoardDigest();
        var world = new BoardDigest();
        for (int i = 0; i < frames; i++)
        {
            bench.Frame();
            var frame = bench.Engine.Frame;
            billboards.AddBillboards(frame);
            world.AddMeshesAndTexts(frame);
        }
        Console.WriteLine($"// {frames} frames: billboards {billboards.Value:x16}, meshes and texts {world.Value:x16}");
        bench.Cleanup();
    }

    private void AddBillboards(RenderFrame frame)
    {
        Add(frame.Billboards.Count);
        foreach (var b in frame.Billboards)
        {
            Add(b.Position);
            Add(b.Size);
            Add(b.Rotation);
            Add(b.Color);
            Add(b.Uv);
            Add(b.Additive ? 1 : 0);
            Add(b.Texture is null ? 0 : 1);
        }
    }

    private void AddMeshesAndTexts(RenderFrame frame)
    {
        Add(frame.Meshes.Count);
        foreach (var m in frame.Meshes)
        {
            Add((int)m.Mesh);
            var w = m.World;
            Add(new Vector4(w.M11, w.M12, w.M13, w.M14));
            Add(new Vector4(w.M21, w.M22, w.M23, w.M24));
            Add(new Vector4(w.M31, w.M32, w.M33, w.M34));
            Add(new Vector4(w.M41, w.M42, w.M43, w.M44));
            Add(m.Color);
            Add(m.Unlit ? 1 : 0);
        }
        Add(frame.WorldTexts.Count);
        foreach (var t in frame.WorldTexts)
        {
            Add(t.Position);
            Add(t.Size);
            Add(t.Color);
            Add(t.Text);
        }
    }

    private void Add(string? text)
    {
        Add(text?.Length ?? -1);
        foreach (char ch in text ?? "") Add(ch);
    }

    private void Add(Color c) => Add(new Vector4(c.r, c.g, c.b, c.a));

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Vector4 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
        Add(v.W);
    }

    private void Add(float f) => Add(BitConverter.SingleToInt32Bits(f));

    // FNV-1a over 32-bit words.
    private void Add(int x)
    {
        _hash ^= (uint)x;
        _hash *= 1099511628211UL;
    }
}
