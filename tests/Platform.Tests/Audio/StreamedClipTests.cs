/*
 * Checks that a clip streamed from a WAV file gives the same samples as the same bytes decoded
 * whole, and that a missing or altered file is refused. The tests build bytes with WavBytes, save
 * them through Write into a temporary folder, open them with AudioClip.FromFile and compare the
 * result with Decoded, the reference. Playback goes through an AudioSource stepped by a
 * HeadlessHost, whose log also shows whether anything failed. xUnit makes a new instance for each
 * test case, so the host and the folder start fresh and Dispose removes both.
 */
using Platform.Audio;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Tests.Audio;

// A long WAV streams from its file: whatever reads it, a block at a time or at an offset, must get exactly what the
// same bytes decoded whole give, and a file that changed must be refused as a reload is.
[Collection("Engine")]
public sealed class StreamedClipTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("fx-stream-");

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before the files its clips stream from
        // are deleted.
        _host.Dispose();
        _dir.Delete(recursive: true);
    }

    /// <summary>
    /// 7919 is odd, so the products run through all 65,536 sample values before one repeats: a
    /// 16-bit read that starts a few samples off cannot match by chance.
    /// </summary>
    private static readonly short[] Wave = [.. Enumerable.Range(0, 70_001).Select(i => (short)(i * 7919 % 65536 - 32768))];

    /// <summary>
    /// The last case claims 8000 bytes, which is 2000 stereo frames of 4 bytes, but holds 1999: 499
    /// whole frames and 3 bytes of the next.
    /// </summary>
    public static TheoryData<string, byte[]> Files => new()
    {
        { "mono, 16 bits", WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(Wave)) },
        // More than one block of the file, and frames that straddle the blocks' ends.
        { "stereo, 16 bits", WavBytes.Build(2, 44100, 16, WavBytes.Pcm16(Wave[..70_000])) },
        { "mono, 8 bits", WavBytes.Build(1, 8000, 8, [.. Wave.Select(v => (byte)v)]) },
        // The rest of a file cut short inside its data is silence, streamed or not.
        { "data cut short", WavBytes.Build(2, 8000, 16, [.. WavBytes.Pcm16(Wave[..999]), 7], claimedDataSize: 8000) },
    };

    private string Write(byte[] bytes, string name = "music.wav")
    {
        var path = Path.Combine(_dir.FullName, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    /// <summary>
    /// The reference for the comparisons: interleaved floats, so a stereo clip gives two per frame.
    /// Samples is set here because the clip is decoded whole; on a streamed clip it is null.
    /// </summary>
    private static float[] Decoded(byte[] bytes)
    {
        var whole = AudioClip.FromWav(bytes, "whole")!;
        return whole.Samples!.Value.ToArray();
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void A_streamed_clip_reads_what_its_bytes_decode_to_in_blocks_at_offsets_and_round_its_loop(string kind, byte[] bytes)
    {
        var expected = Decoded(bytes);
        var clip = AudioClip.FromFile(Write(bytes), stream: true)!;
        Assert.True(clip.IsStreamed, kind);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        Assert.Null(clip.Samples);
        int channels = clip.channels;
        // The clip counts samples per channel while the decoded array holds all channels, hence
        // the factor.
        Assert.Equal(expected.Length, clip.samples * channels);

        // Odd block lengths, so the reads fall across the file's own pieces and across the loop's end.
        var played = new List<float>();
        using (var stream = clip.OpenStream()!)
        {
            var block = new float[777 * channels];
            // Two full rounds and 5000 frames more, so the loop's end is crossed at least twice.
            // For the mono clip that is 145,002 samples, reached after 187 blocks of 777.
            while (played.Count < expected.Length * 2 + 5_000 * channels)
            {
                // Read counts frames, not floats. A looping read has to fill the whole block even
                // when the clip ends inside it.
                Assert.Equal(777, stream.Read(block, loop: true));
                played.AddRange(block);
            }
        }
        // The division rounds down, so one more copy covers the part round: 145,299 played samples
        // of a 70,001-sample clip need 3 copies.
        var looped = Enumerable.Repeat(expected, played.Count / expected.Length + 1).SelectMany(x => x).ToArray();
        Assert.Equal(looped[..played.Count], played.ToArray());

        // Not looping, it ends at the clip's end.
        using (var stream = clip.OpenStream(clip.samples - 10)!)
        {
            // Room for 64 frames where only 10 are left: the read must report the 10, and the next
            // one 0.
            var tail = new float[64 * channels];
            Assert.Equal(10, stream.Read(tail, loop: false));
            Assert.Equal(expected[^(10 * channels)..], tail[..(10 * channels)]);
            Assert.Equal(0, stream.Read(tail, loop: false));
        }

        // The extra float makes the stereo buffer 2003 long, which is not a whole number of
        // frames, so the last frame is only half wanted.
        var data = new float[1001 * channels + 1];
        Assert.True(clip.GetData(data, 12_345 % clip.samples));
        // The remainder is taken first, then scaled to floats: for the 2000-frame clip, 12,345 %
        // 2000 = 345 frames, or index 690.
        int at = 12_345 % clip.samples * channels;
        Assert.Equal(expected.AsSpan(at, Math.Min(data.Length, expected.Length - at)).ToArray(), data[..Math.Min(data.Length, expected.Length - at)]);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    /// <summary>
    /// The limit itself already streams, half a second less does not, and an explicit stream: false
    /// wins over the length.
    /// </summary>
    [Fact]
    public void Long_files_stream_by_default_and_short_ones_are_decoded()
    {
        var longer = AudioClip.FromFile(Write(WavBytes.Silence(AudioClip.StreamFromSeconds), "long.wav"))!;
        var shorter = AudioClip.FromFile(Write(WavBytes.Silence(AudioClip.StreamFromSeconds - 0.5), "short.wav"))!;
        Assert.True(longer.IsStreamed);
        Assert.False(shorter.IsStreamed);
        Assert.NotNull(shorter.Samples);
        Assert.False(AudioClip.FromFile(Write(WavBytes.Silence(AudioClip.StreamFromSeconds), "kept.wav"), stream: false)!.IsStreamed);
    }

    [Fact]
    public void Unloading_a_streamed_clip_stops_its_sources_and_loading_it_checks_the_file_again()
    {
        var path = Write(WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(Wave)));
        var clip = AudioClip.FromFile(path, stream: true)!;
        var source = new Node("Music").AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        _host.StepSeconds(1.0, 0.1);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.9f, 1.1f);

        Assert.True(clip.UnloadAudioData());
        Assert.False(source.isPlaying);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        // With nothing left to unload the second call reports false.
        Assert.False(clip.UnloadAudioData());

        // Playing loads it again: the file still holds the sound, so it plays, past its end and round its loop.
        source.Play();
        Assert.True(source.isPlaying);
        Assert.Equal(AudioDataLoadState.Loaded, clip.loadState);
        // The clip lasts 70,001 / 8000, about 8.75 s, so half a second more ends near 0.5 s of the
        // second round. Had playback gone on from the old position near 1.0 s, it would end near
        // 1.5 s and miss the range.
        _host.StepSeconds(clip.length + 0.5, 0.1);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.3f, 0.7f);
        Assert.Empty(_host.LogsOf(LogType.Error));
    }

    /// <summary>
    /// MemberData looks the name up on the test class itself, so the shared list is passed on here.
    /// </summary>
    public static TheoryData<string> Changes => WavBytes.Changes;

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_streamed_clip_whose_file_went_or_changed_is_refused_when_loaded_again(string change)
    {
        var path = Write(WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(Wave)));
        var clip = AudioClip.FromFile(path, stream: true)!;
        // Unloading comes first so that the load below has to go back to the file, which has
        // changed by then.
        Assert.True(clip.UnloadAudioData());
        WavBytes.Change(path, change);

        Assert.False(clip.LoadAudioData());
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        // A failed load leaves the clip in a state where each way to its samples gives nothing: no
        // stream, no data and no playback, but no exception either.
        Assert.Null(clip.OpenStream());
        Assert.False(clip.GetData(new float[4], 0));
        Assert.All(_host.LogsOf(LogType.Error), e => Assert.Contains("'music' could not be decoded", e.Message));

        var source = new Node("Music").AddComponent<AudioSource>();
        source.clip = clip;
        source.Play();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_file_that_changes_while_it_streams_stops_the_stream_and_one_removed_plays_on()
    {
        var bytes = WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(Wave));
        var expected = Decoded(bytes);
        var path = Write(bytes);
        var clip = AudioClip.FromFile(path, stream: true)!;
        var block = new float[1000];

        using (var stream = clip.OpenStream()!)
        {
            Assert.Equal(1000, stream.Read(block, loop: true));
            File.Delete(path);
            Assert.Equal(1000, stream.Read(block, loop: true));
            // The second block must carry on at sample 1000 although the path no longer exists.
            Assert.Equal(expected[1000..2000], block);
            Assert.False(stream.Failed);
        }
        Assert.Empty(_host.LogsOf(LogType.Error));

        // The very same bytes go back, so the clip accepts the file and a second stream can be
        // opened.
        File.WriteAllBytes(path, bytes);
        using (var stream = clip.OpenStream()!)
        {
            Assert.Equal(1000, stream.Read(block, loop: true));
            // The header takes 56 bytes and the next block needs bytes 2056 to 4055, all still
            // within the 5000 left. So the read must fail because the file changed, not because it
            // ran out of data. Sharing read and write lets this handle open beside the stream's
            // own.
            using (var file = new FileStream(path, FileMode.Open, FileAccess.Write, FileShare.ReadWrite)) file.SetLength(5000);
            Assert.Equal(0, stream.Read(block, loop: true));
            Assert.True(stream.Failed);
        }
        // The failure reaches the clip as well as the stream, and is logged once.
        Assert.Equal(AudioDataLoadState.Failed, clip.loadState);
        Assert.Contains("'music' could not be decoded", Assert.Single(_host.LogsOf(LogType.Error)).Message);
    }

    public static TheoryData<string> Uses => new() { "read", "loaded again", "streamed a while", "unloaded and reloaded" };

    // Whatever reads the file must close it when done: an open handle per play would pile up over a session of music,
    // and it keeps the file from being replaced on some systems.
    [Theory]
    [MemberData(nameof(Uses))]
    public void Nothing_that_reads_a_clips_file_leaves_it_open(string use)
    {
        var bytes = WavBytes.Build(1, 8000, 16, WavBytes.Pcm16(Wave));
        var streamedPath = Write(bytes, "streamed.wav");
        var decodedPath = Write(bytes, "decoded.wav");
        var streamed = AudioClip.FromFile(streamedPath, stream: true)!;
        var decoded = AudioClip.FromFile(decodedPath, stream: false)!;
        // "read" has no case: the two FromFile calls above are the use it tests.
        switch (use)
        {
            case "loaded again":
                Assert.True(streamed.UnloadAudioData());
                Assert.True(streamed.LoadAudioData());
                break;
            case "streamed a while":
                // The stream is disposed within the case, so a handle found open below was left by
                // the clip's own code.
                using (var stream = streamed.OpenStream()!) Assert.Equal(500, stream.Read(new float[500], loop: false));
                Assert.True(streamed.GetData(new float[300], 100));
                break;
            case "unloaded and reloaded":
                Assert.True(decoded.UnloadAudioData());
                Assert.True(decoded.LoadAudioData());
                break;
        }

        // An open handle anywhere in the process refuses a handle that shares nothing.
        foreach (var path in new[] { streamedPath, decodedPath })
        {
            // Opening is the check: it throws if the file is still held. The handle closes at the
            // end of each pass.
            using var alone = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.None);
        }
        Assert.Empty(_host.LogsOf(LogType.Error));
    }
}
