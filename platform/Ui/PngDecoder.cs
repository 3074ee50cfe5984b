using System.Buffers.Binary;
using Platform.Rendering;
using StbImageSharp;

namespace Platform.Ui;

/// <summary>
/// Decodes PNG files into RGBA8 textures through StbImageSharp: every colour type and bit depth, palettes with
/// transparency, interlaced files. Anything that is not a PNG it can read is refused with <see cref="InvalidDataException"/>.
/// </summary>
internal static class PngDecoder
{
    private const int MaxSide = 16384;

    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a whole PNG file.</summary>
    public static Texture Decode(byte[] file)
    {
        // The library reads other image kinds too; a .png resource must be a PNG.
        if (file.Length < 24 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        // Refuse absurd sizes from the header before anything is allocated for them.
        uint width = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(16)), height = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(20));
        if (width is 0 or > MaxSide || height is 0 or > MaxSide) throw new InvalidDataException("bad PNG size");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(file, ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The decoder reports every fault in the data as a plain exception carrying its reason.
            throw new InvalidDataException($"the PNG could not be decoded: {e.Message}", e);
        }
        return new Texture(image.Width, image.Height, image.Data);
    }
}
