/*
 * Tests decoding of wav and ogg data into float samples, and the unloading and reloading of those
 * samples. Clips are made from bytes, from files or empty through Create; the way a clip was made
 * decides where its samples come back from after an unload. Most cases are rows of theory data
 * built with WavBytes, and OggTone supplies the ogg sound. The host captures the log, so good
 * input is checked to leave no error and bad input to leave one that gives the reason.
 */
using Platform.Audio;
using Platform.Hosting;
using Platform.Logging;

namespace Platform.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Sixteen_bit_stereo_and_eight_bit_mono_decode_to_their_sample_values()
    {
        // Four 16-bit values over two channels make two frames, and samples counts frames, not
        // single values.
        var stereo = AudioClip.FromWav(WavBytes.Build(2, 22050, 16, WavBytes.Pcm16(0, 16384, -32768, 32767)), "stereo")!;
        Assert.Equal((2, 22050, 2), (stereo.channels, stereo.frequency, stereo.samples));
        Assert.Equal(2f / 22050f, stereo.length, 1e-7f);
        Assert.Equal(AudioDataLoadState.Loaded, stereo.loadState);
        var data = new float[4];
        Assert.True(stereo.GetData(data, 0));
        // Values are divided by 32768, so the lowest reaches exactly -1 while the highest stays
        // just under 1.
        Assert.Equal([0f, 0.5f, -1f, 32767f / 32768f], data);

        // Eight-bit wav data is unsigned with silence at 128: 0 gives -1, 128 gives 0 and 255
        // gives 127/128.
        var mono = AudioClip.FromWav(WavBytes.Build(1, 8000, 8, [0, 128, 255]), "mono")!;
        Assert.Equal((1, 3), (mono.channels, mono.samples));
        var bytes = new float[3];
        Assert.True(mono.GetData(bytes, 0));
        Assert.Equal([-1f, 0f, 127f / 128f], bytes);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    /// <summary>
    /// Mixes both extremes with values between them, from -16000 at index 2 to 17000 at index 35.
    /// The length 37 is prime, so any smaller batch of two or more samples leaves a remainder.
    /// </summary>
    private static readonly short[] LongRun = [.. Enumerable.Range(0, 37).Select(i => (short)(i % 3 == 0 ? -32768 : i % 3 == 1 ? 32767 : i * 1000 - 18000))];

    /// <summary>
    /// Each row gives a label, the file's bytes and the samples expected. In the cut row the header
    /// claims 4000 bytes but only five follow: two whole samples and a stray byte that must be
    /// dropped.
    /// </summary>
    public static TheoryData<string, byte[], float[]> Readable => new()
    {
        { "extensible header", WavBytes.Build(2, 8000, 16, WavBytes.Pcm16(16384, -16384, 1, 2), extensible: true), [0.5f, -0.5f, 1f / 32768f, 2f / 32768f] },
        // A file cut inside its data plays the whole frames it still holds.
        { "data cut short", WavBytes.Build(1, 8000, 16, [.. WavBytes.Pcm16(-16384, 16384), 7], claimedDataSize: 4000), [-0.5f, 0.5f] },
        // Long enough to be converted many samples at a time, with a remainder converted one by one.
        { "a long run", WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(LongRun)), [.. LongRun.Select(v => v / 32768f)] },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Other_headers_decode_to_their_samples(string kind, byte[] bytes, float[] expected)
    {
        var clip = AudioClip.FromWav(bytes, kind);

        // On failure the message shows what the decoder logged, which a plain null check would
        // hide.
        Assert.True(clip is not null, string.Join("; ", _host.Logs.Select(l => l.Message)));
        // Channels are interleaved, so the buffer needs frames times channels.
        var data = new float[clip.samples * clip.channels];
        Assert.True(clip.GetData(data, 0));
        Assert.Equal(expected, data);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    /// <summary>
    /// 7919 is odd and so shares no factor with 65536: the first 65536 values are all different,
    /// and a piece read twice or out of place would show. The largest product is about 554 million,
    /// well within an int.
    /// </summary>
    private static readonly short[] PastOneChunk = [.. Enumerable.Range(0, 70_001).Select(i => (short)(i * 7919 % 65536 - 32768))];

    /// <summary>
    /// The stereo row takes 70,000 values to make 35,000 whole frames, while the 8-bit row keeps
    /// all 70,001. The label "ogg" is also tested by the code below, so it cannot be renamed alone.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "stereo, 16 bits", WavBytes.Build(2, 22050, 16, WavBytes.Pcm16(0, 16384, -32768, 32767)) },
        { "mono, 8 bits", WavBytes.Build(1, 8000, 8, [0, 128, 255]) },
        { "data cut short", WavBytes.Build(1, 8000, 16, [.. WavBytes.Pcm16(-16384, 16384), 7], claimedDataSize: 4000) },
        // More than one piece of the file is read at a time, and the last piece is a part one.
        { "longer than one piece, stereo", WavBytes.Build(2, 44100, 16, WavBytes.Pcm16(PastOneChunk[..70_000])) },
        { "longer than one piece, 8 bits", WavBytes.Build(1, 8000, 8, [.. PastOneChunk.Select(v => (byte)v)]) },
        { "ogg", OggTone.Bytes },
    };

    // A clip read from a file is decoded a piece at a time and keeps no bytes: it must hold what the same bytes give,
    // and get them back from the file after an unload.
    [Theory]
    [MemberData(nameof(Files))]
    public void A_file_decodes_to_what_its_bytes_give_and_again_after_an_unload(string kind, byte[] bytes)
    {
        var dir = Directory.CreateTempSubdirectory("fx-audio-");
        try
        {
            // The row's label picks both the file extension and the decoder used for the expected
            // samples.
            bool ogg = kind == "ogg";
            var path = Path.Combine(dir.FullName, ogg ? "sound.ogg" : "sound.wav");
            File.WriteAllBytes(path, bytes);
            var expected = (ogg ? AudioClip.FromOgg(bytes, "bytes") : AudioClip.FromWav(bytes, "bytes"))!;
            var clip = AudioClip.FromFile(path)!;
            Assert.Equal((expected.channels, expected.frequency, expected.samples), (clip.channels, clip.frequency, clip.samples));
            Assert.Equal(expected.Samples!.Value.ToArray(), clip.Samples!.Value.ToArray());

            // From here the samples can only come from the file again, so the second comparison
            // tests reading it anew and not the first decode.
            Assert.True(clip.UnloadAudioData());
            Assert.Null(clip.Samples);
            Assert.True(clip.LoadAudioData());
            Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
            Assert.Equal(expected.Samples!.Value.ToArray(), clip.Samples!.Value.ToArray());
            Assert.Empty(_host.LogsOf(LogType.Error));
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    /// <summary>
    /// These names are handed back to WavBytes.Change, which does the matching change to the file.
    /// </summary>
    public static TheoryData<string> Changes => WavBytes.Changes;

    // After an unload the samples come from the file again: one that went or changed since is refused, never
    // played as the sound the clip describes.
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_file_that_went_or_changed_since_it_was_loaded_is_not_loaded_again(string change)
    {
        var dir = Directory.CreateTempSubdirectory("fx-audio-");
        try
        {
            var path = Path.Combine(dir.FullName, "sound.wav");
            File.WriteAllBytes(path, WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(100, 200, 300)));
            var clip = AudioClip.FromFile(path)!;
            // Unloading comes before the change, so that LoadAudioData has to go back to the file
            // and meet it.
            Assert.True(clip.UnloadAudioData());
            WavBytes.Change(path, change);
            Assert.False(clip.LoadAudioData());
            Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
            Assert.Null(clip.Samples);
            Assert.Contains("'sound' could not be decoded", Assert.Single(_host.LogsOf(LogType.Error)).Message);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
    }

    [Fact]
    public void Samples_unload_and_decode_again_from_the_kept_bytes()
    {
        var clip = AudioClip.FromWav(WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(100, 200)), "again")!;
        Assert.True(clip.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Null(clip.Samples);
        // The frame count describes the clip and must outlive the samples themselves.
        Assert.Equal(2, clip.samples);
        Assert.True(clip.LoadAudioData());
        var data = new float[2];
        // The offset counts frames, so reading from 1 puts the second sample, 200, first in the
        // buffer. Only one frame is left from there, which is why just the first element is
        // checked.
        clip.GetData(data, 1);
        Assert.Equal(200f / 32768f, data[0]);

        // A clip made by Create has neither bytes nor a file to decode again, so unloading is
        // refused and its samples stay.
        var made = AudioClip.Create("made", 10, 1, 1000);
        Assert.False(made.UnloadAudioData());
        Assert.Equal(AudioDataLoadState.Loaded, made.loadState);
    }

    /// <summary>
    /// The first column is not just a label: the error must contain it. "integer PCM" appears twice
    /// because the format is refused under a plain header and under an extensible one.
    /// </summary>
    public static TheoryData<string, byte[]> Corrupt => new()
    {
        { "no RIFF header", "this is no wave file at all"u8.ToArray() },
        { "24-bit", WavBytes.Build(1, 8000, 24, new byte[6]) },
        { "integer PCM", WavBytes.Build(1, 8000, 16, new byte[4], format: 3) },
        { "integer PCM", WavBytes.Build(1, 8000, 16, new byte[4], format: 3, extensible: true) },
        { "channels", WavBytes.Build(6, 8000, 16, new byte[12]) },
        { "No data chunk", WavBytes.Build(1, 8000, 16, new byte[4], withData: false) },
        { "No fmt chunk", WavBytes.Build(1, 8000, 16, new byte[4], withFormat: false) },
        { "no samples", WavBytes.Build(1, 8000, 16, []) },
        { "cut short", WavBytes.Build(1, 8000, 16, new byte[4])[..30] },
    };

    [Theory]
    [MemberData(nameof(Corrupt))]
    public void A_corrupt_wav_is_refused_with_an_error(string reason, byte[] bytes)
    {
        Assert.Null(AudioClip.FromWav(bytes, "broken"));
        var error = Assert.Single(_host.LogsOf(LogType.Error));
        Assert.Contains("'broken' was refused", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void An_ogg_file_decodes_to_its_format_and_samples()
    {
        var clip = AudioClip.FromOgg(OggTone.Bytes, "tone")!;
        Assert.Equal((2, 8000), (clip.channels, clip.frequency));
        Assert.Equal(0.1f, clip.length, 0.01f);
        var data = new float[clip.samples * 2];
        Assert.True(clip.GetData(data, 0));
        // Taken from the left channel only, at the even indexes. The range asserted after the loop
        // rules out silence and full scale while leaving room for lossy encoding.
        float peak = 0f;
        for (int i = 0; i < data.Length; i += 2)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
            // The encoder was given the right channel as the left one inverted.
            Assert.Equal(-data[i], data[i + 1], 0.05f);
        }
        Assert.InRange(peak, 0.25f, 0.5f);
        Assert.True(clip.UnloadAudioData());
        Assert.True(clip.LoadAudioData());
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    [Fact]
    public void Corrupt_ogg_and_unreadable_files_are_refused_with_an_error()
    {
        var junk = new byte[2048];
        // A fixed seed gives the same junk in every run.
        new Random(7).NextBytes(junk);
        Assert.Null(AudioClip.FromOgg(junk, "junk"));
        // Starts with the marker that opens an Ogg page, so the refusal has to come from what
        // follows it.
        Assert.Null(AudioClip.FromOgg([.. "OggS"u8, .. junk], "fake"));
        var dir = Directory.CreateTempSubdirectory("fx-audio-");
        try
        {
            Assert.Null(AudioClip.FromFile(Path.Combine(dir.FullName, "missing.wav")));
            var text = Path.Combine(dir.FullName, "notes.txt");
            File.WriteAllText(text, "hello");
            Assert.Null(AudioClip.FromFile(text));
            var wav = Path.Combine(dir.FullName, "pop.wav");
            File.WriteAllBytes(wav, WavBytes.Silence(0.5));
            var clip = AudioClip.FromFile(wav);
            Assert.NotNull(clip);
            Assert.Equal("pop", clip!.Name);
            Assert.Equal(0.5f, clip.length, 1e-6f);
        }
        finally
        {
            dir.Delete(recursive: true);
        }
        // One error each for the junk, the fake ogg, the missing file and the text file; the good
        // wav adds none.
        Assert.Equal(4, _host.LogsOf(LogType.Error).Count());
    }
}
