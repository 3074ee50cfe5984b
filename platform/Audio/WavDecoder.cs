using System.Buffers;
using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using NAudio.Wave;

namespace Platform.Audio;

/// <summary>
/// Reads RIFF/WAVE files through NAudio's reader and keeps those the mixer plays: integer PCM, 8-bit unsigned or
/// 16-bit signed, mono or stereo.
/// </summary>
internal static class WavDecoder
{
    public readonly record struct Format(int Channels, int Frequency, int BitsPerSample, int Frames);

    /// <summary>Validates the header; null with a reason when the file is not one this decoder plays.</summary>
    public static Format? Parse(byte[] data, out string problem)
    {
        try
        {
            using var reader = Open(data);
            return Check(reader, out problem);
        }
        catch (Exception e) when (IsBadFile(e))
        {
            problem = Reason(e);
            return null;
        }
    }

    private static Format? Check(WaveFileReader reader, out string problem)
    {
        var wave = reader.WaveFormat;
        problem = Refusal(wave, reader.Length) ?? string.Empty;
        return problem.Length > 0 ? null : new Format(wave.Channels, wave.SampleRate, wave.BitsPerSample, (int)(reader.Length / wave.BlockAlign));
    }

    private static bool IsBadFile(Exception e) => e is FormatException or EndOfStreamException or ArgumentException or InvalidDataException;

    private static string Reason(Exception e) => e is EndOfStreamException ? "the file is cut short" : e.Message;

    /// <summary>
    /// Opens a file read from <paramref name="stream"/> for reading its samples a block at a time (the reader is left at
    /// the first sample and owns the stream); null with a reason when it is not one this decoder plays.
    /// </summary>
    public static WaveFileReader? Open(Stream stream, out Format format, out string problem)
    {
        format = default;
        try
        {
            var reader = new OwningReader(stream);
            if (Check(reader, out problem) is not { } f)
            {
                reader.Dispose();
                return null;
            }
            format = f;
            return reader;
        }
        catch (Exception e)
        {
            // However the header fails, no caller holds a reader to close the stream through.
            stream.Dispose();
            if (!IsBadFile(e)) throw;
            problem = Reason(e);
            return null;
        }
    }

    // The library's reader leaves a stream it was handed open when it is closed; this one closes it.
    private sealed class OwningReader : WaveFileReader
    {
        private readonly Stream _stream;

        public OwningReader(Stream stream) : base(stream) => _stream = stream;

        protected override void Dispose(bool disposing)
        {
            base.Dispose(disposing);
            if (disposing) _stream.Dispose();
        }
    }

    /// <summary>
    /// Reads up to <paramref name="frames"/> frames from <paramref name="reader"/> into <paramref name="samples"/>
    /// through <paramref name="buffer"/>; returns the whole frames read, fewer where the file's data ends (the samples
    /// of a last frame cut short are converted too).
    /// </summary>
    public static int ReadFrames(WaveFileReader reader, Format f, byte[] buffer, Span<float> samples, int frames)
    {
        int block = reader.WaveFormat.BlockAlign;
        int sampleBytes = f.BitsPerSample / 8;
        // The reader hands out whole frames only.
        int framesPerChunk = buffer.Length / block;
        int done = 0;
        int converted = 0;
        while (done < frames)
        {
            int want = Math.Min(framesPerChunk, frames - done) * block;
            // A file's stream hands out all it is asked for until its end; less means the data ends here.
            int got = reader.Read(buffer, 0, want);
            if (got <= 0) break;
            int count = got / sampleBytes;
            Convert(buffer.AsSpan(0, count * sampleBytes), samples.Slice(converted, count), f.BitsPerSample);
            converted += count;
            done += got / block;
            if (got < want) break;
        }
        return done;
    }

