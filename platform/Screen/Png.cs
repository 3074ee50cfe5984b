using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Rendering;

namespace Platform.Screen;

/// <summary>
/// Writes PNG files: 8-bit RGBA (colour type 6) or RGB (type 2), one IDAT chunk compressed with zlib, each row
/// filtered with whichever of the five standard filters leaves the smallest sum of absolute values.
/// </summary>
public static class Png
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <summary>Encodes a texture's pixels; with <paramref name="withAlpha"/> false the alpha channel is dropped.</summary>
    public static byte[] Encode(Texture texture, bool withAlpha = true) =>
        Encode(texture.Width, texture.Height, texture.Pixels, withAlpha);

    /// <summary>Encodes <paramref name="rgba"/> (RGBA8, top row first) as a PNG of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static byte[] Encode(int width, int height, ReadOnlySpan<byte> rgba, bool withAlpha = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A PNG needs a positive size.");
        if (rgba.Length < (long)width * height * 4) throw new ArgumentException("The pixel buffer is smaller than width x height x 4.", nameof(rgba));
        int channels = withAlpha ? 4 : 3;
        int stride = width * channels;

        using var output = new MemoryStream(width * height + 1024);
        output.Write(Signature);

        Span<byte> header = stackalloc byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header[4..], height);
        header[8] = 8; // bit depth
        header[9] = (byte)(withAlpha ? 6 : 2);
        header[10] = 0; // deflate
        header[11] = 0; // adaptive filtering
        header[12] = 0; // no interlace
        WriteChunk(output, "IHDR", header);

        using (var compressed = new MemoryStream(width * height + 1024))
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
            {
                var previous = new byte[stride];
                var current = new byte[stride];
                var best = new byte[stride + 1];
                var trial = new byte[stride + 1];
                for (int y = 0; y < height; y++)
                {
                    var source = rgba.Slice(y * width * 4, width * 4);
                    if (withAlpha)
                    {
                        source.CopyTo(current);
                    }
                    else
                    {
                        for (int x = 0, s = 0, d = 0; x < width; x++, s += 4, d += 3)
                        {
                            current[d] = source[s];
                            current[d + 1] = source[s + 1];
                            current[d + 2] = source[s + 2];
                        }
                    }
                    FilterRow(current, y == 0 ? null : previous, channels, best, trial);
                    zlib.Write(best);
                    (previous, current) = (current, previous);
                }
            }
            WriteChunk(output, "IDAT", compressed.GetBuffer().AsSpan(0, (int)compressed.Length));
        }
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    /// <summary>CRC-32 as PNG chunks use it (over the chunk type and data).</summary>
    public static uint Crc32(ReadOnlySpan<byte> data, uint crc = 0)
    {
        crc ^= 0xFFFFFFFFu;
        foreach (var b in data) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc ^ 0xFFFFFFFFu;
    }

    private static void FilterRow(byte[] row, byte[]? above, int bpp, byte[] best, byte[] trial)
    {
        long bestScore = long.MaxValue;
        for (byte filter = 0; filter <= 4; filter++)
        {
            if (above is null && filter >= 2) break; // with no row above, Up/Average/Paeth add nothing
            trial[0] = filter;
            long score = 0;
            for (int i = 0; i < row.Length; i++)
            {
                int a = i >= bpp ? row[i - bpp] : 0;
                int b = above is null ? 0 : above[i];
                int c = above is null || i < bpp ? 0 : above[i - bpp];
                int predicted = filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) >> 1,
                    _ => Paeth(a, b, c),
                };
                byte value = (byte)(row[i] - predicted);
                trial[i + 1] = value;
                score += value < 128 ? value : 256 - value;
            }
            if (score < bestScore)
            {
                bestScore = score;
                trial.AsSpan().CopyTo(best);
            }
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        if (pa <= pb && pa <= pc) return a;
        return pb <= pc ? b : c;
    }

    private static void WriteChunk(Stream output, string type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        Span<byte> typeBytes = stackalloc byte[4];
        for (int i = 0; i < 4; i++) typeBytes[i] = (byte)type[i];
        output.Write(typeBytes);
        output.Write(data);
        uint crc = Crc32(data, Crc32(typeBytes));
        BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
