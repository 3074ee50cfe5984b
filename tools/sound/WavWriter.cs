namespace Glimmerfall.SoundGen;

/// <summary>Writes a track as a 16-bit mono PCM WAV file.</summary>
public static class WavWriter
{
    public static byte[] Encode(Track track)
    {
        int dataBytes = track.Samples.Length * 2;
        using var stream = new MemoryStream(44 + dataBytes);
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)1);
        w.Write(track.Rate);
        w.Write(track.Rate * 2);
        w.Write((short)2);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
        foreach (var s in track.Samples)
        {
            // Clamped so an overshoot can never wrap around into a loud click.
            w.Write((short)Math.Round(Math.Clamp(s, -1.0, 1.0) * 32767.0));
        }
        w.Flush();
        return stream.ToArray();
    }
}
