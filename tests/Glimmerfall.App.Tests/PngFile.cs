/*
 * Decodes a PNG with the base library alone, so tests can look at the pixels the app wrote. Read
 * walks the chunks, joins the compressed data, inflates it, undoes each row's filter and widens
 * the result to four bytes per pixel. The Image it returns serves size checks directly and colour
 * counts through DistinctColours.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;

namespace Glimmerfall.App.Tests;

/// <summary>Reads the app's PNG screenshots (8-bit RGB or RGBA, not interlaced) into RGBA pixels.</summary>
public static class PngFile
{
    /// <summary>
    /// Rgba runs row by row from the top without padding, four bytes per pixel.
    /// </summary>
    public sealed record Image(int Width, int Height, byte[] Rgba)
    {
        /// <summary>
        /// Red lands in the highest byte and alpha in the lowest: opaque red reads as 0xFF0000FF.
        /// </summary>
        public uint Pixel(int x, int y) => BinaryPrimitives.ReadUInt32BigEndian(Rgba.AsSpan((y * Width + x) * 4, 4));
    }

    public static Image Read(string path)
    {
        var file = File.ReadAllBytes(path);
        Assert.Equal([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A], file[..8]);
        int pos = 8, width = 0, height = 0, channels = 0;
        // One compressed stream may be split over several IDAT chunks, so they are joined before
        // inflating.
        var idat = new MemoryStream();
        while (pos < file.Length)
        {
            // The length counts the data only; length, type and checksum add 12 bytes. A 13-byte
            // IHDR at 8 therefore puts the next chunk at 33.
            int length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(pos));
            string type = Encoding.ASCII.GetString(file, pos + 4, 4);
            var data = file.AsSpan(pos + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                Assert.Equal(8, data[8]);
                channels = data[9] == 6 ? 4 : data[9] == 2 ? 3 : throw new InvalidDataException($"colour type {data[9]}");
            }
            if (type == "IDAT") idat.Write(data);
            pos += 12 + length;
        }
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        var raw = new MemoryStream();
        z.CopyTo(raw);
        var bytes = raw.ToArray();
        // Excludes the filter byte that leads each row, hence the stride + 1 steps below.
        int stride = width * channels;
        var rgba = new byte[width * height * 4];
        // Starts as zeros, which is what the filters take as the row above the first.
        var prev = new byte[stride];
        var row = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int f = bytes[y * (stride + 1)];
            for (int i = 0; i < stride; i++)
            {
                // Neighbouring bytes of the same channel: left, above and above left, with zero
                // beyond the left edge.
                int a = i >= channels ? row[i - channels] : 0, b = prev[i], c = i >= channels ? prev[i - channels] : 0;
                int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                // The last case is the Paeth filter: the neighbour closest to a + b - c, ties
                // going to a, then b. With a = 50, b = 60, c = 40 the target is 70 and b wins.
                int pred = f switch { 0 => 0, 1 => a, 2 => b, 3 => (a + b) / 2, _ => pa <= pb && pa <= pc ? a : pb <= pc ? b : c };
                // The sum wraps at 256, as the filters require: 200 + 100 gives 44.
                row[i] = (byte)(bytes[y * (stride + 1) + 1 + i] + pred);
            }
            for (int x = 0; x < width; x++)
            {
                for (int k = 0; k < 3; k++) rgba[(y * width + x) * 4 + k] = row[x * channels + k];
                rgba[(y * width + x) * 4 + 3] = channels == 4 ? row[x * channels + 3] : (byte)255;
            }
            (prev, row) = (row, prev);
        }
        return new Image(width, height, rgba);
    }

    /// <summary>How many distinct colours the image has (stops counting at <paramref name="cap"/>).</summary>
    public static int DistinctColours(Image image, int cap = 1000)
    {
        var seen = new HashSet<uint>();
        // Samples every second pixel both ways, so the count is a lower bound for the whole image.
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                seen.Add(image.Pixel(x, y));
                if (seen.Count >= cap) return cap;
            }
        }
        return seen.Count;
    }
}
