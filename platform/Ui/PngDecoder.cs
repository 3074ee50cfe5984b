using System.Buffers.Binary;
using System.IO.Compression;
using Platform.Rendering;

namespace Platform.Ui;

/// <summary>
/// Decodes PNG files into RGBA8 textures: grey, grey + alpha, RGB, RGBA and palette images of 1 to 16 bits per
/// channel, with a transparency chunk, not interlaced. Anything else is refused with <see cref="InvalidDataException"/>.
/// </summary>
internal static class PngDecoder
{
    private static ReadOnlySpan<byte> Signature => [137, 80, 78, 71, 13, 10, 26, 10];

    /// <summary>Decodes a whole PNG file.</summary>
    public static Texture Decode(byte[] file)
    {
        if (file.Length < 8 || !file.AsSpan(0, 8).SequenceEqual(Signature)) throw new InvalidDataException("not a PNG file");
        int width = 0, height = 0, bitDepth = 0, colorType = -1;
        byte[]? palette = null;
        byte[]? transparency = null;
        using var idat = new MemoryStream();
        int at = 8;
        bool ended = false;
        while (at + 8 <= file.Length && !ended)
        {
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            int data = at + 8;
            if (length < 0 || data + length + 4 > file.Length) throw new InvalidDataException("truncated PNG chunk");
            var chunk = file.AsSpan(data, length);
            switch (type)
            {
                case "IHDR":
                    if (length < 13) throw new InvalidDataException("bad PNG header");
                    width = (int)BinaryPrimitives.ReadUInt32BigEndian(chunk);
                    height = (int)BinaryPrimitives.ReadUInt32BigEndian(chunk[4..]);
                    bitDepth = chunk[8];
                    colorType = chunk[9];
                    if (chunk[10] != 0 || chunk[11] != 0) throw new InvalidDataException("unknown PNG compression or filter method");
                    if (chunk[12] != 0) throw new InvalidDataException("interlaced PNG images are not supported");
                    break;
                case "PLTE":
                    palette = chunk.ToArray();
                    break;
                case "tRNS":
                    transparency = chunk.ToArray();
                    break;
                case "IDAT":
                    idat.Write(chunk);
                    break;
                case "IEND":
                    ended = true;
                    break;
            }
            at = data + length + 4;
        }
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384) throw new InvalidDataException("bad PNG size");
        int channels = colorType switch
        {
            0 => 1,
            2 => 3,
            3 => 1,
            4 => 2,
            6 => 4,
            _ => throw new InvalidDataException($"unknown PNG colour type {colorType}"),
        };
        if (bitDepth is not (1 or 2 or 4 or 8 or 16)) throw new InvalidDataException($"unsupported PNG bit depth {bitDepth}");
        if (colorType == 3 && palette is null) throw new InvalidDataException("PNG palette missing");

        int bitsPerPixel = channels * bitDepth;
        int stride = (width * bitsPerPixel + 7) / 8;
        int bpp = Math.Max(1, bitsPerPixel / 8);
        var raw = new byte[(stride + 1) * height];
        idat.Position = 0;
        using (var z = new ZLibStream(idat, CompressionMode.Decompress, leaveOpen: true))
        {
            int read = 0;
            while (read < raw.Length)
            {
                int n = z.Read(raw, read, raw.Length - read);
                if (n <= 0) throw new InvalidDataException("PNG image data is truncated");
                read += n;
            }
        }

