using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Platform.Tests.Ui;

/// <summary>
/// Builds PNG files byte by byte for tests: any colour type and bit depth, palettes with transparency, Adam7
/// interlacing, and one filter for every row. Written from the format, independent of the decoder under test.
/// </summary>
internal static class PngFile
{
    // Adam7: first column, first row, column step, row step of each of the seven passes.
    private static readonly (int X, int Y, int Dx, int Dy)[] Passes =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    /// <summary>
    /// A PNG whose pixel (x, y) holds the channel values <paramref name="samples"/> gives, at
    /// <paramref name="bitDepth"/> (palette index for colour type 3; grey; grey, alpha; RGB; RGBA).
    /// </summary>
    public static byte[] Build(int width, int height, int colorType, int bitDepth, Func<int, int, int[]> samples,
        bool interlaced = false, byte[]? palette = null, byte[]? transparency = null, byte filter = 0)
    {
        int channels = colorType switch { 0 or 3 => 1, 4 => 2, 2 => 3, 6 => 4, _ => throw new ArgumentException("colour type") };
        int bitsPerPixel = channels * bitDepth;
        int bpp = Math.Max(1, bitsPerPixel / 8);

        using var raw = new MemoryStream();
        foreach (var (x0, y0, dx, dy) in interlaced ? Passes : [(0, 0, 1, 1)])
        {
            int passWidth = (width - x0 + dx - 1) / dx, passHeight = (height - y0 + dy - 1) / dy;
            if (passWidth <= 0 || passHeight <= 0) continue; // an empty pass has no rows at all
            var previous = new byte[(passWidth * bitsPerPixel + 7) / 8];
            for (int py = 0; py < passHeight; py++)
            {
                var row = new byte[previous.Length];
                for (int px = 0; px < passWidth; px++)
                {
                    var values = samples(x0 + px * dx, y0 + py * dy);
                    for (int c = 0; c < channels; c++) Put(row, (px * channels + c) * bitDepth, bitDepth, values[c]);
                }
                raw.WriteByte(filter);
                raw.Write(Filtered(row, previous, bpp, filter));
                previous = row;
            }
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        BinaryPrimitives.WriteUInt32BigEndian(header, (uint)width);
        BinaryPrimitives.WriteUInt32BigEndian(header.AsSpan(4), (uint)height);
        header[8] = (byte)bitDepth;
        header[9] = (byte)colorType;
        header[12] = (byte)(interlaced ? 1 : 0);
        Chunk(png, "IHDR", header);
        if (palette is not null) Chunk(png, "PLTE", palette);
        if (transparency is not null) Chunk(png, "tRNS", transparency);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Put(byte[] row, int bit, int depth, int value)
    {
        if (depth == 16)
        {
            BinaryPrimitives.WriteUInt16BigEndian(row.AsSpan(bit / 8), (ushort)value);
        }
        else if (depth == 8)
        {
            row[bit / 8] = (byte)value;
        }
        else
        {
            int shift = 8 - depth - bit % 8; // the leftmost pixel sits in the high bits
            row[bit / 8] |= (byte)((value & ((1 << depth) - 1)) << shift);
        }
    }

    private static byte[] Filtered(byte[] row, byte[] above, int bpp, byte filter)
    {
        var output = new byte[row.Length];
        for (int i = 0; i < row.Length; i++)
        {
            int a = i >= bpp ? row[i - bpp] : 0, b = above[i], c = i >= bpp ? above[i - bpp] : 0;
            int predicted = filter switch
            {
                0 => 0,
                1 => a,
                2 => b,
                3 => (a + b) >> 1,
                4 => Paeth(a, b, c),
                _ => throw new ArgumentException("filter"),
            };
            output[i] = (byte)(row[i] - predicted);
        }
        return output;
    }

    private static int Paeth(int a, int b, int c)
    {
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        BinaryPrimitives.WriteUInt32BigEndian(head, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        var crc = new byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32([.. head.AsSpan(4), .. data]));
        s.Write(crc);
    }

    private static uint Crc32(byte[] data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            for (int k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
        }
        return ~crc;
    }
}
