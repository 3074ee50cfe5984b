using System.Buffers.Binary;

namespace Platform.Tests.Audio;

/// <summary>Builds small WAV files in memory, with knobs to break them.</summary>
internal static class WavBytes
{
    public static byte[] Build(int channels, int frequency, int bits, byte[] pcm, int format = 1, int? claimedDataSize = null, bool withData = true, bool withFormat = true, bool extensible = false)
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        w.Write("RIFF"u8);
        w.Write(0);
        w.Write("WAVE"u8);
        if (withFormat)
        {
            w.Write("fmt "u8);
            w.Write(extensible ? 40 : 16);
            w.Write((short)(extensible ? 0xFFFE : format));
            w.Write((short)channels);
            w.Write(frequency);
            w.Write(frequency * channels * bits / 8);
            w.Write((short)(channels * bits / 8));
            w.Write((short)bits);
            if (extensible)
            {
                // Valid bits, channel mask, then the sub-format whose first two bytes carry the real format code.
                w.Write((short)22);
                w.Write((short)bits);
                w.Write(channels == 2 ? 3 : 4);
                w.Write(new Guid($"{format:x8}-0000-0010-8000-00aa00389b71").ToByteArray());
            }
        }
        // An odd-sized chunk before the data, padded as the format asks.
        w.Write("LIST"u8);
        w.Write(3);
        w.Write(new byte[] { 1, 2, 3, 0 });
        if (withData)
        {
            w.Write("data"u8);
            w.Write(claimedDataSize ?? pcm.Length);
            w.Write(pcm);
        }
        var bytes = ms.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    public static byte[] Pcm16(params short[] samples)
    {
        var pcm = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(pcm.AsSpan(i * 2), samples[i]);
        return pcm;
    }

    /// <summary>What can happen to a sound file after a clip was read from it.</summary>
    public static TheoryData<string> Changes => new() { "removed", "now another sound", "now no sound at all" };

    public static void Change(string path, string change)
    {
        switch (change)
        {
            case "removed":
                File.Delete(path);
                break;
            case "now another sound":
                File.WriteAllBytes(path, Build(2, 8000, 16, Pcm16(100, 200, 300, 400)));
                break;
            case "now no sound at all":
                File.WriteAllText(path, "not a sound");
                break;
        }
    }

    /// <summary>A mono 16-bit clip of silence lasting <paramref name="seconds"/> at 8 kHz.</summary>
    public static byte[] Silence(double seconds) => Build(1, 8000, 16, new byte[(int)(seconds * 8000) * 2]);
}
