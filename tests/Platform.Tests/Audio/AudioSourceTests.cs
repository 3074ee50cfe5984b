/*
 * Tests how an AudioSource keeps time, starts and stops, and works out its gain and pan. Source
 * makes a node with a clip of a chosen length, and the host's steps move time on by exact amounts.
 * Results are read from the source itself and from the SilentMixer, which shows whether a voice
 * exists and at what gain.
 */
using System.Numerics;
using Platform.Audio;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Tests.Audio;

[Collection("Engine")]
public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The cast holds only while the headless host's engine uses a SilentMixer as its output; with
    /// another output each test reading this property would throw.
    /// </summary>
    private SilentMixer Mixer => (SilentMixer)AudioSystem.Of(_host.Engine).Output;

    private static AudioSource Source(float seconds, bool loop = false)
    {
        var source = new Node("Sfx").AddComponent<AudioSource>();
        // At 1000 samples a second, the sample count is the length in milliseconds.
        source.clip = AudioClip.Create("beep", (int)(seconds * 1000), 1, 1000);
        source.loop = loop;
        return source;
    }

    [Fact]
    public void A_source_stops_reporting_playing_at_the_clips_end()
    {
        var source = Source(1f);
        source.Play();
        Assert.True(source.isPlaying);
        Assert.True(Mixer.HasVoice(source));
        // Three steps of 0.25 s reach 0.75 s. The fourth lands exactly on the clip's end, which
        // must already count as finished and set the time back to 0.
        _host.Step(3, 0.25);
        Assert.True(source.isPlaying);
        Assert.Equal(0.75f, source.time, 1e-5f);
        _host.Step(0.25);
        Assert.False(source.isPlaying);
        Assert.False(Mixer.HasVoice(source));
        Assert.Equal(0f, source.time);
    }

    [Fact]
    public void Timing_is_real_time_whatever_the_time_scale_and_follows_pitch()
    {
        var source = Source(1f);
        // With game time frozen the source must still advance. At pitch 2, a step of 0.25 s covers
        // 0.5 s of the clip, so two steps finish it.
        Platform.Time.GameTime.TimeScale = 0f;
        source.pitch = 2f;
        source.Play();
        _host.Step(0.25);
        Assert.Equal(0.5f, source.time, 1e-5f);
        _host.Step(0.25);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_source_wraps_and_stop_pause_and_clip_change_end_or_hold_it()
    {
        var source = Source(1f, loop: true);
        source.Play();
        // Five steps make 1.25 s, which wraps around the one-second clip to 0.25.
        _host.Step(5, 0.25);
        Assert.True(source.isPlaying);
        Assert.Equal(0.25f, source.time, 1e-5f);

        source.Pause();
        Assert.False(source.isPlaying);
        _host.Step(4, 0.25);
        Assert.Equal(0.25f, source.time, 1e-5f);
        source.UnPause();
        Assert.True(source.isPlaying);

        source.clip = AudioClip.Create("other", 100, 1, 1000);
        Assert.False(source.isPlaying);
        // Changing the clip ends playback at once, but the mixer's voice is checked only after a
        // step.
        _host.Step();
        Assert.False(Mixer.HasVoice(source));

        source.Play();
        source.Stop();
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void PlayDelayed_counts_as_playing_while_it_waits_then_plays_the_whole_clip()
    {
        var source = Source(1f);
        source.PlayDelayed(0.5f);
        Assert.True(source.isPlaying);
        Assert.False(Mixer.HasVoice(source));
        _host.Step(0.25);
        Assert.True(source.isPlaying);
        Assert.Equal(0f, source.time);
        // The total is now 0.75 s against a delay of 0.5. The 0.25 s left over must count towards
        // the clip, or its end would drift by up to a step; two more steps, 0.5 and 0.25, then
        // bring it to exactly 1 s.
        _host.Step(0.5);
        Assert.True(Mixer.HasVoice(source));
        Assert.Equal(0.25f, source.time, 1e-5f);
        _host.Step(0.5);
        Assert.True(source.isPlaying);
        _host.Step(0.25);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Playing_without_a_clip_or_on_an_inactive_node_warns_and_does_nothing()
    {
        var empty = new Node("Empty").AddComponent<AudioSource>();
        empty.Play();
        Assert.False(empty.isPlaying);
        var off = Source(1f);
        off.Node.SetActive(false);
        off.Play();
        Assert.False(off.isPlaying);
        // One warning is for the missing clip and one for the inactive node.
        Assert.Equal(2, _host.LogsOf(LogType.Warning).Count());

        // Disabling a playing source stops it.
        var on = Source(1f);
        on.Play();
        on.Enabled = false;
        Assert.False(on.isPlaying);
    }

    /// <summary>
    /// With distances 1 and 11, linear fading at 6 gives (11 - 6) / 10 = 0.5, and at 20 it stops at
    /// 0. Logarithmic fading gives 1 / 4 = 0.25 at distance 4 and stays at 1 inside the minimum. A
    /// blend of 0.5 averages the faded gain with full gain, 0.75, and volume multiplies the result.
    /// </summary>
    [Theory]
    [InlineData(AudioRolloffMode.Linear, 1f, 6f, 1f, 0.5f)]
    [InlineData(AudioRolloffMode.Linear, 0f, 6f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Linear, 0.5f, 6f, 1f, 0.75f)]
    [InlineData(AudioRolloffMode.Linear, 1f, 20f, 1f, 0f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 4f, 1f, 0.25f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 0.5f, 1f, 1f)]
    [InlineData(AudioRolloffMode.Logarithmic, 1f, 4f, 0.5f, 0.125f)]
    public void Spatial_sources_fade_with_distance_from_the_listener(AudioRolloffMode mode, float blend, float distance, float volume, float gain)
    {
        new Node("Ears").AddComponent<AudioListener>();
        var source = Source(10f);
        source.spatialBlend = blend;
        source.rolloffMode = mode;
        source.minDistance = 1f;
        source.maxDistance = 11f;
        source.volume = volume;
        // The listener stays at the origin, so the Z position is the distance.
        source.Node.Position = new Vector3(0f, 0f, distance);
        source.Play();
        _host.Step();
        Assert.Equal(gain, source.OutputGain, 1e-5f);
        Assert.Equal(gain, Mixer.GainOf(source), 1e-5f);
    }

    [Fact]
    public void Pan_follows_the_side_of_the_listener_and_mute_silences()
    {
        new Node("Ears").AddComponent<AudioListener>();
        var right = Source(10f);
        right.spatialBlend = 1f;
        right.Node.Position = new Vector3(3f, 0f, 0f);
        right.Play();
        var muted = Source(10f);
        muted.mute = true;
        muted.Play();
        _host.Step();
        // The source lies straight along positive X, which must pan fully to the right.
        Assert.Equal(1f, right.OutputPan, 1e-5f);
        Assert.Equal(0f, muted.OutputGain);
        // Muting takes the gain to 0 but must not stop the source.
        Assert.True(muted.isPlaying);

        new Node("SecondEars").AddComponent<AudioListener>();
        // No step runs in between, so the warning must come as soon as the second listener is
        // added.
        Assert.Single(_host.LogsOf(LogType.Warning), l => l.Message.Contains("2 audio listeners"));
    }
}
