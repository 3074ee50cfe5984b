using Platform.Logging;
using Platform.Scene;

namespace Glimmerfall.Pool;

/// <summary>
/// The shared body of the keyed pools. Each pool class keeps its own class-wide queues and holder root and passes
/// them in, so the pools stay separate while the rules live in one place.
/// </summary>
internal static class PoolOps
{
    /// <summary>The kinds of <typeparamref name="TKey"/> in ascending order of value, without the negative "unknown" value.</summary>
    public static TKey[] Kinds<TKey>() where TKey : struct, Enum =>
        [.. Enum.GetValues<TKey>().Where(k => Convert.ToInt64(k) >= 0).OrderBy(k => Convert.ToInt64(k))];

    /// <summary>Destroys every child of <paramref name="node"/>; each leaves its parent at once, so the last goes first.</summary>
    public static void ClearChildren(Node node)
    {
        for (int i = node.ChildCount - 1; i >= 0; i--) Obj.Destroy(node.GetChild(i));
    }

    /// <summary>Adds an empty holder node named "{kind}_pool" as the last child of <paramref name="root"/>.</summary>
    public static Node AddHolder(Node root, string kindName)
    {
        var holder = new Node(string.Format("{0}_pool", kindName));
        holder.SetParent(root, false);
        return holder;
    }

    /// <summary>The holder of the kind with value <paramref name="index"/>, or none when the pool has none for it.</summary>
    public static Node? Holder(Node? root, int index) =>
        Obj.IsMissing(root) || index < 0 || index >= root!.ChildCount ? null : root.GetChild(index);

    /// <summary>Copies the template for kind <paramref name="index"/> under that kind's holder, inactive; none when either is missing.</summary>
    public static T? CreateInactive<T>(T?[]? templates, int index, Node root) where T : Component
    {
        if (templates is null || index < 0 || index >= templates.Length) return null;
        var template = templates[index];
        var holder = Holder(root, index);
        if (Obj.IsMissing(template) || holder is null) return null;
        var copy = Obj.Instantiate(template!, holder);
        copy.Node.SetActive(false);
        return copy;
    }

    /// <summary>Appends <paramref name="obj"/> to the queue of <paramref name="kind"/>, making the queue on first use.</summary>
    public static void Enqueue<TKey, T>(Dictionary<TKey, Queue<T>> set, TKey kind, T obj, int capacity = 0) where TKey : struct, Enum
    {
        if (!set.TryGetValue(kind, out var queue))
        {
            queue = new Queue<T>(capacity);
            set[kind] = queue;
        }
        queue.Enqueue(obj);
    }

    /// <summary>Hands out the head of the kind's queue, detached and active; none (with an error) for an empty or unknown kind.</summary>
    public static T? Take<TKey, T>(Dictionary<TKey, Queue<T>> set, TKey kind, string emptyFormat, string unknownFormat)
        where TKey : struct, Enum where T : Component
    {
        if (set.TryGetValue(kind, out var queue))
        {
            if (queue.Count > 0)
            {
                var obj = queue.Dequeue();
                obj.Node.SetParent(null);
                obj.Node.SetActive(true);
                return obj;
            }
            Log.Error(string.Format(emptyFormat, kind));
            return null;
        }
        Log.Error(string.Format(unknownFormat, kind));
        return null;
    }

    /// <summary>Takes <paramref name="obj"/> back under <paramref name="kind"/>: inactive, under the kind's holder, at the end of its queue.</summary>
    public static void Give<TKey, T>(Dictionary<TKey, Queue<T>> set, Node? root, T? obj, TKey kind, int index, string origin)
        where TKey : struct, Enum where T : Component
    {
        if (Obj.IsMissing(obj))
        {
            // A destroyed object in a queue would later be handed out as if it were alive.
            Log.Error($"[{origin}] The object returned as {kind} is missing; nothing was queued.");
            return;
        }
        if (!set.ContainsKey(kind)) set[kind] = new Queue<T>();
        obj!.Node.SetActive(false);
        var holder = Holder(root, index);
        if (holder is not null) obj.Node.SetParent(holder);
        else Log.Warning($"[{origin}] The pool has no holder for {kind}; the object stays inactive where it is.");
        set[kind].Enqueue(obj);
    }
}
