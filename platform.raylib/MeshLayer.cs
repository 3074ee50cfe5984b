using System.Numerics;
using Raylib_cs;
using static Platform.Raylib.GlEntryPoints;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Four-sample anti-aliasing for the world's meshes alone. On a software rasteriser a multisampled window makes every
/// layer pay four samples a pixel (the sky, the sparks, the texts and the UI have soft edges of their own), so the
/// window stays single-sampled and the meshes are drawn into a multisampled target of their own, cleared see-through
/// and only over the rectangle they cover. A pass over that rectangle then lays it over the window, averaging the
/// samples as it reads them: colour with its coverage as alpha, premultiplied, so the edges blend with the sky behind,
/// and the nearest sample's depth, so what is drawn after is still hidden behind the meshes.
/// </summary>
internal sealed unsafe class MeshLayer : IDisposable
{
    public const int Samples = 4;

    // Texture units for the layer's two textures, past the ones the library's batch binds.
    private const int ColorUnit = 6, DepthUnit = 7;

    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    private const string ComposeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The layer has the window's size and origin, so a window pixel reads the layer's pixel at the same place.
    private const string ComposeFragment = """
        #version 330
        uniform sampler2DMS meshColor;
        uniform sampler2DMS meshDepth;
        out vec4 finalColor;
        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            vec4 c = texelFetch(meshColor, p, 0) + texelFetch(meshColor, p, 1) + texelFetch(meshColor, p, 2) + texelFetch(meshColor, p, 3);
            if (c.a <= 0.0) discard;
            finalColor = c * 0.25;
            gl_FragDepth = min(min(texelFetch(meshDepth, p, 0).r, texelFetch(meshDepth, p, 1).r), min(texelFetch(meshDepth, p, 2).r, texelFetch(meshDepth, p, 3).r));
        }
        """;

    private uint _fbo, _color, _depth;
    private int _width, _height;
    private Shader _compose;
    private int _colorLocation = -1, _depthLocation = -1;
    private bool _broken;
    private bool _blendOff;

    /// <summary>
    /// A layer made for a <paramref name="width"/> x <paramref name="height"/> window, or null when this driver does
    /// not give what it needs (the GL functions, four samples, a complete target, the composing shader); asked once
    /// the window's GL context exists.
    /// </summary>
    public static MeshLayer? Create(int width, int height)
    {
        if (!Load()) return null;
        int samples = 0;
        GetIntegerv(MaxSamples, &samples);
        if (samples < Samples) return null;
        var layer = new MeshLayer();
        if (layer.Ensure(width, height)) return layer;
        layer.Dispose();
        return null;
    }

    /// <summary>
    /// Makes the target for a <paramref name="width"/> x <paramref name="height"/> window (again after a resize);
    /// false when the driver refused it (the layer then stays off).
    /// </summary>
    public bool Ensure(int width, int height)
    {
        if (_broken) return false;
        if (width == _width && height == _height && _fbo != 0) return true;
        Release();
        if (!Load() || width < 1 || height < 1) return false;
        _color = Texture(Rgba8, width, height);
        _depth = Texture(DepthComponent24, width, height);
        uint id;
        GenFramebuffers(1, &id);
        _fbo = id;
        BindFramebuffer(Framebuffer, _fbo);
        FramebufferTexture2D(Framebuffer, ColorAttachment0, TextureTarget2DMultisample, _color, 0);
        FramebufferTexture2D(Framebuffer, DepthAttachment, TextureTarget2DMultisample, _depth, 0);
        bool complete = CheckFramebufferStatus(Framebuffer) == FramebufferComplete;
        BindFramebuffer(Framebuffer, 0);

        if (complete && _compose.Id == 0)
        {
            _compose = RL.LoadShaderFromMemory(ComposeVertex, ComposeFragment);
            if (RL.IsShaderValid(_compose))
            {
                _colorLocation = RL.GetShaderLocation(_compose, "meshColor");
                _depthLocation = RL.GetShaderLocation(_compose, "meshDepth");
                RL.SetShaderValue(_compose, _colorLocation, ColorUnit, ShaderUniformDataType.Int);
                RL.SetShaderValue(_compose, _depthLocation, DepthUnit, ShaderUniformDataType.Int);
            }
        }
        if (!complete || !RL.IsShaderValid(_compose) || _colorLocation < 0 || _depthLocation < 0)
        {
            Release();
            _broken = true;
            return false;
        }
        _width = width;
        _height = height;
        return true;
    }

    private static uint Texture(int internalFormat, int width, int height)
    {
        uint id;
        GenTextures(1, &id);
        BindTexture(TextureTarget2DMultisample, id);
        TexImage2DMultisample(TextureTarget2DMultisample, Samples, internalFormat, width, height, 1);
        BindTexture(TextureTarget2DMultisample, 0);
        return id;
    }

    /// <summary>
    /// Starts drawing meshes into the layer over the rectangle <paramref name="area"/> (window pixels, top row 0):
    /// that part is cleared see-through and at the far depth, and blending keeps the colour premultiplied. With
    /// <paramref name="opaque"/> meshes only, nothing is blended: each sample is simply written.
    /// </summary>
    public void Begin(in PixelBox area, bool opaque)
    {
        BindFramebuffer(Framebuffer, _fbo);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.X0, _height - area.Y1, area.Width, area.Height);
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
        // Over a see-through start, "over" with the alpha added up leaves premultiplied colour and coverage.
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _blendOff = opaque;
        if (opaque) Rlgl.DisableColorBlend();
    }

    /// <summary>Ends drawing into the layer; drawing goes on into framebuffer <paramref name="target"/>.</summary>
    public void End(uint target)
    {
        if (_blendOff) Rlgl.EnableColorBlend();
        _blendOff = false;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableScissorTest();
        BindFramebuffer(Framebuffer, target);
    }

    /// <summary>
    /// Lays the rectangle of the layer over the current target through <paramref name="batch"/> (screen-space
    /// matrices set, depth test on): premultiplied colour, and the meshes' depth where they cover.
    /// </summary>
    public void Compose(QuadBatch batch, in PixelBox area)
    {
        batch.Flush();
        ActiveTexture(Texture0 + ColorUnit);
        BindTexture(TextureTarget2DMultisample, _color);
        ActiveTexture(Texture0 + DepthUnit);
        BindTexture(TextureTarget2DMultisample, _depth);
        ActiveTexture(Texture0);
        RL.BeginShaderMode(_compose);
        batch.SetBlend(BlendMode.AlphaPremultiply);
        batch.SetTexture(batch.WhiteTexture);
        batch.Quad2D(new(area.X0, area.Y0), new(area.X0, area.Y1), new(area.X1, area.Y1), new(area.X1, area.Y0),
            Vector2.Zero, Vector2.Zero, Vector2.Zero, Vector2.Zero, Color.White);
        batch.SetBlend(BlendMode.Alpha);
        RL.EndShaderMode();
    }

    private void Release()
    {
        uint id;
        if (_fbo != 0) { id = _fbo; DeleteFramebuffers(1, &id); }
        if (_color != 0) { id = _color; DeleteTextures(1, &id); }
        if (_depth != 0) { id = _depth; DeleteTextures(1, &id); }
        _fbo = _color = _depth = 0;
        _width = _height = 0;
    }

    public void Dispose()
    {
        Release();
        if (_compose.Id != 0) RL.UnloadShader(_compose);
        _compose = default;
    }
}
