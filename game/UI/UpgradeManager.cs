using Glimmerfall.Common;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.UI;

/// <summary>The upgrade panel: owns the three buttons and refreshes them whenever the coin count changes.</summary>
[ClassState]
public class UpgradeManager : Behaviour
{
    /// <summary>The upgrades on sale; the names double as the buttons' titles.</summary>
    public enum EUpgradeType
    {
        UnKnown = -1,
        Add = 0,
        Merge = 1,
        Income = 2,
    }

    /// <summary>One button of the panel and the upgrade it sells.</summary>
    public class UpgradeButtonInfo
    {
        public EUpgradeType UpgradeTypeEnum = EUpgradeType.UnKnown;
        public UpgradeItemView? ItemView;
    }

    [Authored] internal List<UpgradeButtonInfo> _buttonInfos = [];

    public static Dictionary<EUpgradeType, int>? UpgradeTypeBasicCostSet;

    private bool _subscribed;

    static UpgradeManager() => InitClassState();

    private static void InitClassState() => UpgradeTypeBasicCostSet = null;

    public IReadOnlyList<UpgradeButtonInfo> ButtonInfos => _buttonInfos;

    /// <summary>The view that sells <paramref name="type"/>, or none.</summary>
    public UpgradeItemView? ViewOf(EUpgradeType type) => _buttonInfos.FirstOrDefault(b => b?.UpgradeTypeEnum == type)?.ItemView;

    public void Init(Action<UpgradeItemView, Action>? onClickSelf, Func<EUpgradeType, bool>? onCheckUpgradeCondition)
    {
        UpgradeTypeBasicCostSet = new Dictionary<EUpgradeType, int>
        {
            [EUpgradeType.Add] = 5,
            [EUpgradeType.Merge] = 10,
            [EUpgradeType.Income] = 20,
        };
        UserData.OnChangedCoinEvent += OnChangeCoin;
        _subscribed = true;
        foreach (var info in _buttonInfos)
        {
            if (info?.ItemView is null) continue;
            info.ItemView.Init(info.UpgradeTypeEnum, onClickSelf, onCheckUpgradeCondition);
        }
    }

    public void OnChangeCoin(int coin) => RefreshAllItemViews();

    public void RefreshAllItemViews()
    {
        foreach (var info in _buttonInfos)
        {
            if (info?.ItemView is { } view && !Obj.IsMissing(view)) view.RefreshView();
        }
    }

    protected override void OnDestroy()
    {
        if (!_subscribed) return;
        UserData.OnChangedCoinEvent -= OnChangeCoin;
        _subscribed = false;
    }
}
