namespace Platform.Scene;

/// <summary>Maps the objects of a template tree to their copies while a template is copied.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<Obj, Obj> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(Obj original, Obj copy) => _map[original] = copy;

    internal void Clear() => _map.Clear();

    // The dictionary itself, so a walk uses its struct enumerator and allocates nothing.
    internal Dictionary<Obj, Obj> Pairs => _map;

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree; otherwise the original itself (shared).</summary>
    public T? Remap<T>(T? original) where T : Obj =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;
}
