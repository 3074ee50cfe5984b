using System.Numerics;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using PCamera = Platform.Scene.Camera;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Draws one <see cref="RenderFrame"/> with the library: the sky gradient, the lit meshes (depth tested), the
/// billboards in two batches (alpha blended back to front, then additive), the world texts facing the camera,
/// then the UI and the overlay in order. It allocates nothing per frame once its buffers have grown.
/// </summary>
internal sealed unsafe class FrameRenderer : IDisposable
{
    private readonly QuadBatch _batch = new();
    private readonly FontCache _fonts;
    private readonly TextureCache _textures = new();
    private readonly UiPainter _ui;
    private readonly Mesh[] _meshes;
    private readonly MeshMerger _merger;
    private Raylib_cs.Material _material;
    private readonly Shader _shader;
    private readonly int _unlitLoc, _lightDirLoc, _lightColorLoc, _skyAmbientLoc, _groundAmbientLoc, _viewPosLoc;
    private readonly Texture _dot;
    private float[] _depthKeys = new float[1024];
    private int[] _order = new int[1024];
    private int _unlit = -1;
    private readonly MeshLayer? _layer;
    private bool _offscreen;
    private bool _layerRefused;

    /// <param name="fonts">The texts' font.</param>
    /// <param name="layer">The multisampled layer to draw the meshes through (see <see cref="MeshLayer"/>), or none;
    /// the renderer disposes it.</param>
    public FrameRenderer(FontCache fonts, MeshLayer? layer = null)
    {
        _fonts = fonts;
        _layer = layer;
        _ui = new UiPainter(_batch, fonts, _textures);
        // Every kind at every detail level, kind by kind; kinds that are not round share their one mesh across levels.
        var kinds = Enum.GetValues<MeshKind>();
        int levels = MeshDetail.Slices.Length;
        _meshes = new Mesh[kinds.Length * levels];
        foreach (var k in kinds)
        {
            for (int l = 0; l < levels; l++)
            {
                int i = (int)k * levels + l;
                _meshes[i] = l > 0 && !PrimitiveMeshes.IsRound(k) ? _meshes[i - 1] : PrimitiveMeshes.Build(k, MeshDetail.Slices[l]);
            }
        }
        _merger = new MeshMerger(_meshes);

        _shader = RL.LoadShaderFromMemory(LitShader.Vertex, LitShader.Fragment);
        if (!RL.IsShaderValid(_shader)) Log.Error("[FrameRenderer] The mesh shader did not compile; meshes draw unlit.");
        _unlitLoc = RL.GetShaderLocation(_shader, "unlit");
        _lightDirLoc = RL.GetShaderLocation(_shader, "lightDirection");
        _lightColorLoc = RL.GetShaderLocation(_shader, "lightColor");
        _skyAmbientLoc = RL.GetShaderLocation(_shader, "skyAmbient");
        _groundAmbientLoc = RL.GetShaderLocation(_shader, "groundAmbient");
        _viewPosLoc = RL.GetShaderLocation(_shader, "viewPosition");
        _material = RL.LoadMaterialDefault();
        _material.Shader = _shader;
        SetVec3(_lightDirLoc, Vector3.Normalize(new Vector3(-0.35f, -1f, 0.45f)));
        SetVec3(_lightColorLoc, new Vector3(0.95f, 0.9f, 0.82f));
        SetVec3(_skyAmbientLoc, new Vector3(0.42f, 0.42f, 0.55f));
        SetVec3(_groundAmbientLoc, new Vector3(0.22f, 0.18f, 0.22f));
        _dot = MakeDot(64);
    }

    private int _meshVertices;

    /// <summary>Figures of the last drawn frame.</summary>
    public RenderStats Stats;

    /// <summary>Light direction (world space, pointing from the light into the scene).</summary>
    public Vector3 LightDirection
    {
        set => SetVec3(_lightDirLoc, Vector3.Normalize(value));
    }

    private void SetVec3(int loc, Vector3 v)
    {
        if (loc >= 0) RL.SetShaderValue(_shader, loc, v, ShaderUniformDataType.Vec3);
    }