        var pixels = new byte[width * height * 4];
        var previous = new byte[stride];
        var line = new byte[stride];
        for (int y = 0; y < height; y++)
        {
            int rowStart = y * (stride + 1);
            byte filter = raw[rowStart];
            Array.Copy(raw, rowStart + 1, line, 0, stride);
            Unfilter(filter, line, previous, bpp);
            WriteRow(line, pixels, y * width * 4, width, bitDepth, colorType, palette, transparency);
            (previous, line) = (line, previous);
        }
        return new Texture(width, height, pixels);
    }

    private static void Unfilter(byte filter, byte[] line, byte[] previous, int bpp)
    {
        switch (filter)
        {
            case 0:
                return;
            case 1:
                for (int i = bpp; i < line.Length; i++) line[i] += line[i - bpp];
                return;
            case 2:
                for (int i = 0; i < line.Length; i++) line[i] += previous[i];
                return;
            case 3:
                for (int i = 0; i < line.Length; i++) line[i] += (byte)(((i >= bpp ? line[i - bpp] : 0) + previous[i]) >> 1);
                return;
            case 4:
                for (int i = 0; i < line.Length; i++)
                {
                    int a = i >= bpp ? line[i - bpp] : 0, b = previous[i], c = i >= bpp ? previous[i - bpp] : 0;
                    int p = a + b - c;
                    int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
                    line[i] += (byte)(pa <= pb && pa <= pc ? a : pb <= pc ? b : c);
                }
                return;
            default:
                throw new InvalidDataException($"unknown PNG filter {filter}");
        }
    }

    private static void WriteRow(byte[] line, byte[] pixels, int o, int width, int bitDepth, int colorType, byte[]? palette, byte[]? trns)
    {
        for (int x = 0; x < width; x++, o += 4)
        {
            byte r, g, b, a = 255;
            switch (colorType)
            {
                case 0:
                {
                    int v = Sample(line, x, bitDepth, out int rawValue);
                    r = g = b = (byte)v;
                    if (trns is { Length: >= 2 } && rawValue == BinaryPrimitives.ReadUInt16BigEndian(trns)) a = 0;
                    break;
                }
                case 3:
                {
                    Sample(line, x, bitDepth, out int index);
                    int p = index * 3;
                    if (p + 2 >= palette!.Length) throw new InvalidDataException("PNG palette index out of range");
                    r = palette[p];
                    g = palette[p + 1];
                    b = palette[p + 2];
                    if (trns is not null && index < trns.Length) a = trns[index];
                    break;
                }
                case 2:
                {
                    r = Channel(line, x * 3, bitDepth);
                    g = Channel(line, x * 3 + 1, bitDepth);
                    b = Channel(line, x * 3 + 2, bitDepth);
                    if (trns is { Length: >= 6 } && bitDepth == 8 && r == trns[1] && g == trns[3] && b == trns[5]) a = 0;
                    break;
                }
                case 4:
                    r = g = b = Channel(line, x * 2, bitDepth);
                    a = Channel(line, x * 2 + 1, bitDepth);
                    break;
                default:
                    r = Channel(line, x * 4, bitDepth);
                    g = Channel(line, x * 4 + 1, bitDepth);
                    b = Channel(line, x * 4 + 2, bitDepth);
                    a = Channel(line, x * 4 + 3, bitDepth);
                    break;
            }
            pixels[o] = r;
            pixels[o + 1] = g;
            pixels[o + 2] = b;
            pixels[o + 3] = a;
        }
    }

    // One channel of 8 or 16 bits (the high byte of 16).
    private static byte Channel(byte[] line, int index, int bitDepth) => bitDepth == 16 ? line[index * 2] : line[index];

    // A grey or palette sample of 1..16 bits, scaled to 0..255 for grey; rawValue is the sample as stored.
    private static int Sample(byte[] line, int x, int bitDepth, out int rawValue)
    {
        if (bitDepth == 16)
        {
            rawValue = (line[x * 2] << 8) | line[x * 2 + 1];
            return line[x * 2];
        }
        if (bitDepth == 8)
        {
            rawValue = line[x];
            return rawValue;
        }
        int perByte = 8 / bitDepth;
        int shift = 8 - bitDepth * (x % perByte + 1);
        rawValue = (line[x / perByte] >> shift) & ((1 << bitDepth) - 1);
        return rawValue * 255 / ((1 << bitDepth) - 1);
    }
}