    /// <summary>Decodes all the samples of an opened file a block at a time, so that its bytes are never held whole beside them.</summary>
    public static float[] ReadAll(WaveFileReader reader, Format f)
    {
        var samples = new float[f.Frames * f.Channels];
        var buffer = ArrayPool<byte>.Shared.Rent(ChunkBytes);
        try
        {
            // A file cut short inside its data leaves the rest silent.
            ReadFrames(reader, f, buffer, samples, f.Frames);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
        return samples;
    }

    public const int ChunkBytes = 64 * 1024;

    public static void Convert(ReadOnlySpan<byte> bytes, Span<float> samples, int bitsPerSample)
    {
        if (bitsPerSample == 16)
        {
            Convert16(bytes, samples);
            return;
        }
        for (int i = 0; i < bytes.Length; i++) samples[i] = bytes[i] / 128f - 1.0f;
    }

    /// <summary>Interleaved samples in -1..1 (a file cut short leaves the rest silent).</summary>
    public static float[] Decode(byte[] data, Format f)
    {
        var samples = new float[f.Frames * f.Channels];
        long start;
        using (var reader = Open(data, out var stream))
        {
            // The reader leaves the stream at the first sample; the samples are converted straight from the bytes,
            // to the same values the reader's own converters give (a long piece of music decodes several times faster).
            start = stream.Position;
        }
        var bytes = data.AsSpan((int)start, (int)Math.Min(data.Length - start, (long)samples.Length * f.BitsPerSample / 8));
        Convert(bytes, samples, f.BitsPerSample);
        return samples;
    }

    // Dividing by 32768 and multiplying by its inverse (a power of two) give the same floats. Called once per clip,
    // so the first tier of compiled code would run the whole of a long piece of music: it is optimised at once.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Convert16(ReadOnlySpan<byte> bytes, Span<float> samples)
    {
        int n = bytes.Length / 2;
        if (!BitConverter.IsLittleEndian)
        {
            for (int k = 0; k < n; k++) samples[k] = BinaryPrimitives.ReadInt16LittleEndian(bytes.Slice(k * 2, 2)) / 32768f;
            return;
        }
        var source = MemoryMarshal.Cast<byte, short>(bytes[..(n * 2)]);
        int i = 0;
        if (Vector256.IsHardwareAccelerated)
        {
            var scale = Vector256.Create(1f / 32768f);
            for (; i <= n - Vector256<short>.Count; i += Vector256<short>.Count)
            {
                var (lower, upper) = Vector256.Widen(Vector256.Create<short>(source.Slice(i, Vector256<short>.Count)));
                (Vector256.ConvertToSingle(lower) * scale).CopyTo(samples.Slice(i));
                (Vector256.ConvertToSingle(upper) * scale).CopyTo(samples.Slice(i + Vector256<int>.Count));
            }
        }
        for (; i < n; i++) samples[i] = source[i] / 32768f;
    }

    private static WaveFileReader Open(byte[] data) => Open(data, out _);

    private static WaveFileReader Open(byte[] data, out MemoryStream stream) => new(stream = new MemoryStream(data, writable: false));

    private static string? Refusal(WaveFormat wave, long dataLength)
    {
        int format = (int)wave.Encoding;
        // The extensible header names the real sample format in the first two bytes of its sub-format.
        if (wave.Encoding == WaveFormatEncoding.Extensible && wave is WaveFormatExtraData { ExtraData: { Length: >= 8 } extra })
            format = BinaryPrimitives.ReadUInt16LittleEndian(extra.AsSpan(6));
        if (format != 1) return $"sample format {format} is not integer PCM";
        if (wave.Channels is < 1 or > 2) return $"{wave.Channels} channels (only mono and stereo are played)";
        if (wave.BitsPerSample is not (8 or 16)) return $"{wave.BitsPerSample}-bit samples (only 8 and 16 bits are played)";
        if (wave.SampleRate is <= 0 or > 384000) return $"a sample rate of {wave.SampleRate} Hz";
        if (wave.BlockAlign != wave.Channels * wave.BitsPerSample / 8) return $"a block size of {wave.BlockAlign} bytes for {wave.Channels} x {wave.BitsPerSample} bits";
        return dataLength / wave.BlockAlign == 0 ? "it holds no samples" : null;
    }
}
