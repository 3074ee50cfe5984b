/*
 * Checks how clips are cached, counted and evicted, partly on a standalone CacheAudio and partly
 * through the cache that AudioManager holds. Playing a path loads it into the manager's cache and
 * raises its ClipInfo priority, and the info's chain stays valid while a play of it sounds.
 * Eviction uses both: silent clips with the lowest priority go first, and sounding ones stay. In
 * AudioManager.Init the last two arguments are the count that triggers a sweep and the count to
 * sweep down to.
 */
using Platform.Audio;
using Tavrin.Core.Audio;

namespace Tavrin.Tests.Audio;

[Collection("Engine")]
public sealed class CacheAudioTests : AudioScene
{
    [Fact]
    public void An_unknown_path_logs_both_cache_warnings_in_order_and_plays_nothing()
    {
        AudioManager.Init();
        // Drops anything logged during Init, so the exact list below holds only the two warnings
        // from each failed play.
        Host.ClearLogs();

        var sfx = AudioManager.PlaySFX("Sound/nothing");
        var bgm = AudioManager.PlayBGM("Sound/nothing");

        Assert.Null(sfx.Source);
        Assert.Null(bgm.Source);
        Assert.False(AudioManager.IsPlayingBGM);
        Assert.Equal(
            [
                "[CacheAudio - OnPreloadAudio] Clip(Sound/nothing) is null !",
                "[CacheAudio - GetClipInfo] Clip(Sound/nothing) is null !",
                "[CacheAudio - OnPreloadAudio] Clip(Sound/nothing) is null !",
                "[CacheAudio - GetClipInfo] Clip(Sound/nothing) is null !",
            ],
            Warnings);
        Assert.False(AudioManager.CacheAudio("Sound/nothing", false));
        // A failed load leaves no entry behind, so a missing path takes up no room towards the
        // sweep.
        Assert.Equal(0, AudioManager.Instance.Cached!.Count);
    }

    [Fact]
    public void A_cached_path_is_loaded_once_and_each_play_through_the_cache_raises_its_priority()
    {
        var path = Clip("coin", 0.25);
        var cache = new CacheAudio(16, 8);

        Assert.True(cache.Cache(path, true));
        var info = cache.GetClipInfo(path, false)!;
        Assert.Same(info, cache.GetClipInfo(path, true));
        Assert.Equal(1, cache.Count);
        Assert.Equal(path, info.Path);
        // Caching and looking up do not count as plays. Only the three plays below, two effects
        // and one music, bring the manager's own entry to 3.
        Assert.Equal(0u, info.Priority);

        AudioManager.PlaySFX(path);
        AudioManager.PlaySFX(path);
        AudioManager.PlayBGM(path, loop: false);
        var played = AudioManager.Instance.Cached!.GetClipInfo(path, false)!;
        Assert.Equal(3u, played.Priority);
        Assert.True(played.HasValidChain);
        // Two steps make 0.5 s, past the end of the 0.25 s clip, so no play is left to keep the
        // chain valid.
        Host.Step(2, 0.25);
        Assert.False(played.HasValidChain);
        Assert.Empty(Warnings);
    }

    [Theory]
    [InlineData(0, 0, 15, 7)]
    [InlineData(16, 8, 15, 7)]
    [InlineData(20, 10, 19, 9)]
    public void Reaching_the_auto_clear_condition_evicts_in_one_sweep_down_to_the_target(int condition, int target, int most, int afterSweep)
    {
        var cache = new CacheAudio(condition, target);
        for (int i = 0; i < most; i++) Assert.True(cache.Cache(Clip($"c{i}", 0.1), false));
        Assert.Equal(most, cache.Count);

        Assert.True(cache.Cache(Clip("over", 0.1), false));

        Assert.Equal(afterSweep + 1, cache.Count);
        Assert.True(cache.Contains("Sound/over"));
    }

    [Fact]
    public void Eviction_drops_the_least_played_silent_clips_and_keeps_sounding_ones()
    {
        AudioManager.Init(32, 16, 8);
        var paths = Enumerable.Range(0, 10).Select(i => Clip($"c{i}", 0.25)).ToList();
        // Clip i is played i times, then everything falls silent.
        for (int i = 0; i < paths.Count; i++)
        {
            // Clip 0 is never played and so never cached. Clips 1 to 9 and the looping one make 10
            // entries, below the sweep count of 16, so nothing is evicted early.
            for (int n = 0; n < i; n++) Assert.True(AudioManager.PlaySFX(paths[i]).IsPlaying);
            Host.Step(2, 0.25);
        }
        var sounding = Clip("sounding", 1.0);
        AudioManager.PlaySFX(sounding, loop: true);

        // Going from 10 to 4 removes clips 1 to 6. The looping clip has been played just once, yet
        // it stays because it is sounding.
        AudioManager.ClearAudio_BasedOnPriority(4);

        var cache = AudioManager.Instance.Cached!;
        Assert.Equal(4, cache.Count);
        Assert.True(cache.Contains(sounding));
        Assert.Equal([7, 8, 9], Enumerable.Range(0, 10).Where(i => cache.Contains(paths[i])));
    }

    [Fact]
    public void Eviction_with_every_cached_clip_sounding_removes_nothing()
    {
        AudioManager.Init(32, 16, 8);
        var paths = Enumerable.Range(0, 15).Select(i => Clip($"l{i}", 0.5)).ToList();
        foreach (var p in paths) AudioManager.PlaySFX(p, loop: true);

        // A target of 0 asks for every clip to go, but all 15 are looping, so none may be removed.
        AudioManager.ClearAudio_BasedOnPriority(0);
        Assert.Equal(15, AudioManager.Instance.Cached!.Count);

        // Adding past the condition cannot sweep either: the cache grows by one rather than cut a sound.
        Assert.True(AudioManager.CacheAudio(Clip("extra", 0.5), false));
        Assert.Equal(16, AudioManager.Instance.Cached.Count);
        Assert.All(AudioManager.Instance.SfxPool.Take(15), s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void Clearing_all_stops_the_recorded_plays_and_unloads_every_cached_clip()
    {
        var path = Clip("music", 1.0);
        var bgm = AudioManager.PlayBGM(path);
        var sfx = AudioManager.PlaySFX(path, loop: true);
        var info = AudioManager.Instance.Cached!.GetClipInfo(path, false)!;
        // Held separately because clearing sets info.Clip to null, and the unloaded state can then
        // only be read from the clip itself.
        var clip = info.Clip!;

        AudioManager.ClearAudio_All();

        Assert.False(bgm.IsPlaying);
        Assert.False(sfx.IsPlaying);
        Assert.Equal(0, AudioManager.Instance.Cached.Count);
        Assert.Equal(AudioDataLoadState.Unloaded, clip.loadState);
        Assert.Null(info.Clip);
        Assert.Equal(0u, info.Priority);
        Assert.False(info.HasValidChain);

        info.Chain(AudioManager.Instance.SfxPool[0]);
        // The cleared info has no clip either, yet the warning names the AudioSource, so the
        // source is checked before the clip.
        info.Chain(null);
        Assert.Equal(["[ClipInfo - Chain] Linked is null !", "[ClipInfo - Chain] AudioSource is null !"], Warnings);

        // The clip loads again on the next play.
        Assert.True(AudioManager.PlaySFX(path).IsPlaying);
    }
}
