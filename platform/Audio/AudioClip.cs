using NAudio.Wave;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Audio;

/// <summary>
/// A sound: its format (<see cref="channels"/>, <see cref="frequency"/>, <see cref="samples"/> per channel and
/// <see cref="length"/> in seconds) and, while loaded, its decoded samples (interleaved floats in -1..1). Clips come
/// from WAV (8- or 16-bit integer PCM, mono or stereo) and Ogg Vorbis bytes, from files, or are made in code.
/// A clip read from bytes keeps them, so its samples can be unloaded and decoded again; a clip read from a file keeps
/// only the file's path and reads it again. A WAV file of <see cref="StreamFromSeconds"/> or longer (a piece of
/// music) is not decoded into memory at all: it streams from its file while it plays (<see cref="IsStreamed"/>,
/// <see cref="OpenStream"/>), and loading its data checks that the file still holds the sound. Bytes that cannot be
/// decoded are refused: the factory logs an error and returns null.
/// </summary>
public sealed class AudioClip : Obj
{
    private enum Source
    {
        Made,
        Wav,
        Ogg,
    }

    private readonly Source _source;
    // Where the samples are decoded from again after an unload: the bytes the clip was made from, or the file it was
    // read from (a long piece of music would otherwise be held twice, as its file and as its samples).
    private readonly byte[]? _encoded;
    private readonly string? _path;
    private readonly WavDecoder.Format _wav;
    private readonly bool _streamed;
    private float[]? _data;

    /// <summary>WAV files at least this long stream from their file instead of being decoded whole when read.</summary>
    public const float StreamFromSeconds = 10f;

    private AudioClip(string name, Source source, byte[]? encoded, int channels, int frequency, int frames, float[]? data, WavDecoder.Format wav = default,
        string? path = null, bool streamed = false)
    {
        _streamed = streamed;
        Name = name;
        _source = source;
        _encoded = encoded;
        _path = path;
        _wav = wav;
        this.channels = channels;
        this.frequency = frequency;
        samples = frames;
        _data = data;
        loadState = data is not null || streamed ? AudioDataLoadState.Loaded : AudioDataLoadState.Unloaded;
    }

    /// <summary>True for a clip that streams from its file as it plays; its <see cref="Samples"/> are never in memory.</summary>
    public bool IsStreamed => _streamed;

