using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Feeds textured, coloured quads into the library's vertex batch, switching texture only when it changes, and
/// counts the draw calls that the batch will issue (one per texture run, plus one per forced flush).
/// </summary>
internal sealed class QuadBatch
{
    private uint _texture;
    private bool _pending;

    /// <summary>Draw calls issued since <see cref="BeginFrame"/> (estimated from the runs and flushes).</summary>
    public int DrawCalls { get; private set; }

    public int Quads { get; private set; }

    public uint WhiteTexture { get; private set; }

    public void BeginFrame()
    {
        WhiteTexture = Rlgl.GetTextureIdDefault();
        _texture = 0;
        _pending = false;
        DrawCalls = 0;
        Quads = 0;
    }

    /// <summary>Counts draw calls made outside the batch (meshes).</summary>
    public void CountDirectDraws(int calls) => DrawCalls += calls;

    public void SetTexture(uint id)
    {
        if (id == _texture) return;
        if (_pending) DrawCalls++;
        _pending = false;
        _texture = id;
        Rlgl.SetTexture(id);
    }

    /// <summary>Draws what is batched (before a state change: blending, scissor, matrices, present).</summary>
    public void Flush()
    {
        Rlgl.DrawRenderBatchActive();
        if (_pending) DrawCalls++;
        _pending = false;
        // The flush resets the batch's texture; make the next quad set it again.
        _texture = 0;
    }

    public void SetBlend(BlendMode mode)
    {
        Flush();
        RL.BeginBlendMode(mode);
    }

    private void Begin()
    {
        if (Rlgl.CheckRenderBatchLimit(4) && _pending)
        {
            DrawCalls++;
        }
        _pending = true;
        Quads++;
        Rlgl.Begin(DrawMode.Quads);
    }

    /// <summary>A screen-space quad with one colour; corners and texture coordinates in drawing order.</summary>
    public void Quad2D(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Vector2 t0, Vector2 t1, Vector2 t2, Vector2 t3, Color c)
    {
        Begin();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(t0.X, t0.Y);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.TexCoord2f(t1.X, t1.Y);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.TexCoord2f(t2.X, t2.Y);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.TexCoord2f(t3.X, t3.Y);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }

    /// <summary>A screen-space quad with a colour per corner (gradients).</summary>
    public void Quad2D(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, Color c0, Color c1, Color c2, Color c3)
    {
        Begin();
        Rlgl.Color4ub(c0.R, c0.G, c0.B, c0.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p0.X, p0.Y);
        Rlgl.Color4ub(c1.R, c1.G, c1.B, c1.A);
        Rlgl.Vertex2f(p1.X, p1.Y);
        Rlgl.Color4ub(c2.R, c2.G, c2.B, c2.A);
        Rlgl.Vertex2f(p2.X, p2.Y);
        Rlgl.Color4ub(c3.R, c3.G, c3.B, c3.A);
        Rlgl.Vertex2f(p3.X, p3.Y);
        Rlgl.End();
    }

    /// <summary>A triangle, sent as a quad with its last corner repeated so that everything stays in one batch mode.</summary>
    public void Triangle2D(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 t0, Vector2 t1, Vector2 t2, Color c) =>
        Quad2D(p0, p1, p2, p2, t0, t1, t2, t2, c);

    /// <summary>A world-space quad (billboards).</summary>
    public void Quad3D(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector4 uv, Color c)
    {
        Begin();
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(uv.X, uv.Y + uv.W);
        Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(uv.X + uv.Z, uv.Y);
        Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(uv.X + uv.Z, uv.Y + uv.W);
        Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        Rlgl.End();
    }
}
