using System.Runtime.CompilerServices;
using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>
/// The design the keyed pools share. Made in bulk by <see cref="Init"/>: one holder node per kind ("{kind}_pool",
/// child k for kind k) with <see cref="IKeyedPoolSettings.InitCreateCount"/> inactive objects each. Takes and
/// returns are class-wide: a take hands out the head of the kind's queue, detached and active; a return puts the
/// object back, inactive, at the end. The pool never grows. Each pool class (<typeparamref name="TSelf"/>) keeps
/// queues of its own.
/// </summary>
public abstract class KeyedPool<TSelf, TKind, T> : Behaviour
    where TSelf : KeyedPool<TSelf, TKind, T>, IKeyedPoolSettings
    where TKind : struct, Enum
    where T : Component
{
    /// <summary>The template of each kind, indexed by the kind's value.</summary>
    public T?[]? obj_Prefabs;

    private static readonly string ReturnOrigin = typeof(TSelf).Name + ".ReturnObj";

    private static Dictionary<TKind, Queue<T>> _queueSet = [];
    private static Node? this_tr;

    /// <summary>The class-wide values as they are when the game starts; each pool class calls it from its <c>InitClassState</c>.</summary>
    protected static void ResetQueues()
    {
        _queueSet = [];
        this_tr = null;
    }

    /// <summary>Builds the pool; see <see cref="RefreshPool"/>.</summary>
    public void Init() => RefreshPool();

    /// <summary>Forgets every queue, destroys the old holders and fills a new holder per kind, in ascending order of kind.</summary>
    public void RefreshPool()
    {
        this_tr = Node;
        _queueSet.Clear();
        _queueSet = [];
        ClearAllChilds();
        foreach (var kind in PoolOps.Kinds<TKind>())
        {
            PoolOps.AddHolder(this_tr, kind.ToString());
            InitialCreate(kind, TSelf.InitCreateCount);
        }
    }

    /// <summary>Destroys every child node of the pool's node.</summary>
    public void ClearAllChilds() => PoolOps.ClearChildren(Node);

    /// <summary>Makes <paramref name="CreateCount"/> new objects of kind <paramref name="e"/> and queues them; a failed one is logged and skipped.</summary>
    public void InitialCreate(TKind e, int CreateCount)
    {
        if (CreateCount <= 0) return;
        var holder = PoolOps.Holder(Node, Index(e));
        holder?.ReserveChildren(holder.ChildCount + CreateCount);
        for (int i = 0; i < CreateCount; i++)
        {
            var obj = CreateNewObject(e);
            if (obj is null)
            {
                Log.Error(TSelf.CreateError + e);
                continue;
            }
            obj.Node.SetActive(false);
            PoolOps.Enqueue(_queueSet, e, obj, CreateCount);
        }
    }

    /// <summary>Copies the template of <paramref name="type"/> under that kind's holder, inactive; none when the template or the holder is missing.</summary>
    public T? CreateNewObject(TKind type) => PoolOps.CreateInactive(obj_Prefabs, Index(type), Node);

    // The kind's value as a child index, without boxing (a return happens on every shot).
    private static int Index(TKind kind) => Unsafe.SizeOf<TKind>() == sizeof(int) ? Unsafe.As<TKind, int>(ref kind) : Convert.ToInt32(kind);

    /// <summary>Objects of <paramref name="kind"/> handed out and not yet returned (the kind's count made at the start less those idle).</summary>
    public static int InUse(TKind kind) =>
        _queueSet.TryGetValue(kind, out var queue) ? Math.Max(0, TSelf.InitCreateCount - queue.Count) : 0;

    /// <summary>Hands out an idle object of <paramref name="objectType"/>, or none (with an error) when its queue is empty or unknown.</summary>
    public static T? GetObj(TKind objectType) => PoolOps.Take(_queueSet, objectType, TSelf.EmptyError, TSelf.UnknownError);

    /// <summary>Gives <paramref name="obj"/> back under <paramref name="objType"/>, making that kind's queue if there is none.</summary>
    public static void ReturnObj(T? obj, TKind objType) =>
        PoolOps.Give(_queueSet, this_tr, obj, objType, Index(objType), ReturnOrigin);
}
