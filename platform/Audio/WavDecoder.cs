using System.Buffers.Binary;

namespace Platform.Audio;

/// <summary>Reads RIFF/WAVE files of integer PCM (8-bit unsigned or 16-bit signed, mono or stereo).</summary>
internal static class WavDecoder
{
    public readonly record struct Format(int Channels, int Frequency, int BitsPerSample, int DataOffset, int DataLength)
    {
        public int BlockAlign => Channels * BitsPerSample / 8;
        public int Frames => DataLength / BlockAlign;
    }

    /// <summary>Validates the header; null with a reason when the file is not one this decoder plays.</summary>
    public static Format? Parse(ReadOnlySpan<byte> data, out string problem)
    {
        problem = string.Empty;
        if (data.Length < 12 || !Tag(data, 0, "RIFF") || !Tag(data, 8, "WAVE"))
        {
            problem = "not a RIFF/WAVE file";
            return null;
        }
        int channels = 0, frequency = 0, bits = 0, format = -1;
        bool haveFormat = false;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(data[(pos + 4)..]);
            int body = pos + 8;
            if (Tag(data, pos, "fmt "))
            {
                if (size < 16 || body + 16 > data.Length)
                {
                    problem = "the format chunk is cut short";
                    return null;
                }
                format = BinaryPrimitives.ReadUInt16LittleEndian(data[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 2)..]);
                frequency = BinaryPrimitives.ReadInt32LittleEndian(data[(body + 4)..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 14)..]);
                if (format == 0xFFFE && size >= 40 && body + 26 <= data.Length)
                    format = BinaryPrimitives.ReadUInt16LittleEndian(data[(body + 24)..]);
                haveFormat = true;
            }
            else if (Tag(data, pos, "data"))
            {
                if (!haveFormat)
                {
                    problem = "the data chunk comes before the format chunk";
                    return null;
                }
                if (format != 1)
                {
                    problem = $"sample format {format} is not integer PCM";
                    return null;
                }
                if (channels is < 1 or > 2)
                {
                    problem = $"{channels} channels (only mono and stereo are played)";
                    return null;
                }
                if (bits is not (8 or 16))
                {
                    problem = $"{bits}-bit samples (only 8 and 16 bits are played)";
                    return null;
                }
                if (frequency is <= 0 or > 384000)
                {
                    problem = $"a sample rate of {frequency} Hz";
                    return null;
                }
                if (size > (uint)(data.Length - body))
                {
                    problem = $"the data chunk claims {size} bytes but the file holds {data.Length - body}";
                    return null;
                }
                var result = new Format(channels, frequency, bits, body, (int)size);
                if (result.Frames == 0)
                {
                    problem = "it holds no samples";
                    return null;
                }
                return result;
            }
            // Chunks are padded to an even length.
            long next = (long)body + size + (size & 1);
            if (next > data.Length) break;
            pos = (int)next;
        }
        problem = haveFormat ? "it has no data chunk" : "it has no format chunk";
        return null;
    }

    /// <summary>Interleaved samples in -1..1.</summary>
    public static float[] Decode(ReadOnlySpan<byte> data, Format f)
    {
        int count = f.Frames * f.Channels;
        var samples = new float[count];
        var pcm = data.Slice(f.DataOffset, f.Frames * f.BlockAlign);
        if (f.BitsPerSample == 8)
        {
            for (int i = 0; i < count; i++) samples[i] = (pcm[i] - 128) / 128f;
        }
        else
        {
            for (int i = 0; i < count; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(pcm[(i * 2)..]) / 32768f;
        }
        return samples;
    }

    private static bool Tag(ReadOnlySpan<byte> data, int at, string tag) =>
        data[at] == tag[0] && data[at + 1] == tag[1] && data[at + 2] == tag[2] && data[at + 3] == tag[3];
}
