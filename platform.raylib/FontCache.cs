using System.Numerics;
using System.Text;
using Platform.Logging;
using Platform.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Platform.Raylib;

/// <summary>
/// The UI font: a TrueType font from the machine (DejaVu Sans or Inter) rasterised once into one atlas at a large
/// size with mipmaps, from which every text size is drawn (so texts of any size share one texture and one batch), or
/// the library's built-in font when none is installed. Measuring and drawing share the same glyph metrics, so layout
/// and drawing agree.
/// </summary>
internal sealed unsafe class FontCache : IDisposable
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineSpacing = 1.2f;

    private const int LookupSize = 0x2700;

    private static readonly string[] Candidates =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/inter/Inter-Regular.ttf",
        "/usr/share/fonts/opentype/inter/Inter-Regular.otf",
    ];

    private readonly int[] _codepoints;
    private Face? _face;

    public sealed class Face
    {
        public Font Font;
        public int Size;
        public int[] Lookup = [];
        public int Fallback;
        public float InvAtlasWidth;
        public float InvAtlasHeight;
        public bool Owned;
    }

    public FontCache()
    {
        var points = new List<int>();
        for (int c = 32; c < 127; c++) points.Add(c);
        for (int c = 160; c < 256; c++) points.Add(c);
        points.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20A9, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2665]);
        _codepoints = [.. points];
        Path = FindFont();
        Log.Info(Path is null
            ? "[FontCache] No TrueType font found (install fonts-dejavu-core); using the built-in font."
            : $"[FontCache] Using the font {Path}.");
    }

    /// <summary>The TrueType file in use, or null for the built-in font.</summary>
    public string? Path { get; }

    public int FaceCount => _face is null ? 0 : 1;

    private static string? FindFont()
    {
        var fromEnv = Environment.GetEnvironmentVariable("GLIMMERFALL_FONT");
        if (!string.IsNullOrEmpty(fromEnv) && File.Exists(fromEnv)) return fromEnv;
        foreach (var c in Candidates)
        {
            if (File.Exists(c)) return c;
        }
        try
        {
            if (Directory.Exists("/usr/share/fonts"))
            {
                foreach (var f in Directory.EnumerateFiles("/usr/share/fonts", "*.ttf", SearchOption.AllDirectories))
                {
                    var name = System.IO.Path.GetFileName(f);
                    if (name is "DejaVuSans.ttf" or "Inter-Regular.ttf") return f;
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
        return null;
    }

    /// <summary>Pixel size of the one atlas: large enough for the biggest texts, scaled down (through mipmaps) for the rest.</summary>
    public const int AtlasSize = 64;

    /// <summary>The face to draw <paramref name="fontSize"/> pixels with (loaded on first use); one for every size.</summary>
    public Face Get(float fontSize) => _face ??= Load(Path is null ? 0 : AtlasSize);

    private Face Load(int size)
    {
        Font font = default;
        bool owned = false;
        if (Path is not null)
        {
            font = RL.LoadFontEx(Path, size, _codepoints, _codepoints.Length);
            owned = font.GlyphCount > 0 && font.Texture.Id != 0;
            if (!owned) Log.Warning($"[FontCache] Could not load {Path} at {size} px; using the built-in font.");
        }
        if (!owned) font = RL.GetFontDefault();
        if (owned)
        {
            // Small texts sample the smaller levels, so they stay smooth instead of shimmering. The levels are made
            // here rather than by the GL driver, which on a software renderer took most of the first frame.
            font.Texture = WithMipmaps(font.Texture);
            RL.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        }
        else
        {
            RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        }

        var lookup = new int[LookupSize];
        Array.Fill(lookup, -1);
        int fallback = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            int cp = font.Glyphs[i].Value;
            if ((uint)cp < LookupSize) lookup[cp] = i;
            if (cp == '?') fallback = i;
        }
        return new Face
        {
            Font = font,
            Size = font.BaseSize,
            Lookup = lookup,
            Fallback = fallback,
            InvAtlasWidth = 1f / Math.Max(font.Texture.Width, 1),
            InvAtlasHeight = 1f / Math.Max(font.Texture.Height, 1),
            Owned = owned,
        };
    }

    // The atlas again with every mipmap level, each the 2x2 average of the one above (what the driver makes), or the
    // atlas as it was when its pixels cannot be read back.
    private static Texture2D WithMipmaps(Texture2D atlas)
    {
        var image = RL.LoadImageFromTexture(atlas);
        try
        {
            int bytesPerPixel = image.Format switch
            {
                PixelFormat.UncompressedGrayscale => 1,
                PixelFormat.UncompressedGrayAlpha => 2,
                PixelFormat.UncompressedR8G8B8 => 3,
                PixelFormat.UncompressedR8G8B8A8 => 4,
                _ => 0,
            };
            if (image.Data is null || bytesPerPixel == 0 || image.Width <= 0 || image.Height <= 0)
            {
                RL.GenTextureMipmaps(ref atlas);
                return atlas;
            }
            var levels = MipmapChain.Build(new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * bytesPerPixel), image.Width, image.Height, bytesPerPixel, out int count);
            uint id;
            fixed (byte* data = levels) id = Rlgl.LoadTexture(data, image.Width, image.Height, image.Format, count);
            if (id == 0)
            {
                RL.GenTextureMipmaps(ref atlas);
                return atlas;
            }
            RL.UnloadTexture(atlas);
            return new Texture2D { Id = id, Width = image.Width, Height = image.Height, Mipmaps = count, Format = image.Format };
        }
        finally
        {
            RL.UnloadImage(image);
        }
    }

    /// <summary>Glyph index of a code point in a face (the '?' glyph when the font lacks it).</summary>
    public static int GlyphIndex(Face face, int codepoint)
    {
        if ((uint)codepoint < LookupSize)
        {
            int i = face.Lookup[codepoint];
            return i >= 0 ? i : face.Fallback;
        }
        return face.Fallback;
    }

    /// <summary>Horizontal advance of a glyph at <paramref name="scale"/> (font size over the face's size).</summary>
    public static float Advance(Face face, int glyph, float scale)
    {
        var g = face.Font.Glyphs[glyph];
        return (g.AdvanceX == 0 ? face.Font.Recs[glyph].Width : g.AdvanceX) * scale;
    }

    /// <summary>Width of one line (no line breaks expected) at <paramref name="fontSize"/>.</summary>
    public float LineWidth(ReadOnlySpan<char> text, float fontSize)
    {
        var face = Get(fontSize);
        float scale = fontSize / face.Size;
        float width = 0;
        int i = 0;
        while (i < text.Length)
        {
            int cp = NextCodepoint(text, ref i);
            if (cp == '\t') width += Advance(face, GlyphIndex(face, ' '), scale) * 4;
            else width += Advance(face, GlyphIndex(face, cp), scale);
        }
        return width;
    }

    /// <summary>Width of the widest line and the height of all lines.</summary>
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize)
    {
        if (fontSize <= 0) return Vector2.Zero;
        float widest = 0;
        int lines = 1;
        int start = 0;
        for (int i = 0; i <= text.Length; i++)
        {
            if (i < text.Length && text[i] != '\n') continue;
            widest = MathF.Max(widest, LineWidth(text[start..i], fontSize));
            if (i < text.Length) lines++;
            start = i + 1;
        }
        return new Vector2(widest, lines * fontSize * LineSpacing);
    }

    /// <summary>Reads one code point (a surrogate pair counts as one) and moves past it.</summary>
    public static int NextCodepoint(ReadOnlySpan<char> text, ref int i)
    {
        if (Rune.DecodeFromUtf16(text[i..], out var rune, out int used) == System.Buffers.OperationStatus.Done)
        {
            i += used;
            return rune.Value;
        }
        i++;
        return '?';
    }

    public void Dispose()
    {
        if (_face is { Owned: true } face && RL.IsWindowReady()) RL.UnloadFont(face.Font);
        _face = null;
    }
}
