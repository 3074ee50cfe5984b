using System.Runtime.InteropServices;

namespace Platform.Raylib;

/// <summary>
/// The few OpenGL functions the binding does not offer (multisampled textures and the framebuffers that draw into
/// them). The window library loads every GL function into pointer variables of its GL loader and exports those
/// variables: each is read once the context exists and called through an unmanaged pointer.
/// </summary>
internal static unsafe class GlEntryPoints
{
    public const int Framebuffer = 0x8D40;
    public const int ReadFramebuffer = 0x8CA8;
    public const int DrawFramebuffer = 0x8CA9;
    public const int FramebufferComplete = 0x8CD5;
    public const int ColorAttachment0 = 0x8CE0;
    public const int DepthAttachment = 0x8D00;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    public const int MaxSamples = 0x8D57;
    public const int ColorBufferBit = 0x4000;
    public const int TextureTarget2DMultisample = 0x9100;
    public const int Texture0 = 0x84C0;

    public static delegate* unmanaged<int, uint*, void> GenFramebuffers;
    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers;
    public static delegate* unmanaged<int, uint, void> BindFramebuffer;
    public static delegate* unmanaged<int, int> CheckFramebufferStatus;
    public static delegate* unmanaged<int, int, int, uint, int, void> FramebufferTexture2D;
    public static delegate* unmanaged<int, uint*, void> GenTextures;
    public static delegate* unmanaged<int, uint*, void> DeleteTextures;
    public static delegate* unmanaged<int, uint, void> BindTexture;
    public static delegate* unmanaged<int, int*, void> GetIntegerv;
    public static delegate* unmanaged<int, int, int, int, int, byte, void> TexImage2DMultisample;
    public static delegate* unmanaged<int, void> ActiveTexture;

    private static bool? _loaded;

    /// <summary>
    /// Reads the pointers (once; a GL context must be current). False when the library or any one function is
    /// missing: the callers then keep to what the binding offers.
    /// </summary>
    public static bool Load()
    {
        if (_loaded is { } known) return known;
        _loaded = false;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library)) return false;
        bool all = true;
        nint Get(string name)
        {
            // The export is the variable; the function is the address stored in it.
            nint address = NativeLibrary.TryGetExport(library, "glad_gl" + name, out var variable) ? *(nint*)variable : 0;
            all &= address != 0;
            return address;
        }
        GenFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("GenFramebuffers");
        DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)Get("DeleteFramebuffers");
        BindFramebuffer = (delegate* unmanaged<int, uint, void>)Get("BindFramebuffer");
        CheckFramebufferStatus = (delegate* unmanaged<int, int>)Get("CheckFramebufferStatus");
        FramebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)Get("FramebufferTexture2D");
        GenTextures = (delegate* unmanaged<int, uint*, void>)Get("GenTextures");
        DeleteTextures = (delegate* unmanaged<int, uint*, void>)Get("DeleteTextures");
        BindTexture = (delegate* unmanaged<int, uint, void>)Get("BindTexture");
        GetIntegerv = (delegate* unmanaged<int, int*, void>)Get("GetIntegerv");
        TexImage2DMultisample = (delegate* unmanaged<int, int, int, int, int, byte, void>)Get("TexImage2DMultisample");
        ActiveTexture = (delegate* unmanaged<int, void>)Get("ActiveTexture");
        NativeLibrary.Free(library);
        _loaded = all;
        return all;
    }
}
