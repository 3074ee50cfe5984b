using Glimmerfall.Common;
using Glimmerfall.Game;
using Platform.Ui;

namespace Glimmerfall.UI;

/// <summary>
/// One upgrade button: its price is the upgrade's basic cost plus one step per purchase (the first one included),
/// and it is unlocked only while the coins cover the price and the board allows the upgrade.
/// </summary>
public class UpgradeItemView : UpgradeItemView_Base
{
    public const int STATE_UNLOCKED = 0;
    public const int STATE_LOCKED = 1;

    private Action<UpgradeItemView, Action>? _onClickSelf;
    private Func<UpgradeManager.EUpgradeType, bool>? _onCheckUpgradeCondition;
    private int _curPurchasedCount = 1;
    private int _ratioValue = 5;

    // The purchase callback is handed out on every press; one delegate serves them all.
    private Action? _purchased;

    // The panel refreshes on every coin change: the label texts are made again only when they change.
    private string? _title;
    private int _costShown = int.MinValue;
    private string _costText = string.Empty;

    public UpgradeManager.EUpgradeType UpgradeTypeEnum { get; private set; } = UpgradeManager.EUpgradeType.UnKnown;

    /// <summary>The price shown at the last refresh.</summary>
    public int NeedCost { get; private set; }

    /// <summary>True while the unlocked look is shown and the button takes presses.</summary>
    public bool IsUnlocked { get; private set; }

    public void Init(UpgradeManager.EUpgradeType type, Action<UpgradeItemView, Action>? onClickSelf,
        Func<UpgradeManager.EUpgradeType, bool>? onCheckUpgradeCondition)
    {
        UpgradeTypeEnum = type;
        _title = null;
        _onClickSelf = onClickSelf;
        _onCheckUpgradeCondition = onCheckUpgradeCondition;
        RefreshView();
    }

    /// <summary>Recomputes the price and shows the unlocked or the locked look.</summary>
    public void RefreshView()
    {
        var basic = UpgradeManager.UpgradeTypeBasicCostSet is { } set && set.TryGetValue(UpgradeTypeEnum, out var cost) ? cost : 0;
        NeedCost = unchecked(basic + _curPurchasedCount * _ratioValue);
        // The board is asked only when the coins suffice.
        bool unlocked = UserData.COIN >= NeedCost && (_onCheckUpgradeCondition?.Invoke(UpgradeTypeEnum) ?? false);

        // Every look but the one shown next is hidden: hiding that one too (as every coin change would) only puts its
        // graphics to sleep and wakes them again in the same call.
        int shown = unlocked ? STATE_UNLOCKED : STATE_LOCKED;
        for (int i = 0; i < LIST_CLS_State.Count; i++)
        {
            if (i != shown) LIST_CLS_State[i]?.GO_Self?.SetActive(false);
        }
        if (BTN_Self is not null) BTN_Self.interactable = false;
        IsUnlocked = false;

        if (unlocked) Unlocked();
        else Locked();
    }

    public void Unlocked()
    {
        Show(STATE_UNLOCKED);
        if (BTN_Self is not null) BTN_Self.interactable = true;
        IsUnlocked = true;
    }

    public void Locked() => Show(STATE_LOCKED);

    private void Show(int index)
    {
        if (index >= LIST_CLS_State.Count || LIST_CLS_State[index] is not { } state) return;
        state.GO_Self?.SetActive(true);
        _title ??= UpgradeTypeEnum.ToString();
        if (_costShown != NeedCost)
        {
            _costShown = NeedCost;
            _costText = string.Format("${0}", NeedCost);
        }
        if (state.TMP_Title is not null) state.TMP_Title.text = _title;
        if (state.TMP_Cost is not null) state.TMP_Cost.text = _costText;
    }

    public override void OnButtonEvent(Button button)
    {
        if (!ReferenceEquals(button, BTN_Self)) return;
        GameAudio.ButtonClick();
        _onClickSelf?.Invoke(this, _purchased ??= PurchasedCallback);
    }

    /// <summary>Purchases made so far.</summary>
    public int PurchaseCount => _curPurchasedCount - 1;

    /// <summary>Sets the purchases made so far, as a development start that stands a bought board does, and refreshes.</summary>
    public void SetPurchaseCount(int count)
    {
        _curPurchasedCount = 1 + Math.Max(0, count);
        RefreshView();
    }

    /// <summary>Counts the purchase and takes the price shown at the last refresh.</summary>
    public void PurchasedCallback()
    {
        _curPurchasedCount++;
        UserData.COIN = UserData.COIN - NeedCost;
    }
}
