/*
 * Checks that PNG files of many kinds load through Resources as the RGBA8 pixels they were made
 * from, and that unusable files load as null with one logged error. PngFile builds the bytes from
 * small pixel functions, TempResources puts them where Resources looks, and the host collects the
 * log. The same pixel functions give the expected result, so a change to one alters both the file
 * and what is expected of it.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Rendering;

namespace Platform.Tests.Ui;

/// <summary>PNG kinds beyond plain RGBA8 decode through the resources to the pixels they hold.</summary>
[Collection("Engine")]
public sealed class PngResourceTests : IDisposable
{
    private const int W = 7, H = 5; // odd sizes leave some interlace passes short and one of them empty

    private readonly HeadlessHost _host = new();
    private readonly TempResources _res = new();

    public void Dispose()
    {
        _res.Dispose();
        _host.Dispose();
    }

    // Twelve palette colours; the first five carry their own alpha, the rest are opaque.
    private static readonly byte[][] Colors = [.. Enumerable.Range(0, 12).Select(i => new[] { (byte)(i * 20), (byte)(250 - i * 17), (byte)(i * i), (byte)(i < 5 ? i * 60 : 255) })];
    /// <summary>
    /// Built from Colors, as is Transparency, so both must stay below it: static fields are
    /// initialised in textual order.
    /// </summary>
    private static readonly byte[] Palette = [.. Colors.SelectMany(c => c[..3])];
    /// <summary>
    /// Five alpha bytes for twelve colours; PNG treats palette entries past the end of this list as
    /// opaque.
    /// </summary>
    private static readonly byte[] Transparency = [.. Colors.Take(5).Select(c => c[3])];

    /// <summary>
    /// Runs from 0 to 14 before the modulo, so all twelve colours are used and each index fits in 4
    /// bits.
    /// </summary>
    private static int Index(int x, int y) => (x + 2 * y) % Colors.Length;

    private static byte[] Rgba(int x, int y) => [(byte)(x * 37), (byte)(y * 51), (byte)((x * y * 13) & 255), (byte)(255 - x * 20 - y * 3)];

    /// <summary>
    /// Multiplying by 257 repeats the byte in both halves of the 16-bit sample (200 gives 51400, or
    /// 0xC8C8), so reducing it to 8 bits gives back exactly the byte that went in.
    /// </summary>
    private static int[] Wide(params byte[] v) => [.. v.Select(b => b * 257)];

    public static TheoryData<string, byte[], Func<int, int, byte[]>> Kinds() => new()
    {
        { "palette, 4 bits, transparency", PngFile.Build(W, H, 3, 4, (x, y) => [Index(x, y)], palette: Palette, transparency: Transparency), (x, y) => Colors[Index(x, y)] },
        { "palette, 8 bits, interlaced", PngFile.Build(W, H, 3, 8, (x, y) => [Index(x, y)], interlaced: true, palette: Palette, transparency: Transparency), (x, y) => Colors[Index(x, y)] },
        { "RGBA, 16 bits", PngFile.Build(W, H, 6, 16, (x, y) => Wide(Rgba(x, y)), filter: 1), Rgba },
        { "grey and alpha, 16 bits", PngFile.Build(W, H, 4, 16, (x, y) => Wide(Rgba(x, y)[0], Rgba(x, y)[3])), (x, y) => [Rgba(x, y)[0], Rgba(x, y)[0], Rgba(x, y)[0], Rgba(x, y)[3]] },
        { "RGBA, 8 bits, interlaced, Paeth rows", PngFile.Build(W, H, 6, 8, (x, y) => [.. Rgba(x, y).Select(b => (int)b)], interlaced: true, filter: 4), Rgba },
        { "RGB, 16 bits, interlaced", PngFile.Build(W, H, 2, 16, (x, y) => Wide(Rgba(x, y)[..3]), interlaced: true, filter: 2), (x, y) => [.. Rgba(x, y)[..3], 255] },
        { "grey, 1 bit", PngFile.Build(W, H, 0, 1, (x, y) => [(x + y) % 2]), (x, y) => (x + y) % 2 == 0 ? [0, 0, 0, 255] : [255, 255, 255, 255] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_decodes_to_its_pixels(string kind, byte[] file, Func<int, int, byte[]> expected)
    {
        // The file is written with its extension but loaded without it.
        _res.Write("Images/Sample.png", file);

        var texture = Resources.Load<Texture>("Images/Sample");

        Assert.True(texture is not null, $"{kind}: {string.Join("; ", _host.Logs.Select(l => l.Message))}");
        Assert.Equal((W, H), (texture.Width, texture.Height));
        var want = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
        {
            // Rows run from the top, four bytes a pixel: pixel (3, 2) starts at (2 * 7 + 3) * 4 =
            // 68.
            for (int x = 0; x < W; x++) expected(x, y).CopyTo(want, (y * W + x) * 4);
        }
        Assert.Equal(want, texture.Pixels);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    /// <summary>
    /// In order: no PNG signature, a width of 20000, a file cut off inside its image data, and a
    /// palette image with no palette.
    /// </summary>
    public static TheoryData<string, byte[]> Broken() => new()
    {
        { "not a PNG", "GIF89a, or so it says"u8.ToArray() },
        { "bad PNG size", PngFile.Build(20000, 1, 0, 1, (_, _) => [0]) },
        { "could not be decoded", PngFile.Build(W, H, 6, 8, (x, y) => [.. Rgba(x, y).Select(b => (int)b)])[..60] },
        { "could not be decoded", PngFile.Build(W, H, 3, 8, (x, y) => [Index(x, y)]) },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_png_loads_as_nothing_with_one_error_naming_the_path(string reason, byte[] file)
    {
        _res.Write("Images/Broken.png", file);

        Assert.Null(Resources.Load<Texture>("Images/Broken"));

        var error = Assert.Single(_host.LogsOf(LogType.Error));
        Assert.Contains("Images/Broken", error.Message);
        Assert.Contains(reason, error.Message);
    }
}
