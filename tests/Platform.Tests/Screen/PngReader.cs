/*
 * Decodes a PNG byte array into RGBA8 pixels without calling the encoder under test, so a round
 * trip through both is a real check. Read walks the chunks and has BitwiseCrc verify each one,
 * gathers the IDAT data, inflates it, then undoes the row filters using the previous row.
 * Structural faults surface as failed assertions, and an unsupported colour type or filter as
 * InvalidDataException.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Platform.Tests.Screen;

/// <summary>A small independent PNG reader for tests: checks the structure and CRCs, inflates and unfilters to RGBA8.</summary>
public static class PngReader
{
    /// <summary>
    /// Rgba holds four bytes per pixel, row by row from the top, even when ColorType says the file
    /// stored only three channels.
    /// </summary>
    public sealed record Image(int Width, int Height, int ColorType, byte[] Rgba, List<string> Chunks)
    {
        public (byte R, byte G, byte B, byte A) Pixel(int x, int y)
        {
            int i = (y * Width + x) * 4;
            return (Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
        }
    }

    public static Image Read(byte[] file)
    {
        byte[] signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
        Assert.True(file.AsSpan(0, 8).SequenceEqual(signature), "PNG signature");
        int pos = 8, width = 0, height = 0, colorType = -1;
        var chunks = new List<string>();
        // One zlib stream may be split over several IDAT chunks, so their data is joined before
        // inflating.
        var idat = new MemoryStream();
        while (pos < file.Length)
        {
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            uint stored = BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(pos + 8 + length));
            // The CRC covers the type and the data but not the length field, hence the start at
            // pos + 4.
            Assert.True(BitwiseCrc(file.AsSpan(pos + 4, 4 + length)) == stored, $"CRC of chunk {type}");
            chunks.Add(type);
            if (type == "IHDR")
            {
                Assert.Equal(13, length);
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                // Only 8 bits per channel and no interlacing are accepted; the row arithmetic
                // below depends on both.
                Assert.Equal(8, data[8]);
                colorType = data[9];
                Assert.Equal(0, data[12]);
            }
            else if (type == "IDAT")
            {
                idat.Write(data);
            }
            pos += 12 + length;
        }
        Assert.Equal("IHDR", chunks[0]);
        Assert.Equal("IEND", chunks[^1]);
        int channels = colorType switch { 6 => 4, 2 => 3, _ => throw new InvalidDataException($"colour type {colorType}") };

        idat.Position = 0;
        using var inflater = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        inflater.CopyTo(raw);
        var bytes = raw.ToArray();
        int stride = width * channels;
        // Each row carries one filter byte before its pixels: 7x3 in RGB gives a stride of 21 and
        // 22 * 3 = 66 bytes.
        Assert.Equal((stride + 1) * height, bytes.Length);

        var rgba = new byte[width * height * 4];
        // The row above the first one counts as zeros, which a new array already holds.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int filter = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                int x = bytes[y * (stride + 1) + 1 + i];
                int a = i >= channels ? row[i - channels] : 0;
                int b = prev[i];
                int c = i >= channels ? prev[i - channels] : 0;
                int p = a + b - c;
                // Picks the neighbour closest to a + b - c, ties going to a, then b. With a=10,
                // b=20, c=15, p is 15 and c wins.
                int paeth = Math.Abs(p - a) <= Math.Abs(p - b) && Math.Abs(p - a) <= Math.Abs(p - c) ? a : Math.Abs(p - b) <= Math.Abs(p - c) ? b : c;
                row[i] = (byte)(x + filter switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, 4 => paeth, _ => throw new InvalidDataException($"filter {filter}") });
            }
            for (int px = 0; px < width; px++)
            {
                int d = (y * width + px) * 4;
                rgba[d] = row[px * channels];
                rgba[d + 1] = row[px * channels + 1];
                rgba[d + 2] = row[px * channels + 2];
                rgba[d + 3] = channels == 4 ? row[px * channels + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new Image(width, height, colorType, rgba, chunks);
    }

    private static uint BitwiseCrc(ReadOnlySpan<byte> data)
    {
        uint crc = 0xFFFFFFFF;
        foreach (var b in data)
        {
            crc ^= b;
            // The negated low bit is a mask of all ones or all zeros, so the polynomial is applied
            // only when a 1 is shifted out.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320u & (uint)-(int)(crc & 1));
        }
        return ~crc;
    }
}
