/*
 * Runs the real game scene headless and checks which clips start, when they start and how many
 * overlap. Most tests step a GameSession frame by frame and compare times read from GameTime,
 * either with a Recorder in place of the audio output or by looking at the AudioManager's own
 * sources. The data folder belongs to one test, so sessions opened one after another in it share
 * saved settings. Engine clock, user data and audio manager are reached through static members,
 * which is why the class sits in the collection that runs without parallel tests.
 */
using Glimmerfall.Common;
using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Audio;
using Platform.Input;
using Platform.Time;
using Tavrin.Core.Audio;
using Tavrin.UI;
using static Glimmerfall.UI.UpgradeManager.EUpgradeType;

namespace Glimmerfall.Tests.Audio;

/// <summary>The shipped game scene's sounds, heard through a silent output that writes down every voice it is asked to start.</summary>
[Collection("Engine")]
public sealed class GameSoundTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("glimmerfall-sound-").FullName;

    public void Dispose() => Directory.Delete(_data, true);

    /// <summary>Voices started, with the game time they started at.</summary>
    private sealed class Recorder : IAudioOutput
    {
        /// <summary>
        /// Names and times are copied at the moment of the call, since a source can be given
        /// another clip later; Sources keeps the live objects for tests that go on watching them.
        /// </summary>
        public readonly List<(string Clip, double At)> Started = [];
        public readonly List<AudioSource> Sources = [];

        public string Name => "recorder";
        public bool IsAudible => false;
        public void Play(AudioSource source)
        {
            Started.Add((source.clip?.Name ?? "", GameTime.Time));
            Sources.Add(source);
        }
        public void Stop(AudioSource source) { }
        public void Pause(AudioSource source, bool paused) { }
        public void Seek(AudioSource source) { }
        public void Update(AudioSource source) { }
        public void Release(AudioClip clip) { }

        public double[] TimesOf(string clip) => Started.Where(s => s.Clip == clip).Select(s => s.At).ToArray();
    }

    /// <summary>
    /// The session is built with zero frames so that the recorder is registered before the first
    /// step; the two steps then run the scene's start, music included, into it.
    /// </summary>
    private GameSession Start(Recorder? recorder = null)
    {
        var game = new GameSession(_data, frames: 0);
        if (recorder is not null) game.Host.Engine.Services.Set<IAudioOutput>(recorder);
        game.Host.Step(2);
        return game;
    }

    // The music streams from its file instead of sitting decoded in memory: an output fed from its stream must play the
    // file's samples whole (the same length and levels), and the music list starts it again from its first sample.
    [Fact]
    public void The_music_streams_its_file_s_samples_and_starts_again_from_its_beginning()
    {
        var heard = new Recorder();
        using var game = Start(heard);
        var music = heard.Sources.First(s => s.clip?.Name == "music_night");
        var clip = music.clip!;
        Assert.True(clip.IsStreamed);
        Assert.Null(clip.Samples);
        Assert.Equal(GameAudio.MUSIC_VOLUME, music.volume);

        // Decoding the same file whole gives the reference that the streamed clip's format and
        // samples are held against.
        var file = AudioClip.FromWav(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Content", "Audio", "music_night.wav")), "file")!;
        var expected = file.Samples!.Value.ToArray();
        Assert.Equal((file.channels, file.frequency, file.samples), (clip.channels, clip.frequency, clip.samples));
        using (var stream = clip.OpenStream(music.timeSamples)!)
        {
            // Playback has already moved on by the frames stepped in Start, so the comparison
            // begins at the stream's position. Positions count frames while the array holds
            // interleaved samples, hence the factor: frame 100 of a stereo clip is index 200.
            int start = stream.Position * clip.channels;
            var block = new float[8192 * clip.channels];
            var played = new List<float>();
            // Read returns frames and 0 at the end. This finishes with exactly the rest of the
            // file only while the source itself isn't looping; the restart has to come from the
            // music list.
            int frames;
            while ((frames = stream.Read(block, music.loop)) > 0) played.AddRange(block.AsSpan(0, frames * clip.channels).ToArray());
            Assert.Equal(expected[start..], played.ToArray());
        }

        double first = heard.TimesOf("music_night").Single();
        // One second beyond the clip's length leaves room for a single restart, so two starts are
        // expected in all, and the second playing is then about one second in.
        game.Host.StepSeconds(clip.length + 1.0);
        var again = heard.TimesOf("music_night");
        Assert.Equal(2, again.Length);
        Assert.InRange(again[1] - first, clip.length - 0.05, clip.length + 0.05);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 0f, 1.1f);
    }

    // Read in play, the effects' samples would be decoded in the frames of the first shots.
    [Fact]
    public void Every_effect_is_loaded_with_the_scene_before_its_first_frame()
    {
        // Zero frames keep the clock at 0, so anything found in the cache was loaded while the
        // scene was being built.
        using var game = new GameSession(_data, frames: 0);
        var audio = GameAudio.Current!;
        // Walking the enum brings in the burst of each level except Unknown, so a level added
        // later is checked too.
        SoundCue[] cues = [audio.Launch, .. Enum.GetValues<Etype>().Where(e => e != Etype.Unknown).Select(audio.BurstOf), audio.Coin, audio.Click, audio.Purchase, audio.MergeCue];
        var cache = AudioManager.Instance.Cached!;
        Assert.All(cues, cue => Assert.True(cache.Contains(cue.Path), $"{cue.Path} is not cached"));
        Assert.All(cues, cue => Assert.Equal(AudioDataLoadState.Loaded, cache.GetClipInfo(cue.Path, false)?.Clip?.loadState));
        Assert.Equal(0, game.Host.Engine.Clock.FrameCount);
    }

    [Fact]
    public void Shot_burst_landing_click_purchase_and_merge_each_sound_at_their_moment()
    {
        var heard = new Recorder();
        using var game = Start(heard);
        Assert.True(AudioManager.HasInstance, "the game scene made the audio manager");
        Assert.Contains("music_night", heard.Started.Select(s => s.Clip));

        var shots = new List<double>();
        var landings = new List<double>();
        // Nothing is bought during these six seconds, so a change of the coins stands for a shot.
        Action<int> onCoins = _ => shots.Add(GameTime.Time);
        UserData.OnChangedCoinEvent += onCoins;
        GameAudio.Current!._coinFx!.OnAbsorbParticle.AddListener(() => landings.Add(GameTime.Time));
        try
        {
            game.Host.StepSeconds(6);
        }
        finally
        {
            // The event belongs to the class and not to the session, so without the finally a
            // failing step would leave this handler attached for later tests.
            UserData.OnChangedCoinEvent -= onCoins;
        }
        Assert.InRange(shots.Count, 3, 6);
        // A launch whooshes in the frame of every shot; the shell's level-1 burst follows as it opens in the sky.
        Assert.Equal(shots, heard.TimesOf("launch"));
        var bursts = heard.TimesOf("burst_step1");
        // A shot fired just before the end has no burst yet. Only shots whose delay ran out at
        // least 0.02 s ago are counted, the same tolerance the next check allows for each pair.
        Assert.Equal(shots.Count(s => s + GameAudio.BURST_DELAY <= GameTime.Time - 0.02), bursts.Length);
        for (int i = 0; i < bursts.Length; i++) Assert.InRange(bursts[i] - shots[i], GameAudio.BURST_DELAY - 0.02, GameAudio.BURST_DELAY + 0.02);
        // Coins tick as icons land in the counter, never more often than the cue's gap allows.
        var ticks = heard.TimesOf("coin");
        Assert.NotEmpty(ticks);
        // Exact equality of times works because a landing and its tick read the same clock within
        // one frame.
        Assert.All(ticks, t => Assert.Contains(t, landings));
        // The tiny allowance absorbs rounding when two clock values are subtracted.
        Assert.All(ticks.Zip(ticks.Skip(1)), p => Assert.True(p.Second - p.First >= 0.06 - 1e-9));

        // A press clicks; one that buys also chimes, and a merge plays its flourish instead.
        UserData.COIN = 10_000;
        game.Host.Step();
        // Drops the launches, bursts and ticks heard so far, so that only what follows the press
        // is searched.
        heard.Started.Clear();
        game.Press(Add);
        double pressed = GameTime.Time;
        // Presses sorts by name, so this checks which clips sounded in the frame and how often,
        // not the order in which they started.
        Assert.Equal(["click", "purchase"], Presses(heard, pressed));
        game.Host.Step(20);
        game.Press(Add);
        game.Host.Step(20);
        // The opening launcher and the two bought ones make three of level 1, which the merge
        // turns into one of level 2.
        Assert.Equal("1 1 1 - - - - - - - -", game.BoardText);
        heard.Started.Clear();
        game.Press(Merge);
        pressed = GameTime.Time;
        Assert.Equal("2 - - - - - - - - - -", game.BoardText);
        Assert.Equal(["click", "merge"], Presses(heard, pressed));
    }

    [Fact]
    public void A_full_board_never_stacks_more_than_a_few_of_one_sound()
    {
        using var game = Start();
        UserData.COIN = 1_000_000;
        // Ten purchases beside the opening launcher fill all eleven places; the coins set above
        // pay for them.
        for (int i = 0; i < 10; i++)
        {
            game.Press(Add);
            game.Host.Step(3);
        }
        Assert.DoesNotContain("-", game.BoardText);
        var most = new Dictionary<string, int>();
        // Fifteen seconds at 60 frames a second, looking after every frame and keeping the highest
        // number of simultaneous voices per clip.
        for (int frame = 0; frame < 60 * 15; frame++)
        {
            game.Host.Step();
            foreach (var group in AudioManager.Instance.SfxPool.Where(s => s.isPlaying).GroupBy(s => s.clip!.Name))
                most[group.Key] = Math.Max(most.GetValueOrDefault(group.Key), group.Count());
        }
        // Without overlapping launches the limit of three below would hold trivially and prove
        // nothing.
        Assert.True(most.GetValueOrDefault("launch") >= 2, "a full board fires launches that overlap");
        Assert.All(most, m => Assert.True(m.Value <= 3, $"{m.Value} voices of {m.Key} at once"));
    }

    [Fact]
    public void M_and_N_switch_music_and_effects_and_the_switches_hold_after_a_restart()
    {
        using (var game = Start())
        {
            Assert.False(AudioManager.Instance.BGMSource!.mute);
            Key(game, Platform.Input.Key.M);
            Key(game, Platform.Input.Key.N);
            Assert.True(AudioManager.IsMuteBGM);
            Assert.True(AudioManager.IsMuteSFX);
            Assert.True(AudioManager.Instance.BGMSource!.mute);
            Assert.All(AudioManager.Instance.SfxPool, s => Assert.True(s.mute));
        }
        // Only the music is switched back on here, so the third session shows that the two
        // switches are stored separately.
        using (var game = Start())
        {
            // A new run reads the stored switches: music and every effect source start muted.
            Assert.True(AudioManager.Instance.BGMSource!.mute);
            Assert.All(AudioManager.Instance.SfxPool, s => Assert.True(s.mute));
            Key(game, Platform.Input.Key.M);
            Assert.False(AudioManager.Instance.BGMSource!.mute);
            Assert.True(AudioManager.IsMuteSFX);
        }
        using (var game = Start())
        {
            Assert.False(AudioManager.Instance.BGMSource!.mute);
            Assert.True(AudioManager.Instance.SfxPool[0].mute);
        }
    }

    // What a press sounded in its frame (a coin landing there too is not the press's).
    private static IEnumerable<string> Presses(Recorder heard, double at) =>
        heard.Started.Where(s => s.At == at && s.Clip is "click" or "purchase" or "merge").Select(s => s.Clip).Order();

    /// <summary>
    /// Press and release each get a frame of their own, so the game sees the key go down and come
    /// up, and a later press of the same key counts as new.
    /// </summary>
    private static void Key(GameSession game, Key key)
    {
        Keyboard.FeedPress(key);
        game.Host.Step();
        Keyboard.FeedRelease(key);
        game.Host.Step();
    }
}
