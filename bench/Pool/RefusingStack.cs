namespace Glimmerfall.Bench.Pool;

/// <summary>
/// The plainest stack that, like the pool, refuses items it did not hand out and items given back twice: it notes
/// every item handed out in an identity set and takes back only the ones it finds there.
/// </summary>
public sealed class RefusingStack<T>(int capacity) where T : class
{
    private readonly Stack<T> _idle = new(capacity);
    private readonly HashSet<T> _out = new(capacity, ReferenceEqualityComparer.Instance);

    public void Add(T item) => _idle.Push(item);

    public T? Pop()
    {
        if (!_idle.TryPop(out var item)) return null;
        _out.Add(item);
        return item;
    }

    public bool Push(T item)
    {
        if (!_out.Remove(item)) return false;
        _idle.Push(item);
        return true;
    }
}
