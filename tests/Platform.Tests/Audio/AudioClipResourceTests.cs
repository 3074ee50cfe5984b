/*
 * Checks that audio clips load through Resources by path without an extension, from either wav or
 * ogg files, and that repeated loads share one clip. Each test writes bytes from WavBytes or
 * OggTone under a temporary root and reads the clip or the host's log.
 */
using Platform.Assets;
using Platform.Audio;
using Platform.Hosting;
using Platform.Logging;

namespace Platform.Tests.Audio;

[Collection("Engine")]
public sealed class AudioClipResourceTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("glimmerfall-clips-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly HeadlessHost _host;

    public AudioClipResourceTests()
    {
        Resources.Root = _root;
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // The host goes first, then the old root returns, and only then is the folder deleted, so
        // Resources never points at a missing folder.
        _host.Dispose();
        Resources.Root = _previousRoot;
        Directory.Delete(_root, true);
    }

    private void Write(string relative, byte[] bytes)
    {
        var full = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
    }

    [Fact]
    public void Clips_load_by_resource_path_from_wav_and_ogg_files_and_are_cached()
    {
        Write("Sound/beep.wav", WavBytes.Silence(0.5));
        Write("Sound/tone.ogg", OggTone.Bytes);

        var wav = Resources.Load<AudioClip>("Sound/beep");
        var ogg = Resources.Load<AudioClip>("Sound/tone");

        Assert.NotNull(wav);
        Assert.Equal("beep", wav.Name);
        Assert.Equal(0.5f, wav.length, 1e-4f);
        Assert.NotNull(ogg);
        Assert.True(ogg.length > 0f);
        Assert.Same(wav, Resources.Load<AudioClip>("Sound/beep"));
    }

    [Fact]
    public void A_wav_is_taken_before_an_ogg_of_the_same_path_a_missing_clip_is_null_silently_and_a_broken_one_with_an_error()
    {
        Write("Sound/both.wav", WavBytes.Silence(0.25));
        Write("Sound/both.ogg", OggTone.Bytes);
        // Four bytes cannot hold a RIFF header, so decoding must fail.
        Write("Sound/broken.wav", [1, 2, 3, 4]);

        // The length shows which file won: 0.25 s is that of the wav written above.
        Assert.Equal(0.25f, Resources.Load<AudioClip>("Sound/both")!.length, 1e-4f);
        Assert.Null(Resources.Load<AudioClip>("Sound/none"));
        // Checked before the broken clip is loaded, so it covers the missing one alone.
        Assert.Empty(_host.Logs);
        Assert.Null(Resources.Load<AudioClip>("Sound/broken"));
        Assert.Contains(_host.LogsOf(LogType.Error), l => l.Message.StartsWith("[AudioClip.FromWav] 'broken'"));
    }
}
