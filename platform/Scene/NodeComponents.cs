using System.Collections;
using System.Runtime.CompilerServices;

namespace Platform.Scene;

/// <summary>
/// A node's components in order, as they stood when it was taken: a component added or removed afterwards does not
/// show in it (a node replaces, never edits, what it holds), so hooks may add and remove components while a caller
/// walks it. Taking it allocates nothing.
/// </summary>
public readonly struct NodeComponents : IReadOnlyList<Component>
{
    private readonly Component? _first;
    // The second component, or, for three and more, an array of all but the first (see Node).
    private readonly object? _rest;

    internal NodeComponents(Component? first, object? rest)
    {
        _first = first;
        _rest = rest;
    }

    public int Count => _first is null ? 0 : _rest is null ? 1 : IsArray(_rest) ? 1 + Unsafe.As<Component[]>(_rest).Length : 2;

    public Component this[int index]
    {
        get
        {
            if (index == 0 && _first is not null) return _first;
            if (index >= 1 && _rest is not null)
            {
                if (IsArray(_rest)) return Unsafe.As<Component[]>(_rest)[index - 1];
                if (index == 1) return Unsafe.As<Component>(_rest);
            }
            throw new ArgumentOutOfRangeException(nameof(index));
        }
    }

    // An exact type test: the rest is a Component or an array of exactly Component[], never of a derived type.
    internal static bool IsArray(object rest) => rest.GetType() == typeof(Component[]);

    public Enumerator GetEnumerator() => new(this);

    IEnumerator<Component> IEnumerable<Component>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Component>
    {
        private readonly NodeComponents _items;
        private readonly int _count;
        private int _index;

        internal Enumerator(NodeComponents items)
        {
            _items = items;
            _count = items.Count;
            _index = -1;
        }

        public readonly Component Current => _items[_index];

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _count;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
