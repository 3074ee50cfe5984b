namespace Platform.Scene;

/// <summary>Maps the objects of a template tree to their copies while a template is copied.</summary>
public sealed class CopyMap
{
    private readonly Dictionary<Obj, Obj> _map = new(ReferenceEqualityComparer.Instance);

    internal void Add(Obj original, Obj copy) => _map[original] = copy;

    // The copied components in tree order with the copy of their fields, filled once the whole tree exists.
    private readonly List<(Component Original, Component Copy, CopyRecipe Recipe)> _components = new(16);

    internal void AddComponent(Component original, Component copy, CopyRecipe recipe)
    {
        _map[original] = copy;
        _components.Add((original, copy, recipe));
    }

    internal List<(Component Original, Component Copy, CopyRecipe Recipe)> Components => _components;

    internal void Clear()
    {
        _map.Clear();
        _components.Clear();
    }

    /// <summary>The copy of <paramref name="original"/> when it lies inside the copied tree; otherwise the original itself (shared).</summary>
    public T? Remap<T>(T? original) where T : Obj =>
        original is not null && _map.TryGetValue(original, out var copy) ? (T)copy : original;
}
