/*
 * Gives the counter base class an amount to follow, TestCurrency, and records the hooks the base
 * calls, so that tests can read counts, applied values and pulse times afterwards. The records
 * only grow, across disabling and enabling too.
 */
using Tavrin.UI;

namespace Tavrin.Tests.UI.Currency;

/// <summary>A counter of <see cref="TestCurrency"/> that notes every hook it gets.</summary>
public class TestHUD : CurrencyHUDBase
{
    public int Awakes { get; private set; }
    public int Starts { get; private set; }
    public int Destroys { get; private set; }
    public int Enables { get; private set; }
    public int Disables { get; private set; }
    public int Pulses { get; private set; }
    public int Haptics { get; private set; }
    public int Absorbs { get; private set; }
    public List<int> Applied { get; } = [];

    /// <summary>Game times of the pulses.</summary>
    public List<double> PulseTimes { get; } = [];

    protected override int GetCurrencyValue_FromUserData() => TestCurrency.Amount;
    protected override void RegistEvent(Action<int> callback) => TestCurrency.Changed += callback;
    protected override void UnregistEvent(Action<int> callback) => TestCurrency.Changed -= callback;
    protected override void _ApplyValue_ForUI(int value) => Applied.Add(value);
    /// <summary>
    /// Does not call the base, so it only counts the requests.
    /// </summary>
    protected override void PlayHaptic() => Haptics++;
    protected override void _OnAbsorbParticle() => Absorbs++;
    protected override void _Awake() => Awakes++;
    protected override void _Start() => Starts++;
    protected override void _OnDestroy() => Destroys++;
    protected override void _OnEnable() => Enables++;
    protected override void _OnDisable() => Disables++;

    /// <summary>
    /// Notes the pulse before running the base, so a counter without an icon animation still gets
    /// its pulses counted.
    /// </summary>
    protected override void PlayIconAnim()
    {
        Pulses++;
        PulseTimes.Add(Platform.Time.GameTime.Time);
        base.PlayIconAnim();
    }
}

/// <summary>A second concrete class: a group of its own.</summary>
public sealed class OtherTestHUD : TestHUD;
