using System.Runtime.InteropServices;
using Raylib_cs;
using static Platform.Raylib.GlEntryPoints;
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
    // The binding declares this one without its arguments; the native function takes both rectangles and a mask.
    [LibraryImport("raylib", EntryPoint = "rlBlitFramebuffer")]
    private static partial void BlitFramebuffer(int srcX, int srcY, int srcWidth, int srcHeight, int dstX, int dstY, int dstWidth, int dstHeight, int bufferMask);

    /// <summary>The back buffer's pixels (RGBA8, top row first, opaque); null when it cannot be read.</summary>
    public static Platform.Rendering.Texture? Read(bool multisampled)
    {
        int width = RL.GetRenderWidth(), height = RL.GetRenderHeight();
        if (width <= 0 || height <= 0) return null;
        if (!multisampled) return Copy(width, height);

        var target = RL.LoadRenderTexture(width, height);
        if (target.Id == 0) return Copy(width, height);
        try
        {
            // Cleared see-through: a driver that refuses the blit (it may ask for formats identical to the
            // window's) leaves it so, where any resolved pixel is nearly opaque; the direct read is kept then.
            Rlgl.EnableFramebuffer(target.Id);
            Rlgl.ClearColor(0, 0, 0, 0);
            Rlgl.ClearScreenBuffers();
            Rlgl.BindFramebuffer(ReadFramebuffer, 0);
            Rlgl.BindFramebuffer(DrawFramebuffer, target.Id);
            BlitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit);
            Rlgl.BindFramebuffer(Framebuffer, 0);
            return Resolved(target.Texture, width, height) ?? Copy(width, height);
        }
        finally
        {
            Rlgl.BindFramebuffer(Framebuffer, 0);
            RL.UnloadRenderTexture(target);
        }
    }

    // The resolved pixels, made opaque as the window shows them; null when the blit left the target untouched.
    private static unsafe Platform.Rendering.Texture? Resolved(Texture2D resolved, int width, int height)
    {
        var image = RL.LoadImageFromTexture(resolved);
        try
        {
            if (image.Data is null || image.Width != width || image.Height != height || image.Format != PixelFormat.UncompressedR8G8B8A8) return null;
            // The target's rows are stored bottom row first.
            RL.ImageFlipVertical(ref image);
            var texture = new Platform.Rendering.Texture(width, height);
            var pixels = texture.Pixels;
            new ReadOnlySpan<byte>(image.Data, width * height * 4).CopyTo(pixels);
            bool written = false;
            for (int i = 3; i < pixels.Length; i += 4)
            {
                written |= pixels[i] != 0;
                pixels[i] = 255;
            }
            return written ? texture : null;
        }
        finally
        {
            RL.UnloadImage(image);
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
