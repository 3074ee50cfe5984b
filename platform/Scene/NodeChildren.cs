using System.Collections;

namespace Platform.Scene;

/// <summary>
/// A node's children in order, read live from the node (a child added or removed meanwhile shows at once, as the
/// node's own list would). A view, not a copy: taking it allocates nothing.
/// </summary>
public readonly struct NodeChildren : IReadOnlyList<Node>
{
    private readonly Node _owner;

    internal NodeChildren(Node owner) => _owner = owner;

    public int Count => _owner.ChildCount;

    public Node this[int index] => _owner.GetChild(index);

    public Enumerator GetEnumerator() => new(_owner);

    IEnumerator<Node> IEnumerable<Node>.GetEnumerator() => GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<Node>
    {
        private readonly Node _owner;
        private int _index;

        internal Enumerator(Node owner)
        {
            _owner = owner;
            _index = -1;
        }

        public readonly Node Current => _owner.GetChild(_index);

        readonly object IEnumerator.Current => Current;

        public bool MoveNext() => ++_index < _owner.ChildCount;

        public void Reset() => _index = -1;

        public readonly void Dispose()
        {
        }
    }
}
