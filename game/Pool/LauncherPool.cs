using Glimmerfall.Pool;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>
/// The pool of launchers: one class-wide queue, filled with 11 inactive launchers under the pool's node by
/// <see cref="Init"/>. A take from an empty queue yields none without a message; the pool never grows.
/// </summary>
[ClassState]
public class LauncherPool : Behaviour
{
    private const int INIT_CREATE_COUNT = 11;
    private const string CREATE_ERROR = "[LauncherPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다";

    /// <summary>The launcher template.</summary>
    public Launcher? launcher_prefab;

    private static Queue<Launcher> _queueSet = null!;
    private static Node? this_tr;

    static LauncherPool() => InitClassState();

    private static void InitClassState()
    {
        _queueSet = new Queue<Launcher>();
        this_tr = null;
    }

    /// <summary>Launchers the pool makes.</summary>
    public static int Capacity => INIT_CREATE_COUNT;

    /// <summary>Launchers handed out and not yet returned; 0 before the pool is made.</summary>
    public static int InUse => Obj.IsMissing(this_tr) ? 0 : Math.Max(0, INIT_CREATE_COUNT - _queueSet.Count);

    /// <summary>Makes the pool's node the holder and creates the launchers.</summary>
    public void Init()
    {
        this_tr = Node;
        Create(INIT_CREATE_COUNT);
    }

    /// <summary>Makes <paramref name="Count"/> launchers and appends them to the queue (which is not emptied first); a failed one is logged and skipped.</summary>
    public void Create(int Count)
    {
        for (int i = 0; i < Count; i++)
        {
            var launcher = CreateNewLauncher();
            if (launcher is null)
            {
                Log.Error(CREATE_ERROR);
                continue;
            }
            _queueSet.Enqueue(launcher);
        }
    }

    /// <summary>Copies the launcher template under the pool's node, inactive; none when there is no template.</summary>
    public Launcher? CreateNewLauncher()
    {
        if (Obj.IsMissing(launcher_prefab) || Obj.IsMissing(this_tr)) return null;
        var launcher = Obj.Instantiate(launcher_prefab!, this_tr);
        launcher.Node.SetActive(false);
        return launcher;
    }

    /// <summary>Hands out the head of the queue, detached and active, or none when the queue is empty.</summary>
    public static Launcher? GetLauncher()
    {
        if (_queueSet.Count == 0) return null;
        var launcher = _queueSet.Dequeue();
        launcher.Node.SetParent(null);
        launcher.Node.SetActive(true);
        return launcher;
    }

    /// <summary>Takes a launcher back: inactive (which ends its routines), under the pool's node, at the end of the queue.</summary>
    public static void ReTurnLauncher(Launcher? launcher)
    {
        if (Obj.IsMissing(launcher))
        {
            Log.Error("[LauncherPool.ReTurnLauncher] The launcher to return is missing; nothing was queued.");
            return;
        }
        launcher!.Node.SetActive(false);
        if (!Obj.IsMissing(this_tr)) launcher.Node.SetParent(this_tr);
        _queueSet.Enqueue(launcher);
    }
}