    private static Texture MakeDot(int size)
    {
        // A white disc with a soft edge: what a billboard without a texture of its own looks like.
        var t = new Texture(size, size);
        float r = size * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r)) / r;
                float a = Math.Clamp(1f - d, 0f, 1f);
                int i = (y * size + x) * 4;
                t.Pixels[i] = t.Pixels[i + 1] = t.Pixels[i + 2] = 255;
                t.Pixels[i + 3] = (byte)(MathF.Pow(a, 0.8f) * 255f);
            }
        }
        return t;
    }

    /// <summary>Draws the frame into the back buffer (no swap).</summary>
    public void Draw(RenderFrame frame, int width, int height)
    {
        RL.BeginDrawing();
        DrawContents(frame, width, height);
        _textures.EndFrame();
        Stats = new RenderStats(_batch.DrawCalls, frame.Meshes.Count, frame.Billboards.Count, _batch.Quads, _ui.Glyphs, _textures.Count, _fonts.FaceCount,
            _batch.Quads * 4 + _meshVertices);
    }

    /// <summary>
    /// Draws the frame into an off-screen target of <paramref name="width"/> x <paramref name="height"/> and reads it
    /// back (RGBA8, top row first); the back buffer and the frame figures are left as they were.
    /// </summary>
    public Platform.Rendering.Texture? DrawOffscreen(RenderFrame frame, int width, int height)
    {
        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0) return null;
        try
        {
            RL.BeginTextureMode(target);
            // The layer is sized for the window and follows it; an off-screen picture draws its meshes directly.
            _offscreen = true;
            try
            {
                DrawContents(frame, width, height);
            }
            finally
            {
                _offscreen = false;
            }
            RL.EndTextureMode();
            var image = RL.LoadImageFromTexture(target.Texture);
            try
            {
                if (image.Data is null || image.Width != width || image.Height != height) return null;
                // The target's rows are stored bottom row first.
                RL.ImageFlipVertical(ref image);
                if (image.Format != PixelFormat.UncompressedR8G8B8A8) RL.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
                var picture = new Platform.Rendering.Texture(width, height);
                new ReadOnlySpan<byte>(image.Data, width * height * 4).CopyTo(picture.Pixels);
                return picture;
            }
            finally
            {
                RL.UnloadImage(image);
            }
        }
        finally
        {
            RL.UnloadRenderTexture(target);
        }
    }

    private void DrawContents(RenderFrame frame, int width, int height)
    {
        _batch.BeginFrame();
        _ui.BeginFrame();
        _meshVertices = 0;
        Rlgl.DisableBackfaceCulling();
        if (frame.HasCamera)
        {
            RL.ClearBackground(UiPainter.ToBytes(frame.Camera.SkyBottom));
            _batch.SetTexture(_batch.WhiteTexture);
            var top = UiPainter.ToBytes(frame.Camera.SkyTop);
            var bottom = UiPainter.ToBytes(frame.Camera.SkyBottom);
            // An opaque sky covers the whole target: blending it would only cost the rasteriser a read of every sample.
            bool opaque = top.A == 255 && bottom.A == 255;
            if (opaque) Rlgl.DisableColorBlend();
            _batch.Quad2D(new Vector2(0, 0), new Vector2(0, height), new Vector2(width, height), new Vector2(width, 0), top, bottom, bottom, top);
            if (opaque)
            {
                _batch.Flush();
                Rlgl.EnableColorBlend();
            }
            DrawWorld(frame, width, height);
        }
        else
        {
            RL.ClearBackground(Color.Black);
        }
        _ui.Paint(frame.Ui, frame.Runs);
        _ui.Paint(frame.Overlay, frame.Runs);
        _batch.Flush();
    }

    private void DrawWorld(RenderFrame frame, int width, int height)
    {
        if (frame.Meshes.Count == 0 && frame.Billboards.Count == 0 && frame.WorldTexts.Count == 0) return;
        ref readonly var cam = ref frame.Camera;
        float aspect = width / (float)Math.Max(height, 1);
        var view = PCamera.BuildView(cam);
        var projection = PCamera.BuildProjection(cam.FieldOfView, aspect, cam.Near, cam.Far);

        _batch.Flush();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // The library's matrices are column-major: ours (row vectors) go in transposed.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        SetVec3(_viewPosLoc, cam.Position);
        // Every part of the board in one merged mesh per material (lit, unlit), not one draw per part, each part cut
        // as finely as its size on screen needs.
        var meshes = frame.Meshes;
        int levels = MeshDetail.Slices.Length;
        float pixelsPerUnit = height / (2f * MathF.Tan(cam.FieldOfView * 0.5f * (MathF.PI / 180f)));
        var forward = new Vector3(view.M13, view.M23, view.M33);
        _merger.Begin();
        bool opaque = true;
        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            if ((uint)m.Mesh * levels >= (uint)_meshes.Length) continue;
            opaque &= m.Color.a >= 1f;
            int level = PrimitiveMeshes.IsRound(m.Mesh) ? MeshDetail.Level(ScreenRadius(m.World, forward, view.M43, cam.Near, pixelsPerUnit)) : 0;
            _merger.Add((int)m.Mesh * levels + level, m.World, m.Unlit, UiPainter.ToBytes(m.Color));
        }
        _material.Maps[(int)MaterialMapIndex.Diffuse].Color = Color.White;
        // The layer matches the window's pixels one to one (a scaled high-density surface draws its meshes directly).
        var box = _layer is not null && !_offscreen && meshes.Count > 0 && width == RL.GetRenderWidth() && height == RL.GetRenderHeight()
            ? ScreenBox(meshes, view * projection, width, height)
            : default;
        bool layered = !box.IsEmpty && _layer!.Ensure(width, height);
        if (!box.IsEmpty && !layered && !_layerRefused)
        {
            _layerRefused = true;
            Log.Warning($"[FrameRenderer] The driver refused the meshes' multisampled target at {width}x{height}: meshes draw without anti-aliasing.");
        }
        if (layered) _layer!.Begin(box, opaque);
        _batch.CountDirectDraws(_merger.Draw(_material, _unlitLoc, ref _unlit));
        _meshVertices += _merger.Vertices;
        if (layered)
        {
            _layer!.End(0);
            Rlgl.SetMatrixProjection(savedProjection);
            Rlgl.SetMatrixModelView(savedModelview);
            _layer.Compose(_batch, box);
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        }

        if (frame.Billboards.Count > 0) DrawBillboards(frame.Billboards, view);

        _batch.Flush();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);

        if (frame.WorldTexts.Count > 0) DrawWorldTexts(frame.WorldTexts, view * projection, width, height, cam.FieldOfView);
    }

    /// <summary>
    /// The radius in pixels of a unit primitive's round outline (0.5 across its X and Z axes) placed by
    /// <paramref name="world"/>, taken at its nearest possible depth so that no part of it shows coarser.
    /// </summary>
    private static float ScreenRadius(in Matrix4x4 world, Vector3 forward, float forwardOffset, float near, float pixelsPerUnit)
    {
        float rx = new Vector3(world.M11, world.M12, world.M13).Length();
        float ry = new Vector3(world.M21, world.M22, world.M23).Length();
        float rz = new Vector3(world.M31, world.M32, world.M33).Length();
        float ring = 0.5f * MathF.Max(rx, rz);
        // Half the diagonal of the scaled unit box bounds every primitive.
        float bound = 0.5f * MathF.Sqrt(rx * rx + ry * ry + rz * rz);
        float depth = Vector3.Dot(world.Translation, forward) + forwardOffset - bound;
        return ring * pixelsPerUnit / MathF.Max(depth, MathF.Max(near, 1e-3f));
    }

    /// <summary>
    /// The window pixels the meshes can cover: the corners of every part's unit box, projected and cut to the window
    /// (parts outside it add nothing), with a pixel to spare; the whole window when a corner lies behind the camera.
    /// </summary>
    private static PixelBox ScreenBox(List<MeshDraw> meshes, in Matrix4x4 viewProjection, int width, int height)
    {
        float minX = width, minY = height, maxX = 0, maxY = 0;
        for (int i = 0; i < meshes.Count; i++)
        {
            var clip = meshes[i].World * viewProjection;
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int c = 0; c < 8; c++)
            {
                var corner = new Vector4((c & 1) - 0.5f, ((c >> 1) & 1) - 0.5f, ((c >> 2) & 1) - 0.5f, 1f);
                var p = Vector4.Transform(corner, clip);
                if (!(p.W > 1e-4f)) return new PixelBox(0, 0, width, height);
                float x = (p.X / p.W + 1f) * 0.5f * width, y = (1f - p.Y / p.W) * 0.5f * height;
                x0 = MathF.Min(x0, x);
                x1 = MathF.Max(x1, x);
                y0 = MathF.Min(y0, y);
                y1 = MathF.Max(y1, y);
            }
            if (x1 < 0 || y1 < 0 || x0 > width || y0 > height) continue;
            minX = MathF.Min(minX, x0);
            maxX = MathF.Max(maxX, x1);
            minY = MathF.Min(minY, y0);
            maxY = MathF.Max(maxY, y1);
        }
        if (maxX <= minX || maxY <= minY) return default;
        return new PixelBox((int)MathF.Floor(Math.Clamp(minX - 1f, 0, width)), (int)MathF.Floor(Math.Clamp(minY - 1f, 0, height)),
            (int)MathF.Ceiling(Math.Clamp(maxX + 1f, 0, width)), (int)MathF.Ceiling(Math.Clamp(maxY + 1f, 0, height)));
    }

    private void DrawBillboards(List<BillboardDraw> billboards, Matrix4x4 view)
    {
        int n = billboards.Count;
        if (_order.Length < n)
        {
            _order = new int[Math.Max(n, _order.Length * 2)];
            _depthKeys = new float[_order.Length];
        }
        // Camera axes in world space are the columns of the view matrix.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        var forward = new Vector3(view.M13, view.M23, view.M33);
        float forwardOffset = view.M43;

        // Alpha-blended ones first, far to near; additive ones after, grouped by texture (their order does not matter).
        int alpha = 0;
        for (int i = 0; i < n; i++)
        {
            var b = billboards[i];
            if (b.Additive) continue;
            _order[alpha] = i;
            _depthKeys[alpha] = -(Vector3.Dot(b.Position, forward) + forwardOffset);
            alpha++;
        }
        Array.Sort(_depthKeys, _order, 0, alpha);
        Rlgl.DisableDepthMask();
        for (int k = 0; k < alpha; k++) Billboard(billboards[_order[k]], right, up);

        int additive = 0;
        for (int i = 0; i < n; i++)
        {
            var b = billboards[i];
            if (!b.Additive) continue;
            _order[additive] = i;
            _depthKeys[additive] = b.Texture?.Id ?? 0;
            additive++;
        }
        if (additive > 0)
        {
            Array.Sort(_depthKeys, _order, 0, additive);
            _batch.SetBlend(BlendMode.Additive);
            for (int k = 0; k < additive; k++) Billboard(billboards[_order[k]], right, up);
            _batch.SetBlend(BlendMode.Alpha);
        }
        _batch.Flush();
        Rlgl.EnableDepthMask();
    }

    private void Billboard(in BillboardDraw b, Vector3 right, Vector3 up)
    {
        if (b.Size <= 0f || b.Color.a <= 0f) return;
        _batch.SetTexture(_textures.Get(b.Texture ?? _dot));
        float half = b.Size * 0.5f;
        var r = right;
        var u = up;
        if (b.Rotation != 0f)
        {
            float a = b.Rotation * (MathF.PI / 180f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            r = right * c + up * s;
            u = up * c - right * s;
        }
        r *= half;
        u *= half;
        var uv = b.Uv == Vector4.Zero ? new Vector4(0, 0, 1, 1) : b.Uv;
        _batch.Quad3D(b.Position - r - u, b.Position - r + u, b.Position + r + u, b.Position + r - u, uv, UiPainter.ToBytes(b.Color));
    }

    private void DrawWorldTexts(List<WorldTextDraw> texts, Matrix4x4 viewProjection, int width, int height, float fov)
    {
        float pixelsPerUnitAtDepth1 = height / (2f * MathF.Tan(fov * 0.5f * (MathF.PI / 180f)));
        for (int i = 0; i < texts.Count; i++)
        {
            var t = texts[i];
            if (string.IsNullOrEmpty(t.Text) || t.Size <= 0f) continue;
            var clip = Vector4.Transform(new Vector4(t.Position, 1f), viewProjection);
            if (clip.W <= 0.01f) continue;
            float sx = (clip.X / clip.W + 1f) * 0.5f * width;
            float sy = (1f - clip.Y / clip.W) * 0.5f * height;
            float size = t.Size * pixelsPerUnitAtDepth1 / clip.W;
            if (size < 2f) continue;
            var lineWidth = _fonts.LineWidth(t.Text, size);
            float x = sx - lineWidth * 0.5f, y = sy - size * 0.5f;
            if (t.OutlineWidth > 0f && t.OutlineColor.a > 0f)
            {
                var outline = UiPainter.OutlineBytes(t.OutlineColor, t.Color.a);
                float o = MathF.Max(1f, t.OutlineWidth * size);
                foreach (var d in UiPainter.OutlineOffsets) _ui.DrawLine(t.Text, x + d.X * o, y + d.Y * o, size, outline);
            }
            _ui.DrawLine(t.Text, x, y, size, UiPainter.ToBytes(t.Color));
        }
    }

    public void Dispose()
    {
        if (!RL.IsWindowReady()) return;
        for (int i = 0; i < _meshes.Length; i++)
        {
            // Kinds that are not round repeat one mesh across the levels: unload it once.
            if (i % MeshDetail.Slices.Length == 0 || _meshes[i].VaoId != _meshes[i - 1].VaoId) RL.UnloadMesh(_meshes[i]);
        }
        _merger.Dispose();
        _layer?.Dispose();
        RL.UnloadShader(_shader);
        _textures.Dispose();
    }
}
