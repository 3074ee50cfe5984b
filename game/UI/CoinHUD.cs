using Glimmerfall.Common;
using Platform.Scene;
using Platform.Ui;
using Tavrin.BuildTools;
using Tavrin.UI;

/// <summary>
/// The counter of the wallet's coins (<see cref="UserData.COIN"/>): it hears <see cref="UserData.OnChangedCoinEvent"/>,
/// pulses its icon at most every 0.25 s and plays no haptic. A press of <see cref="BTN_Pivot"/> raises the click event;
/// in development builds that event also grants 20000 test coins.
/// </summary>
public class CoinHUD : CurrencyHUDBase
{
    /// <summary>Coins the development button grants per press.</summary>
    public const int DEV_TEST_BONUS = 20000;

    [Authored] private UiEvent? _onClick = new();

    /// <summary>The counter's button; a press raises <see cref="OnClick"/>.</summary>
    public Button? BTN_Pivot;

    /// <summary>Raised by a press of <see cref="BTN_Pivot"/>; authored listeners run first.</summary>
    public UiEvent OnClick => _onClick ??= new UiEvent();

    /// <summary>The coin icon pulses at most four times a second.</summary>
    public override float Interval_Anim => 0.25f;

    /// <summary>Coins play no haptic; the interval matches the pulse.</summary>
    public override float Interval_Haptic => 0.25f;

    protected override int GetCurrencyValue_FromUserData() => UserData.COIN;

    protected override void RegistEvent(Action<int> callback) => UserData.OnChangedCoinEvent += RefreshAll_CurrentType;

    protected override void UnregistEvent(Action<int> callback) => UserData.OnChangedCoinEvent -= RefreshAll_CurrentType;

    protected override void PlayHaptic()
    {
    }

    protected override void _ApplyValue_ForUI(int value)
    {
    }

    protected override void _OnAbsorbParticle()
    {
    }

    protected override void _OnDestroy()
    {
    }

    protected override void _Start()
    {
        if (!Obj.IsMissing(BTN_Pivot)) BTN_Pivot.onClick.AddListener(RaiseClick);
        if (BuildSetting.IS_DEV) OnClick.AddListener(AddTestCoins);
    }

    private void RaiseClick() => OnClick.Invoke();

    // Stops at the 32-bit maximum: a wrapped sum would be stored as 0 and lose every coin.
    private static void AddTestCoins() => UserData.COIN = UserData.AddClamped(UserData.COIN, DEV_TEST_BONUS);
}
