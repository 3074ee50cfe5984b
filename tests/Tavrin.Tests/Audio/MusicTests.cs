/*
 * Checks how AudioManager plays background music, as single clips and as lists, on a headless host
 * whose time moves only when a test steps it. Each test writes silent WAV clips through the base
 * class, starts them, steps a counted number of frames and then reads the music source or the
 * returned info. AudioManager and the resources root are static, so the tests sit in the Engine
 * collection, whose members xUnit does not run in parallel with each other.
 */
using Tavrin.Core.Audio;

namespace Tavrin.Tests.Audio;

[Collection("Engine")]
public sealed class MusicTests : AudioScene
{
    /// <summary>
    /// Seconds per frame. An eighth is exact in binary, so clips of 0.25, 0.5 or 1 second end on a
    /// whole frame with no rounding drift.
    /// </summary>
    private const double Step = 0.125;

    [Fact]
    public void Playing_the_music_that_already_plays_restarts_it_whatever_force_says()
    {
        var path = Clip("theme", 1.0);
        var first = AudioManager.PlayBGM(path, 0.5f, 1.5f, loop: false);
        Assert.True(AudioManager.IsPlayingBGM);
        Host.Step(3, Step);
        var bgm = AudioManager.Instance.BGMSource!;
        // Three frames are 0.375 s, which at pitch 1.5 puts the clip at 0.5625 s; at normal pitch
        // this would fail.
        Assert.True(bgm.time > 0.5f);

        var again = AudioManager.PlayBGM(path, force: false);

        Assert.Same(bgm, again.Source);
        Assert.True(again.IsPlaying);
        Assert.Equal(0f, bgm.time);
        Assert.True(bgm.loop);
        Assert.Equal(1f, bgm.volume);
        Assert.Equal(1f, bgm.pitch);
        // The earlier info describes the same clip on the same source, so it follows the restarted play.
        Assert.True(first.IsPlaying);
        Assert.Equal(2u, AudioManager.Instance.Cached!.GetClipInfo(path, false)!.Priority);
    }

    [Fact]
    public void Delayed_music_counts_as_playing_while_it_waits_and_stops_with_the_list()
    {
        var path = Clip("theme", 0.5);
        var info = AudioManager.PlayBGM(path, loop: false, delay: 0.25f);
        Assert.True(info.IsPlaying);
        Assert.Equal(0f, AudioManager.Instance.BGMSource!.time);
        // Delay and clip add up to 0.75 s, or six frames: still playing after five, over after the
        // sixth.
        Host.Step(5, Step);
        Assert.True(info.IsPlaying);
        Host.Step(1, Step);
        Assert.False(info.IsPlaying);

        AudioManager.PlayBGM(path);
        AudioManager.StopBGMList();
        Assert.False(AudioManager.IsPlayingBGM);
    }

    [Fact]
    public void A_list_skips_a_path_that_does_not_load_and_starts_the_next_clip_one_frame_after_the_last_one_ended()
    {
        var a = Clip("a", 0.5);
        var c = Clip("c", 0.25);
        var bgm = AudioManager.Instance.BGMSource!;
        Host.ClearLogs();

        var info = AudioManager.PlayBGMList([a, "Sound/b", null, "", c], loop: false);

        Assert.Same(bgm, info.Source);
        Assert.Equal("a", bgm.clip!.Name);
        Assert.False(bgm.loop);
        // Two missing paths give four warnings in the all-fail test, so these two fit "Sound/b"
        // alone, with none for null or the empty path.
        Assert.Equal(2, Warnings.Count);

        Host.Step(4, Step);
        Assert.False(bgm.isPlaying);
        Assert.Equal("a", bgm.clip!.Name);
        Host.Step(1, Step);
        Assert.True(bgm.isPlaying);
        Assert.Equal("c", bgm.clip!.Name);

        Host.Step(3, Step);
        Assert.False(bgm.isPlaying);
        Host.Step(10, Step);
        Assert.False(bgm.isPlaying);
        Assert.Equal("c", bgm.clip!.Name);
    }

    [Fact]
    public void A_looping_list_starts_over_with_its_first_clip()
    {
        var a = Clip("a", 0.25);
        var c = Clip("c", 0.25);
        var bgm = AudioManager.Instance.BGMSource!;
        AudioManager.PlayBGMList([a, "Sound/b", c]);

        // Each clip plays two frames, then the music rests one frame before the next clip starts.
        var heard = new List<string>();
        for (int frame = 0; frame < 12; frame++)
        {
            // Sampled before the step, so entry 0 is the state right after the call. Twelve
            // entries make two rounds of six, and entry 6 shows the wrap to the first clip.
            heard.Add(bgm.isPlaying ? bgm.clip!.Name : "-");
            Host.Step(Step);
        }

        Assert.Equal(["a", "a", "-", "c", "c", "-", "a", "a", "-", "c", "c", "-"], heard);
        AudioManager.StopBGMList();
        Host.Step(10, Step);
        Assert.False(AudioManager.IsPlayingBGM);
    }

    [Fact]
    public void A_list_whose_paths_all_fail_ends_at_once_and_returns_an_empty_info()
    {
        var info = AudioManager.PlayBGMList(["Sound/x", "Sound/y"]);

        Assert.Null(info.Source);
        Assert.False(AudioManager.IsPlayingBGM);
        Assert.Equal(4, Warnings.Count);

        // A later single play is not disturbed by a leftover list.
        var theme = Clip("theme", 0.25);
        AudioManager.PlayBGM(theme, loop: false);
        Host.Step(4, Step);
        Assert.False(AudioManager.IsPlayingBGM);
    }

    [Fact]
    public void A_new_single_play_ends_a_running_list()
    {
        var a = Clip("a", 0.25);
        var theme = Clip("theme", 0.25);
        AudioManager.PlayBGMList([a, a]);
        AudioManager.PlayBGM(theme, loop: false);
        // The theme needs two frames; the other eight give a list that still ran, looping by
        // default, time to start its next clip.
        Host.Step(10, Step);
        Assert.False(AudioManager.IsPlayingBGM);
    }
}
