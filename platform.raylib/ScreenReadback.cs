using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// Reads the finished frame out of the window's back buffer as it will be shown. A multisampled back buffer is
/// resolved first (blitted into a single-sample target of the same size): reading it directly may give one sample
/// per pixel, which loses the anti-aliasing the window shows. The target lives only for the read, so frames without
/// a screenshot cost nothing.
/// </summary>
internal static partial class ScreenReadback
{
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int Framebuffer = 0x8D40;
    private const int ColorBufferBit = 0x4000;

    // The binding declares this one without its arguments; the native function takes both rectangles and a mask.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>The back buffer's pixels (RGBA8, top row first, opaque); null when it cannot be read.</summary>
    public static unsafe Platform.Rendering.Texture? Read(bool multisampled)
    {
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        if (width <= 0 || height <= 0) return null;
        if (!multisampled) return Copy(width, height);

        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0) return Copy(width, height);
        try
        {
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(ReadFramebuffer, target.Id);
            return Copy(width, height);
        }
        finally
        {
            Rlgl.BindFramebuffer(Framebuffer, 0);
            RL.UnloadRenderTexture(target);
        }
    }

    // Reads the bound read framebuffer (flipped to top row first, alpha set opaque by the library).
    private static unsafe Platform.Rendering.Texture? Copy(int width, int height)
    {
        byte* data = Rlgl.ReadScreenPixels(width, height);
        if (data is null) return null;
        try
        {
            var texture = new Platform.Rendering.Texture(width, height);
            new ReadOnlySpan<byte>(data, width * height * 4).CopyTo(texture.Pixels);
            return texture;
        }
        finally
        {
            RL.MemFree(data);
        }
    }
}
