using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>
/// The pool of launcher models, one kind per launcher level. Made in bulk by <see cref="Init"/>: one holder node per kind ("{kind}_pool", child k
/// for kind k) with 20 inactive objects each. Takes and returns are class-wide: a take hands out the head of the
/// kind's queue, detached and active; a return puts the object back, inactive, at the end. The pool never grows.
/// </summary>
[ClassState]
public class LauncherModelPool : Behaviour
{
    private const int INIT_CREATE_COUNT = 20;
    private const string CREATE_ERROR = "[ObjectPool.RefreshObject] 해당 오브젝트를 가져올 수 없습니다. objectType: ";
    private const string EMPTY_ERROR = "[ObjectPool.getObj] 해당 오브젝트 ObjectType이 비었습니다. skinMode: {0}";
    private const string UNKNOWN_ERROR = "[ObjectPool.getObj] 해당 오브젝트 타입에 대응하는 오브젝트가 없습니다. objectType: {0}";

    /// <summary>The template of each kind, indexed by the kind's value.</summary>
    public LauncherModel?[]? obj_Prefabs;

    private static Dictionary<Etype, Queue<LauncherModel>> _queueSet = null!;
    private static Node? this_tr;

    static LauncherModelPool() => InitClassState();

    private static void InitClassState()
    {
        _queueSet = new Dictionary<Etype, Queue<LauncherModel>>();
        this_tr = null;
    }

    /// <summary>Builds the pool; see <see cref="RefreshPool"/>.</summary>
    public void Init() => RefreshPool();

    /// <summary>Forgets every queue, destroys the old holders and fills a new holder per kind, in ascending order of kind.</summary>
    public void RefreshPool()
    {
        this_tr = Node;
        _queueSet.Clear();
        _queueSet = new Dictionary<Etype, Queue<LauncherModel>>();
        ClearAllChilds();
        foreach (var kind in PoolOps.Kinds<Etype>())
        {
            PoolOps.AddHolder(this_tr, kind.ToString());
            InitialCreate(kind, INIT_CREATE_COUNT);
        }
    }

    /// <summary>Destroys every child node of the pool's node.</summary>
    public void ClearAllChilds() => PoolOps.ClearChildren(Node);

    /// <summary>Makes <paramref name="CreateCount"/> new objects of kind <paramref name="e"/> and queues them; a failed one is logged and skipped.</summary>
    public void InitialCreate(Etype e, int CreateCount)
    {
        if (CreateCount <= 0) return;
        for (int i = 0; i < CreateCount; i++)
        {
            var obj = CreateNewObject(e);
            if (obj is null)
            {
                Log.Error(CREATE_ERROR + e);
                continue;
            }
            obj.Node.SetActive(false);
            PoolOps.Enqueue(_queueSet, e, obj, CreateCount);
        }
    }

    /// <summary>Copies the template of <paramref name="type"/> under that kind's holder, inactive; none when the template or the holder is missing.</summary>
    public LauncherModel? CreateNewObject(Etype type) => PoolOps.CreateInactive(obj_Prefabs, (int)type, Node);

    /// <summary>Hands out an idle object of <paramref name="objectType"/>, or none (with an error) when its queue is empty or unknown.</summary>
    public static LauncherModel? GetObj(Etype objectType) => PoolOps.Take(_queueSet, objectType, EMPTY_ERROR, UNKNOWN_ERROR);

    /// <summary>Gives <paramref name="obj"/> back under <paramref name="objType"/>, making that kind's queue if there is none.</summary>
    public static void ReturnObj(LauncherModel? obj, Etype objType) =>
        PoolOps.Give(_queueSet, this_tr, obj, objType, (int)objType, "LauncherModelPool.ReturnObj");
}
