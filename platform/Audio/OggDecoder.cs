/*
 * Decodes an in-memory Ogg Vorbis file in one pass: the format is checked, blocks are gathered in
 * a growing list, and whole frames are copied out.
 */
using NVorbis;

namespace Platform.Audio;

/// <summary>Decodes Ogg Vorbis files to interleaved float samples.</summary>
internal static class OggDecoder
{
    /// <summary>The whole stream, or null with a reason when it cannot be decoded.</summary>
    public static float[]? Decode(byte[] data, out int channels, out int frequency, out string problem)
    {
        channels = 0;
        frequency = 0;
        problem = string.Empty;
        try
        {
            using var reader = new VorbisReader(new MemoryStream(data, writable: false), closeOnDispose: true);
            channels = reader.Channels;
            frequency = reader.SampleRate;
            if (channels is < 1 or > 8 || frequency <= 0)
            {
                problem = $"{channels} channels at {frequency} Hz";
                return null;
            }
            // TotalSamples counts per channel, hence the product; it only presizes the list,
            // capped at 16,777,216 floats, so a wrong total cannot force a larger first allocation
            // and longer audio still fits.
            long expected = Math.Max(0, reader.TotalSamples) * channels;
            var output = new List<float>((int)Math.Min(expected, 1 << 24));
            var buffer = new float[4096 * channels];
            int read;
            while ((read = reader.ReadSamples(buffer, 0, buffer.Length)) > 0)
            {
                for (int i = 0; i < read; i++) output.Add(buffer[i]);
            }
            if (output.Count < channels)
            {
                problem = "it holds no samples";
                return null;
            }
            // Drops a trailing partial frame so the length divides by channels: 7 values in stereo
            // keep 6.
            int whole = output.Count - output.Count % channels;
            var samples = new float[whole];
            output.CopyTo(0, samples, 0, whole);
            return samples;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Running out of memory passes to the caller instead; channels and frequency may
            // already be set here.
            problem = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }
}
