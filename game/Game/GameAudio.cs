using Platform.Hosting;
using Platform.Input;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Core.Audio;
using Tavrin.UI;

namespace Glimmerfall.Game;

/// <summary>
/// The game scene's sound: it makes sure the audio manager exists (the boot scene's app may have made it already),
/// starts the night music list, ticks for every coin icon that lands in the counter, toggles the stored mute
/// switches on M (music) and N (effects) in its update, and plays the shot, burst, click, purchase and merge
/// sounds the game asks for through its static operations. Without a sound scene those operations do nothing.
/// </summary>
[ClassState]
public class GameAudio : Behaviour
{
    public const string MUSIC = "Audio/music_night";
    public const float MUSIC_VOLUME = 0.45f;

    /// <summary>Seconds from a shell's launch to its burst in the sky; the shell templates open their bursts after the same time.</summary>
    public const float BURST_DELAY = 1.05f;

    private static GameAudio? _current;

    [Authored] internal CurrencyEffector? _coinFx;

    private readonly SoundCue _launch = new("Audio/launch", 0.45f, 3, 0.05f);
    private readonly SoundCue[] _bursts =
    [
        new("Audio/burst_step1", 0.55f, 3, 0.05f),
        new("Audio/burst_step2", 0.6f, 3, 0.05f),
        new("Audio/burst_step3", 0.65f, 3, 0.05f),
        new("Audio/burst_step4", 0.7f, 3, 0.05f),
        new("Audio/burst_step5", 0.75f, 3, 0.05f),
    ];
    private readonly SoundCue _coin = new("Audio/coin", 0.3f, 3, 0.06f);
    private readonly SoundCue _click = new("Audio/click", 0.6f, 2);
    private readonly SoundCue _purchase = new("Audio/purchase", 0.6f, 2);
    private readonly SoundCue _merge = new("Audio/merge", 0.7f, 2);
    private Action? _coinLanded;
    private int _shots;

    static GameAudio() => InitClassState();

    private static void InitClassState() => _current = null;

    /// <summary>The scene's sound, or none.</summary>
    public static GameAudio? Current => Obj.IsMissing(_current) ? null : _current;

    public SoundCue Launch => _launch;
    public SoundCue Coin => _coin;
    public SoundCue Click => _click;
    public SoundCue Purchase => _purchase;
    public SoundCue MergeCue => _merge;

    public SoundCue BurstOf(Etype level) => _bursts[Math.Clamp((int)level, 0, _bursts.Length - 1)];

    /// <summary>A shell left a launcher of <paramref name="level"/>: the launch now, its level's burst when it opens.</summary>
    public static void Shot(Etype level)
    {
        if (Current is not { } audio) return;
        // A small turn of pitch per shot keeps a row of launches from sounding like one machine.
        float pitch = 0.94f + 0.04f * audio._shots;
        audio._shots = (audio._shots + 1) & 3;
        audio._launch.Play(0f, pitch);
        audio.BurstOf(level).Play(BURST_DELAY);
    }

    /// <summary>An upgrade button was pressed.</summary>
    public static void ButtonClick() => Current?._click.Play();

    /// <summary>An Add or Income upgrade was bought.</summary>
    public static void Purchased() => Current?._purchase.Play();

    /// <summary>Three launchers became one.</summary>
    public static void Merged() => Current?._merge.Play();

    protected override void Awake()
    {
        _current = this;
        AudioManager.Init();
        // The effects are short and sound from the first shots on: their samples are read with the scene, not in play.
        foreach (var cue in (ReadOnlySpan<SoundCue>)[_launch, .. _bursts, _coin, _click, _purchase, _merge]) AudioManager.CacheAudio(cue.Path, preloadData: true);
    }

    protected override void Start()
    {
        if (!AudioManager.IsPlayingBGM) AudioManager.PlayBGMList([MUSIC], MUSIC_VOLUME);
        if (!Obj.IsMissing(_coinFx)) _coinFx.OnAbsorbParticle.AddListener(_coinLanded ??= CoinLanded);
    }

    protected override void Update()
    {
        if (Keyboard.GetKeyDown(Key.M))
        {
            AudioManager.IsMuteBGM = !AudioManager.IsMuteBGM;
            Log.Info(AudioManager.IsMuteBGM ? "Music off" : "Music on");
        }
        if (Keyboard.GetKeyDown(Key.N))
        {
            AudioManager.IsMuteSFX = !AudioManager.IsMuteSFX;
            Log.Info(AudioManager.IsMuteSFX ? "Sound effects off" : "Sound effects on");
        }
    }

    protected override void OnDestroy()
    {
        if (!Obj.IsMissing(_coinFx) && _coinLanded is not null) _coinFx.OnAbsorbParticle.RemoveListener(_coinLanded);
        if (ReferenceEquals(_current, this)) _current = null;
    }

    private void CoinLanded() => _coin.Play();
}
