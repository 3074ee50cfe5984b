/*
 * Exercises the static AudioManager calls against a headless host, checking the sources they hand
 * out, the play infos they return, mute storage and listener placement. Init or a first use of
 * Instance builds the manager, so tests that need their own pool size or stored mute values set
 * those up beforehand. A play takes a source from SfxPool and returns an info that tracks that one
 * play, separately from the source's own state. Sound time moves only through Host.Step, which is
 * why checks made without a step see sources exactly as the calls left them. Clips, warnings and
 * Restart come from the AudioScene base.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Scene;
using Platform.Storage;
using Tavrin.Core.Audio;

namespace Tavrin.Tests.Audio;

/// <summary>
/// AudioManager, Prefs and Resources.Root are static, so these tests must not overlap with others
/// that use them. xUnit runs the classes of one collection one after another.
/// </summary>
[Collection("Engine")]
public sealed class AudioManagerTests : AudioScene
{
    private const string NeedMore = "[AudioManager - GetSource] Need more SFX's Source !";

    [Fact]
    public void First_use_builds_the_manager_once_with_its_listener_music_source_and_64_effect_sources()
    {
        var manager = AudioManager.Instance;
        // The manager already exists here, so this Init must change nothing: a pool rebuilt with 8
        // sources would fail the count of 64 below.
        AudioManager.Init(8, 16, 8);

        Assert.Same(manager, AudioManager.Instance);
        var node = manager.Node;
        Assert.Equal("AudioManager", node.Name);
        Assert.True(node.IsKeptAlive);
        Assert.Same(manager.Listener, node.Find("Listener")!.GetComponent<AudioListener>());
        var bgm = node.Find("BGM")!.GetComponent<AudioSource>()!;
        Assert.Same(manager.BGMSource, bgm);
        Assert.Equal(200, bgm.priority);
        Assert.Equal(0f, bgm.spatialBlend);
        Assert.False(bgm.playOnAwake);

        var pool = node.Find("SFXPool")!;
        Assert.Equal(64, manager.SfxPool.Count);
        Assert.Equal(64, pool.ChildCount);
        for (int i = 0; i < 64; i++)
        {
            Assert.Equal($"SFX_{i:00}", pool.GetChild(i).Name);
            Assert.Same(pool.GetChild(i).GetComponent<AudioSource>(), manager.SfxPool[i]);
            Assert.False(manager.SfxPool[i].playOnAwake);
        }
    }

    [Fact]
    public void The_pool_size_comes_from_init_and_the_manager_survives_a_scene_load()
    {
        Host.Scenes.Register(0, "Boot", _ => { });
        AudioManager.Init(3, 64, 32);
        Host.LoadScene(0);
        Host.Step();

        Assert.True(AudioManager.HasInstance);
        Assert.Equal(3, AudioManager.Instance.SfxPool.Count);
        Assert.Equal("SFX_02", AudioManager.Instance.SfxPool[2].Node.Name);
    }

    [Fact]
    public void With_every_source_busy_a_new_effect_is_dropped_with_a_warning_and_none_playing_is_cut()
    {
        var path = Clip("hit", 1.0);
        AudioManager.Init();
        // The 64 plays fill the default pool exactly. No step is taken before the next play, so no
        // source can have become free by then.
        var infos = Enumerable.Range(0, 64).Select(_ => AudioManager.PlaySFX(path)).ToList();

        var dropped = AudioManager.PlaySFX(path);

        Assert.Null(dropped.Source);
        Assert.False(dropped.IsPlaying);
        Assert.Equal([NeedMore], Warnings);
        Assert.All(infos, i => Assert.True(i.IsPlaying));
        // Comparing in order shows that a fresh pool is handed out from index 0 upward, one source
        // per play.
        Assert.Equal(AudioManager.Instance.SfxPool, infos.Select(i => i.Source!));
        Host.Step();
        Assert.All(AudioManager.Instance.SfxPool, s => Assert.True(s.isPlaying));
    }

    [Fact]
    public void Sources_are_handed_out_in_turn_after_the_last_one_wrapping_to_the_first()
    {
        var path = Clip("loop", 1.0);
        AudioManager.Init(4, 16, 8);
        var pool = AudioManager.Instance.SfxPool;
        var first = Enumerable.Range(0, 4).Select(_ => AudioManager.PlaySFX(path, loop: true)).ToList();
        Assert.Equal(pool, first.Select(i => i.Source!));

        // The last handed out was the final source, so the search restarts at index 0 and takes the first free one.
        AudioManager.StopAudio_PlayInfo(first[0]);
        AudioManager.StopAudio_PlayInfo(first[2]);
        // The search moves on from index 3 to 0, which is free. The next one starts at 1, finds it
        // still looping and takes 2.
        Assert.Same(pool[0], AudioManager.PlaySFX(path).Source);
        Assert.Same(pool[2], AudioManager.PlaySFX(path).Source);

        AudioManager.StopAudio_PlayInfo(first[1]);
        AudioManager.StopAudio_PlayInfo(first[3]);
        // Index 2 was handed out last, so the search begins at 3 although 1 is free too. A search
        // for the lowest free index would return 1 here and fail. The following play wraps past 0,
        // still busy because no time has passed, and lands on 1.
        Assert.Same(pool[3], AudioManager.PlaySFX(path).Source);
        Assert.Same(pool[1], AudioManager.PlaySFX(path).Source);
    }

    [Fact]
    public void Muting_effects_mutes_every_source_at_once_and_a_manager_of_a_later_run_starts_muted()
    {
        var data = Directory.CreateTempSubdirectory("glimmerfall-mute-").FullName;
        try
        {
            Restart(data);
            Assert.False(AudioManager.IsMuteSFX);
            Assert.False(AudioManager.IsMuteBGM);
            AudioManager.Init();

            AudioManager.IsMuteSFX = true;
            AudioManager.IsMuteBGM = true;

            Assert.All(AudioManager.Instance.SfxPool, s => Assert.True(s.mute));
            Assert.True(AudioManager.Instance.BGMSource!.mute);
            Assert.Equal(1, Prefs.GetInt("IsMuteSFX"));
            Assert.Equal(1, Prefs.GetInt("IsMuteBGM"));

            Restart(data);
            // Checked before Instance is touched, because reading Instance builds a manager. The
            // mute flags are then read from what the earlier run stored in the same data folder.
            Assert.False(AudioManager.HasInstance);
            Assert.True(AudioManager.IsMuteSFX);
            Assert.True(AudioManager.IsMuteBGM);
            var manager = AudioManager.Instance;
            Assert.All(manager.SfxPool, s => Assert.True(s.mute));
            Assert.True(manager.BGMSource!.mute);

            AudioManager.IsMuteSFX = false;
            Assert.Equal(0, Prefs.GetInt("IsMuteSFX"));
            Assert.All(manager.SfxPool, s => Assert.False(s.mute));
            // The two flags are independent: unmuting effects leaves the music source muted.
            Assert.True(manager.BGMSource.mute);
        }
        finally
        {
            // Moves the host to another folder first, so that the data folder is no longer in use
            // by a running host when it is deleted.
            Restart(Directory.CreateTempSubdirectory("glimmerfall-mute-next-").FullName);
            Directory.Delete(data, true);
        }
    }

    [Theory]
    [InlineData(2, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void Only_a_stored_1_means_muted(int stored, bool muted)
    {
        // Stored before the first use of Instance, so the new sources must pick up the value while
        // being built. A 2 counts as not muted, which rules out a plain non-zero test.
        Prefs.SetInt("IsMuteBGM", stored);
        Prefs.SetInt("IsMuteSFX", stored);
        Assert.Equal(muted, AudioManager.IsMuteBGM);
        Assert.Equal(muted, AudioManager.IsMuteSFX);
        Assert.Equal(muted, AudioManager.Instance.BGMSource!.mute);
        Assert.All(AudioManager.Instance.SfxPool, s => Assert.Equal(muted, s.mute));
    }

    [Fact]
    public void Plays_stop_by_key_by_info_or_all_at_once_and_clear_the_sources_clip()
    {
        var path = Clip("loop", 1.0);
        var keyA = new object();
        var a1 = AudioManager.PlaySFX(keyA, path, loop: true);
        var a2 = AudioManager.PlaySFX(keyA, path, loop: true);
        var b = AudioManager.PlaySFX("b", path, loop: true);
        var keyless = AudioManager.PlaySFX(path, loop: true);

        AudioManager.StopAudio_TargetKey(keyA);
        Assert.False(a1.IsPlaying);
        Assert.False(a2.IsPlaying);
        // The info keeps its Source after the stop; only the clip on that source is cleared.
        Assert.Null(a1.Source!.clip);
        Assert.True(b.IsPlaying);
        Assert.True(keyless.IsPlaying);

        AudioManager.StopAudio_PlayInfo(b);
        Assert.False(b.Source!.isPlaying);
        Assert.Null(b.Source.clip);

        // A null key matches nothing, not even plays started without a key, so the keyless loop
        // goes on until StopAudio_All.
        AudioManager.StopAudio_TargetKey(null);
        Assert.True(keyless.IsPlaying);
        AudioManager.StopAudio_All();
        Assert.False(keyless.IsPlaying);
        Assert.All(AudioManager.Instance.SfxPool, s => Assert.False(s.isPlaying));
    }

    [Fact]
    public void A_play_info_ends_with_its_clip_even_when_the_source_is_restarted_with_the_same_clip()
    {
        var path = Clip("short", 0.5);
        var info = AudioManager.PlaySFX(path);
        var looping = AudioManager.PlaySFX(path, loop: true);
        var delayed = AudioManager.PlaySFX(path, delay: 0.25f);

        // Three steps reach 0.375 s of the 0.5 s clip, so the info is still playing. After the
        // restart and two more steps, 0.625 s have passed since the play began: the info has
        // ended, while the source is only 0.25 s into its second run. The delayed play lasts until
        // 0.25 + 0.5 = 0.75 s and so is still active.
        Host.Step(3, 0.125);
        Assert.True(info.IsPlaying);
        info.Source!.Play();
        Host.Step(2, 0.125);
        Assert.True(info.Source.isPlaying);
        Assert.False(info.IsPlaying);
        Assert.True(delayed.IsPlaying);

        Host.Step(20, 0.125);
        Assert.True(looping.IsPlaying);
        Assert.False(delayed.IsPlaying);
    }

    [Fact]
    public void The_listener_is_placed_or_follows_a_node_until_the_node_is_gone()
    {
        AudioManager.SetListener_Position(new Vector3(1, 2, 3));
        var ear = AudioManager.Instance.Listener!.Node;
        Assert.Equal(new Vector3(1, 2, 3), ear.Position);

        var target = new Node("Target") { Position = new Vector3(5, 0, 0) };
        AudioManager.SetListener_AutoPositioning(target);
        // No step has run yet, so the call itself must move the listener; later moves of the
        // target are picked up on a step.
        Assert.Equal(new Vector3(5, 0, 0), ear.Position);
        target.Position = new Vector3(6, 0, 0);
        Host.Step();
        Assert.Equal(new Vector3(6, 0, 0), ear.Position);

        // Once the target is gone, following has to end without a warning, and a position set by
        // hand must survive the next step. The closing check expects just the one warning from the
        // null target.
        Obj.Destroy(target);
        Host.Step(2);
        AudioManager.SetListener_Position(new Vector3(0, 0, 9));
        Host.Step();
        Assert.Equal(new Vector3(0, 0, 9), ear.Position);

        AudioManager.SetListener_AutoPositioning(null);
        Assert.Equal(["[AudioManager - CoroutineListener_AutoPositioning] Target is null !"], Warnings);
    }
}
