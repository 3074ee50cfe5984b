using Glimmerfall.UI;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Util;

namespace Glimmerfall.Game;

/// <summary>
/// The board: a fixed, authored list of slots on the rotating board, the launchers standing in them, the rules
/// for where a new launcher goes and which launchers merge, and the two balance tables.
/// </summary>
[ClassState]
public class LauncherControl : Behaviour
{
    public const int MERGE_NEED_COUNT = 3;

    [Authored] internal List<Node> _alllauncherSlotList = [];
    private List<LauncherInfo> _activeLauncherList = null!;
    [Authored] internal RotatingBoard? _rotatingBoard;

    public static Dictionary<Etype, float>? TypeIntervalSet;
    public static Dictionary<Etype, int>? TypeRewardSet;

    [Authored] private int _activeLaunchersCount;

    static LauncherControl() => InitClassState();

    private static void InitClassState()
    {
        TypeIntervalSet = null;
        TypeRewardSet = null;
    }

    /// <summary>The launchers on the board in the order they were added.</summary>
    public IReadOnlyList<LauncherInfo> ActiveLaunchers => _activeLauncherList ?? [];

    public IReadOnlyList<Node> Slots => _alllauncherSlotList;

    public int ActiveLaunchersCount => _activeLaunchersCount;

    /// <summary>Fills the balance tables and sets the board up; called once by the Init game state.</summary>
    public void Init()
    {
        TypeIntervalSet = new Dictionary<Etype, float>
        {
            [Etype.Step1] = 1f,
            [Etype.Step2] = 0.6f,
            [Etype.Step3] = 0.8f,
            [Etype.Step4] = 1.2f,
            [Etype.Step5] = 2f,
        };
        TypeRewardSet = new Dictionary<Etype, int>
        {
            [Etype.Step1] = 1,
            [Etype.Step2] = 2,
            [Etype.Step3] = 3,
            [Etype.Step4] = 4,
            [Etype.Step5] = 5,
        };
        Initialized();
    }

    private void Initialized()
    {
        _rotatingBoard?.Rotating();
        _activeLauncherList = [];
        foreach (var slot in _alllauncherSlotList)
        {
            if (!Obj.IsMissing(slot)) slot.SetActive(false);
        }
        AddLauncher(Etype.Step1);
    }

    /// <summary>
    /// Takes every launcher off the board and stands one of each of <paramref name="levels"/> in the slots from the
    /// first, in order (a development start). Nothing changes when the board is not set up yet, a level is unknown or
    /// the levels outnumber the slots.
    /// </summary>
    public bool StandLaunchers(IReadOnlyList<Etype> levels)
    {
        if (_activeLauncherList is null || levels.Count > _alllauncherSlotList.Count) return false;
        foreach (var level in levels)
        {
            if (level < Etype.Step1 || level > Etype.Step5) return false;
        }
        foreach (var info in _activeLauncherList) info.Launcher?.Release();
        _activeLauncherList.Clear();
        _activeLaunchersCount = 0;
        foreach (var level in levels) AddLauncher(level);
        return _activeLaunchersCount == levels.Count;
    }

    private bool HasEmptySlot() => _activeLaunchersCount < _alllauncherSlotList.Count;

    /// <summary>Stands a new launcher of <paramref name="type"/> in the first free slot.</summary>
    public void AddLauncher(Etype type)
    {
        if (_activeLaunchersCount >= _alllauncherSlotList.Count)
        {
            Log.Info(string.Format("Curren Laucher Count is {0}, Not empty slot", _activeLaunchersCount).Red());
            return;
        }
        if (type == Etype.Unknown) return;
        var slot = GetEmptySlot();
        if (slot is null) return;
        CreateLaucher(type, slot, slot);
    }

    private void CreateLaucher(Etype type, Node createPos, Node mountPos)
    {
        var launcher = LauncherPool.GetLauncher();
        var info = new LauncherInfo { LauncherType = type, Launcher = launcher, Slot = mountPos };
        if (launcher is null) return;
        mountPos.SetActive(true);
        var node = launcher.Node;
        node.Position = createPos.Position;
        node.SetParent(mountPos, worldPositionStays: true);
        node.SetActive(true);
        launcher.Init(info);
        _activeLauncherList.Add(info);
        _activeLaunchersCount++;
    }

    private Node? GetEmptySlot()
    {
        foreach (var slot in _alllauncherSlotList)
        {
            if (!slot.ActiveSelf) return slot;
        }
        return null;
    }

    /// <summary>
    /// The group a merge would use: the launchers of the lowest level that has three, in the order they were added.
    /// The top level is left out: three of them have no next level to become.
    /// </summary>
    public (bool, List<LauncherInfo>?, Etype) GetMergeInfos()
    {
        var level = MergeableLevel();
        if (level == Etype.Unknown) return (false, null, Etype.Unknown);
        var group = new List<LauncherInfo>(MERGE_NEED_COUNT);
        foreach (var info in _activeLauncherList)
        {
            if (info.LauncherType == level) group.Add(info);
        }
        return (true, group, level);
    }

    // The panel asks on every coin change while the coins cover the Merge price, so the answer is counted in place;
    // only a merge builds its group.
    private Etype MergeableLevel()
    {
        if (_activeLaunchersCount < MERGE_NEED_COUNT || _activeLauncherList is null || _activeLauncherList.Count < MERGE_NEED_COUNT)
            return Etype.Unknown;
        Span<int> counts = stackalloc int[(int)Etype.Step5 + 1];
        foreach (var info in _activeLauncherList)
        {
            int level = (int)info.LauncherType;
            if ((uint)level < (uint)counts.Length) counts[level]++;
        }
        for (var level = Etype.Step1; level < Etype.Step5; level++)
        {
            if (counts[(int)level] >= MERGE_NEED_COUNT) return level;
        }
        return Etype.Unknown;
    }

    /// <summary>Merges the three oldest launchers of the lowest mergeable level into one of the next level.</summary>
    public void MergeLaunchers()
    {
        var (ok, group, level) = GetMergeInfos();
        if (ok && group is { Count: >= MERGE_NEED_COUNT })
        {
            for (int i = 0; i < MERGE_NEED_COUNT; i++)
            {
                var info = group[i];
                info.Launcher?.Release();
                _activeLauncherList.Remove(info);
                _activeLaunchersCount--;
            }
            AddLauncher(level + 1);
            GameAudio.Merged();
            return;
        }
        Log.Info("머지를 시킬수 없는 상황입니다.".Red());
    }

    /// <summary>Whether an upgrade can be bought now, as far as the board is concerned.</summary>
    public bool CheckUpgradeCondition(UpgradeManager.EUpgradeType upgradeType) => upgradeType switch
    {
        UpgradeManager.EUpgradeType.Add => _activeLaunchersCount < _alllauncherSlotList.Count,
        UpgradeManager.EUpgradeType.Merge => MergeableLevel() != Etype.Unknown,
        UpgradeManager.EUpgradeType.Income => true,
        _ => false,
    };
}
