using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>
/// Owns the board: the authored slots, the launchers standing in them and the two balance tables (firing interval
/// and reward per level). Initialised once by the Init game state, after the pools and the UI manager.
/// </summary>
[ClassState]
public class LauncherControl : Behaviour
{
    // The board rules (adding, merging, slot search) read and write these.
#pragma warning disable CS0414, CS0169
    [Authored] private List<Node>? _alllauncherSlotList = null;
    private List<LauncherInfo>? _activeLauncherList;
    [Authored] private RotatingBoard? _rotatingBoard = null;
#pragma warning restore CS0414, CS0169

    /// <summary>Seconds between two shots of each level; none before <see cref="Init"/>.</summary>
    public static Dictionary<Etype, float>? TypeIntervalSet;

    /// <summary>Coins per shot of each level; none before <see cref="Init"/>.</summary>
    public static Dictionary<Etype, int>? TypeRewardSet;

    static LauncherControl() => InitClassState();

    private static void InitClassState()
    {
        TypeIntervalSet = null;
        TypeRewardSet = null;
    }

    /// <summary>Launchers of one level needed for a merge.</summary>
    public const int MERGE_NEED_COUNT = 3;

#pragma warning disable CS0414
    [Authored] private int _activeLaunchersCount = 0;
#pragma warning restore CS0414

    /// <summary>Fills both balance tables.</summary>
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
    }
}