    /// <summary>Channels (1 mono, 2 stereo).</summary>
    public int channels { get; }

    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }

    /// <summary>Sample frames (samples per channel).</summary>
    public int samples { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;

    public AudioDataLoadState loadState { get; private set; }

    /// <summary>Makes a clip from samples made in code (interleaved, -1..1); missing samples are silence.</summary>
    public static AudioClip Create(string name, int lengthSamples, int channels, int frequency, float[]? data = null)
    {
        if (lengthSamples < 0 || channels < 1 || frequency <= 0)
            throw new ArgumentOutOfRangeException(nameof(lengthSamples), "A clip needs a length of 0 or more, one channel or more and a positive frequency.");
        var samples = new float[lengthSamples * channels];
        if (data is not null) Array.Copy(data, samples, Math.Min(data.Length, samples.Length));
        return new AudioClip(name, Source.Made, null, channels, frequency, lengthSamples, samples);
    }

    /// <summary>A clip from the bytes of a WAV file, decoded at once; null (with an error logged) when they are not a WAV this decoder plays.</summary>
    public static AudioClip? FromWav(byte[] bytes, string name)
    {
        if (bytes is null)
        {
            Log.Error($"[AudioClip.FromWav] '{name}': no bytes.");
            return null;
        }
        var format = WavDecoder.Parse(bytes, out var problem);
        if (format is not { } f)
        {
            Log.Error($"[AudioClip.FromWav] '{name}' was refused: {problem}.");
            return null;
        }
        return new AudioClip(name, Source.Wav, bytes, f.Channels, f.Frequency, f.Frames, WavDecoder.Decode(bytes, f), f);
    }

    /// <summary>A clip from the bytes of an Ogg Vorbis file, decoded at once; null (with an error logged) when they cannot be decoded.</summary>
    public static AudioClip? FromOgg(byte[] bytes, string name)
    {
        if (bytes is null)
        {
            Log.Error($"[AudioClip.FromOgg] '{name}': no bytes.");
            return null;
        }
        return DecodeOgg(bytes, name, bytes, null);
    }

    // Keeps the bytes, or else the path, to decode again from after an unload.
    private static AudioClip? DecodeOgg(byte[] bytes, string name, byte[]? keep, string? path)
    {
        var data = OggDecoder.Decode(bytes, out int channels, out int frequency, out var problem);
        if (data is null)
        {
            Log.Error($"[AudioClip.FromOgg] '{name}' was refused: {problem}.");
            return null;
        }
        return new AudioClip(name, Source.Ogg, keep, channels, frequency, data.Length / channels, data, path: path);
    }

    /// <summary>
    /// A clip from a .wav or .ogg file, named after the file; null with an error logged when it cannot be read or
    /// decoded. A WAV file streams when <paramref name="stream"/> says so, or by default when it lasts
    /// <see cref="StreamFromSeconds"/> or longer.
    /// </summary>
    public static AudioClip? FromFile(string path, bool? stream = null)
    {
        var kind = Path.GetExtension(path).ToLowerInvariant() switch
        {
            ".wav" or ".wave" => Source.Wav,
            ".ogg" or ".oga" => Source.Ogg,
            _ => Source.Made,
        };
        if (kind == Source.Made) return Refuse(path);
        var name = Path.GetFileNameWithoutExtension(path);
        try
        {
            if (kind == Source.Ogg) return DecodeOgg(File.ReadAllBytes(path), name, null, path);
            using var reader = WavDecoder.Open(File.OpenRead(path), out var f, out var problem);
            if (reader is null)
            {
                Log.Error($"[AudioClip.FromWav] '{name}' was refused: {problem}.");
                return null;
            }
            bool streamed = stream ?? f.Frames >= (double)StreamFromSeconds * f.Frequency;
            var samples = streamed ? null : WavDecoder.ReadAll(reader, f);
            return new AudioClip(name, Source.Wav, null, f.Channels, f.Frequency, f.Frames, samples, f, path, streamed);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            Log.Error($"[AudioClip.FromFile] '{path}' could not be read: {e.Message}");
            return null;
        }
    }

    private static bool IsReadFailure(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static AudioClip? Refuse(string path)
    {
        Log.Error($"[AudioClip.FromFile] '{path}': only .wav and .ogg files are read.");
        return null;
    }

    /// <summary>Decodes the samples into memory if they are not there. False when they cannot be decoded (an error is logged).</summary>
    public bool LoadAudioData()
    {
        if (_data is not null || (_streamed && loadState == AudioDataLoadState.Loaded)) return true;
        if (_streamed) return CheckStreamedFile();
        loadState = AudioDataLoadState.Loading;
        string problem = string.Empty;
        try
        {
            _data = _source switch
            {
                Source.Wav when _encoded is not null => WavDecoder.Decode(_encoded, _wav),
                Source.Wav => ReadWavAgain(out problem),
                Source.Ogg => ReadOggAgain(out problem),
                _ => null,
            };
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            problem = e.Message;
        }
        if (_data is null) Log.Error($"[AudioClip.LoadAudioData] '{Name}' could not be decoded: {problem}.");
        loadState = _data is null ? AudioDataLoadState.Failed : AudioDataLoadState.Loaded;
        return _data is not null;
    }

    // A streamed clip is loaded while its file holds the sound it describes; its samples stay in the file.
    private bool CheckStreamedFile()
    {
        loadState = AudioDataLoadState.Loading;
        var stream = OpenFileStream(0, out var problem);
        stream?.Dispose();
        if (stream is null) Log.Error($"[AudioClip.LoadAudioData] '{Name}' could not be decoded: {problem}.");
        loadState = stream is null ? AudioDataLoadState.Failed : AudioDataLoadState.Loaded;
        return stream is not null;
    }

    private ClipStream? OpenFileStream(int frame, out string problem)
    {
        FileStream? file = null;
        try
        {
            var reader = ReopenWav(out file, out problem);
            return reader is null ? null : new ClipStream(this, file, reader, _wav, frame);
        }
        catch (Exception e) when (IsReadFailure(e))
        {
            file?.Dispose();
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// A reader of the clip's samples from <paramref name="frame"/> on, loading them first (a streamed clip opens its
    /// file); null with an error logged when they are not available. The caller disposes it.
    /// </summary>
    public ClipStream? OpenStream(int frame = 0)
    {
        if (!LoadAudioData()) return null;
        if (!_streamed) return new ClipStream(this, _data, frame);
        var stream = OpenFileStream(frame, out var problem);
        if (stream is null) StreamFailed(problem);
        return stream;
    }

    /// <summary>The file a streamed clip plays from changed or could not be read: refused as a reload is.</summary>
    internal void StreamFailed(string problem)
    {
        Log.Error($"[AudioClip.LoadAudioData] '{Name}' could not be decoded: {problem}.");
        loadState = AudioDataLoadState.Failed;
    }

    private float[]? ReadWavAgain(out string problem)
    {
        using var reader = ReopenWav(out _, out problem);
        return reader is null ? null : WavDecoder.ReadAll(reader, _wav);
    }

    // The file opened again must still be the sound this clip describes: sources and callers hold on to its format.
    // The reader, left at the first sample, owns the file (an open that fails closes it); a stream reads the file's length.
    private WaveFileReader? ReopenWav(out FileStream file, out string problem)
    {
        file = File.OpenRead(_path!);
        var reader = WavDecoder.Open(file, out var f, out problem);
        if (reader is null || f == _wav) return reader;
        reader.Dispose();
        problem = Changed(_path!);
        return null;
    }

    internal static string Changed(string path) => $"{path} no longer holds the sound it held when it was loaded";

    private float[]? ReadOggAgain(out string problem)
    {
        var data = OggDecoder.Decode(_encoded ?? File.ReadAllBytes(_path!), out int channels, out int frequency, out problem);
        if (data is null || (channels == this.channels && frequency == this.frequency && data.Length == samples * channels)) return data;
        problem = Changed(_path!);
        return null;
    }

    /// <summary>Frees the decoded samples of a clip read from bytes (sources playing it stop). A clip made in code keeps its samples and answers false.</summary>
    public bool UnloadAudioData()
    {
        if (_source == Source.Made || (_data is null && !(_streamed && loadState == AudioDataLoadState.Loaded))) return false;
        if (Engine.Current?.Services.Get<AudioSystem>() is { } system) system.OnClipUnloading(this);
        _data = null;
        loadState = AudioDataLoadState.Unloaded;
        return true;
    }

    /// <summary>Copies interleaved samples from frame <paramref name="offsetSamples"/> into <paramref name="data"/> (loading them first). False when they are not available.</summary>
    public bool GetData(float[] data, int offsetSamples)
    {
        if (data is null || offsetSamples < 0 || !LoadAudioData()) return false;
        if (_streamed) return GetStreamedData(data, offsetSamples);
        int start = offsetSamples * channels;
        if (start >= _data!.Length) return false;
        Array.Copy(_data, start, data, 0, Math.Min(data.Length, _data.Length - start));
        return true;
    }

    private bool GetStreamedData(float[] data, int offsetSamples)
    {
        if (offsetSamples >= samples) return false;
        using var stream = OpenStream(offsetSamples);
        if (stream is null) return false;
        int frames = Math.Min((data.Length + channels - 1) / channels, samples - offsetSamples);
        // Whole frames are read; a destination that ends inside a frame takes its first samples.
        var whole = data.Length == frames * channels ? data : new float[frames * channels];
        stream.Read(whole, loop: false);
        if (stream.Failed) return false;
        if (!ReferenceEquals(whole, data)) Array.Copy(whole, data, Math.Min(data.Length, whole.Length));
        return true;
    }

    /// <summary>The decoded samples while loaded (for output backends), else null (always for a streamed clip).</summary>
    public ReadOnlyMemory<float>? Samples => _data is null ? (ReadOnlyMemory<float>?)null : new ReadOnlyMemory<float>(_data);
}
