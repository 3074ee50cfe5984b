using Glimmerfall.Common;
using Glimmerfall.Game;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;

namespace Glimmerfall.Report;

/// <summary>
/// Books every gain of the wallet by where in the frame it came: gains during the Update phase are taps on the play
/// field (the tap handler pays there), gains after it are shots (a launcher pays at its fire animation's launch
/// moment), gains during UI input dispatch are neither (the development coin button). Shot gains are booked to the
/// level whose reward they equal. It also sums, per level, the seconds launchers of that level stood on the board.
/// Add it after the game scene's behaviours, so that its Update runs after the tap handler's.
/// </summary>
public sealed class CoinLedger : Behaviour
{
    private enum Segment { Ui, Tap, Shot }

    private readonly long[] _shotByLevel = new long[Levels];
    private readonly double[] _secondsByLevel = new double[Levels];
    private Segment _segment = Segment.Shot;
    private int _last;
    private Engine? _engine;
    private Action? _toUi, _toTap;

    /// <summary>Launcher levels.</summary>
    public const int Levels = (int)Etype.Step5 + 1;

    /// <summary>Coins earned by taps on the play field.</summary>
    public long TapCoins { get; private set; }

    /// <summary>Coins earned by shots, of every level.</summary>
    public long ShotCoins { get; private set; }

    /// <summary>Coins gained otherwise (development coins).</summary>
    public long OtherCoins { get; private set; }

    /// <summary>Coins earned by shots of launchers of each level (index 0 is level 1); a shot whose gain matches no level's reward is only in <see cref="ShotCoins"/>.</summary>
    public ReadOnlySpan<long> ShotCoinsByLevel => _shotByLevel;

    /// <summary>Seconds of game time that launchers of each level stood on the board, summed over the launchers.</summary>
    public ReadOnlySpan<double> LauncherSecondsByLevel => _secondsByLevel;

    protected override void Awake()
    {
        _last = UserData.COIN;
        UserData.OnChangedCoinEvent += OnCoin;
        _engine = Engine.Current;
        _toUi = () => _segment = Segment.Ui;
        _toTap = () => _segment = Segment.Tap;
        // Hooks run after the systems' own in a phase: Input ends before UI dispatch, UiInput after it.
        _engine?.AddPhaseHook(FramePhase.Input, _toUi);
        _engine?.AddPhaseHook(FramePhase.UiInput, _toTap);
    }

    protected override void Update()
    {
        _segment = Segment.Shot;
        var board = GameManager.Field?.LauncherControl;
        if (board is null) return;
        var launchers = board.ActiveLaunchers;
        float dt = GameTime.DeltaTime;
        for (int i = 0; i < launchers.Count; i++)
        {
            int level = (int)launchers[i].LauncherType;
            if ((uint)level < Levels) _secondsByLevel[level] += dt;
        }
    }

    protected override void OnDestroy()
    {
        UserData.OnChangedCoinEvent -= OnCoin;
        if (_engine is null) return;
        _engine.RemovePhaseHook(FramePhase.Input, _toUi!);
        _engine.RemovePhaseHook(FramePhase.UiInput, _toTap!);
    }

    private void OnCoin(int coin)
    {
        long gain = (long)coin - _last;
        _last = coin;
        if (gain <= 0) return;
        switch (_segment)
        {
            case Segment.Tap:
                TapCoins += gain;
                break;
            case Segment.Shot:
                ShotCoins += gain;
                if (LevelRewarding(gain) is { } level) _shotByLevel[level] += gain;
                break;
            default:
                OtherCoins += gain;
                break;
        }
    }

    // The level whose reward is exactly the gain, when exactly one level pays that.
    private static int? LevelRewarding(long gain)
    {
        var rewards = LauncherControl.TypeRewardSet;
        if (rewards is null) return null;
        int? found = null;
        foreach (var (type, reward) in rewards)
        {
            if (reward != gain) continue;
            if (found is not null) return null;
            found = (int)type;
        }
        return found is >= 0 and < Levels ? found : null;
    }
}
