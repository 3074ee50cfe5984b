using System.Buffers;
using NAudio.Wave;

namespace Platform.Audio;

/// <summary>
/// Reads a clip's samples in order from a frame on, a block at a time: from its file for a clip that streams
/// (<see cref="AudioClip.IsStreamed"/>), from its samples in memory otherwise. Output backends feed their voices from
/// it. A file that changed while it is read (its length is checked before every block) is refused as a reload is:
/// the error is logged, the clip's load state becomes failed, and the stream reads nothing more. One that was only
/// removed goes on playing from the open file.
/// </summary>
public sealed class ClipStream : IDisposable
{
    private readonly AudioClip _clip;
    private readonly WaveFileReader? _reader;
    // Owned by the reader, which closes it.
    private readonly FileStream? _file;
    private readonly long _fileLength;
    private readonly WavDecoder.Format _format;
    private readonly ReadOnlyMemory<float> _memory;
    private byte[]? _buffer;
    private int _frame;

    internal ClipStream(AudioClip clip, ReadOnlyMemory<float> samples, int frame)
    {
        _clip = clip;
        _memory = samples;
        _frame = Math.Clamp(frame, 0, clip.samples);
    }

    internal ClipStream(AudioClip clip, FileStream file, WaveFileReader reader, WavDecoder.Format format, int frame)
    {
        _clip = clip;
        _file = file;
        _fileLength = file.Length;
        _reader = reader;
        _format = format;
        _frame = -1;
        Seek(frame);
    }

    public AudioClip Clip => _clip;

    /// <summary>The next frame read.</summary>
    public int Position => _frame;

    /// <summary>True once the file was found changed (or could no longer be read); nothing more is read.</summary>
    public bool Failed { get; private set; }

    /// <summary>Moves to <paramref name="frame"/> (clamped to the clip).</summary>
    public void Seek(int frame)
    {
        frame = Math.Clamp(frame, 0, _clip.samples);
        if (frame == _frame) return;
        _frame = frame;
        if (_reader is null || Failed) return;
        try
        {
            _reader.Position = (long)frame * _reader.WaveFormat.BlockAlign;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Fail(e.Message);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> (interleaved, whole frames) from the position on and returns the frames written;
    /// with <paramref name="loop"/> it goes on from the clip's start at its end. Fewer frames than asked for come back
    /// only at the end of a clip that does not loop, or when the stream failed.
    /// </summary>
    public int Read(Span<float> into, bool loop)
    {
        int channels = _clip.channels;
        int wanted = into.Length / channels;
        int done = 0;
        while (done < wanted && !Failed)
        {
            if (_frame >= _clip.samples)
            {
                if (!loop || _clip.samples == 0) break;
                Seek(0);
                continue;
            }
            int frames = Math.Min(wanted - done, _clip.samples - _frame);
            var target = into.Slice(done * channels, frames * channels);
            if (_reader is null) _memory.Span.Slice(_frame * channels, frames * channels).CopyTo(target);
            else if (!ReadFile(target, frames)) break;
            done += frames;
            _frame += frames;
        }
        return done;
    }

    private bool ReadFile(Span<float> target, int frames)
    {
        try
        {
            if (_file!.Length != _fileLength)
            {
                Fail(AudioClip.Changed(_file.Name));
                return false;
            }
            _buffer ??= ArrayPool<byte>.Shared.Rent(WavDecoder.ChunkBytes);
            int got = WavDecoder.ReadFrames(_reader!, _format, _buffer, target, frames);
            // Data that ends before the frames its header counts is silence to its end, as when it is decoded whole.
            if (got < frames) target[(got * _clip.channels)..].Clear();
            return true;
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Fail(e.Message);
            return false;
        }
    }

    private static bool IsReadFailure(Exception e) => e is IOException or ObjectDisposedException or FormatException or InvalidDataException;

    private void Fail(string problem)
    {
        Failed = true;
        _clip.StreamFailed(problem);
    }

    public void Dispose()
    {
        _reader?.Dispose();
        if (_buffer is not null) ArrayPool<byte>.Shared.Return(_buffer);
        _buffer = null;
    }
}
