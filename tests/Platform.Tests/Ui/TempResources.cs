using System.IO.Compression;
using System.Text;
using Platform.Assets;

namespace Platform.Tests.Ui;

/// <summary>Points resources at a fresh temporary folder for one test and puts the old root back afterwards.</summary>
internal sealed class TempResources : IDisposable
{
    private readonly string _previous;

    public TempResources()
    {
        _previous = Resources.Root;
        Folder = Path.Combine(Path.GetTempPath(), "glimmerfall-ui-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        Resources.Root = Folder;
    }

    public string Folder { get; }

    public void Write(string relative, string text) => Write(relative, Encoding.UTF8.GetBytes(text));

    public void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(Folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    public void Dispose()
    {
        Resources.Root = _previous;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>An RGBA8 PNG of the given pixels (top row first), each row filtered with <paramref name="filter"/>.</summary>
    public static byte[] Png(int width, int height, byte[] rgba, byte filter = 0)
    {
        using var raw = new MemoryStream();
        var previous = new byte[width * 4];
        for (int y = 0; y < height; y++)
        {
            raw.WriteByte(filter);
            var row = rgba.AsSpan(y * width * 4, width * 4);
            for (int i = 0; i < row.Length; i++)
            {
                int left = i >= 4 ? row[i - 4] : 0;
                int up = previous[i];
                int predicted = filter switch
                {
                    1 => left,
                    2 => up,
                    3 => (left + up) >> 1,
                    _ => 0,
                };
                raw.WriteByte((byte)(row[i] - predicted));
            }
            row.CopyTo(previous);
        }
        using var compressed = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true)) raw.WriteTo(z);

        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        var header = new byte[13];
        WriteBigEndian(header, 0, (uint)width);
        WriteBigEndian(header, 4, (uint)height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", compressed.ToArray());
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        var head = new byte[8];
        WriteBigEndian(head, 0, (uint)data.Length);
        Encoding.ASCII.GetBytes(type, 0, 4, head, 4);
        s.Write(head);
        s.Write(data);
        var crcInput = new byte[4 + data.Length];
        Array.Copy(head, 4, crcInput, 0, 4);
        Array.Copy(data, 0, crcInput, 4, data.Length);
        var crc = new byte[4];
        WriteBigEndian(crc, 0, Crc32(crcInput));
        s.Write(crc);
    }

    private static void WriteBigEndian(byte[] b, int at, uint v)
    {
        b[at] = (byte)(v >> 24);
        b[at + 1] = (byte)(v >> 16);
        b[at + 2] = (byte)(v >> 8);
        b[at + 3] = (byte)v;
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
