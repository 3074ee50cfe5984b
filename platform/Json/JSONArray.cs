using System.Collections;

namespace Platform.Json;

/// <summary>A JSON array: elements in order.</summary>
public sealed class JSONArray : JSONNode, IEnumerable<JSONNode>
{
    private readonly List<JSONNode> _items = [];

    public override JSONNodeKind Kind => JSONNodeKind.Array;

    /// <summary>Reads an element (a placeholder when out of range) or sets it: in range replaces, out of range appends.</summary>
    public override JSONNode this[int index]
    {
        get => (uint)index < (uint)_items.Count ? _items[index] : new JSONMissing(null, null);
        set
        {
            var node = JSONObject.Store(value);
            if ((uint)index < (uint)_items.Count) _items[index] = node;
            else _items.Add(node);
        }
    }

    public override int Count => _items.Count;
    public override IEnumerable<JSONNode> Children => _items;

    /// <summary>Appends an element; null appends JSON null.</summary>
    public void Add(JSONNode? value) => _items.Add(JSONObject.Store(value));

    /// <summary>Removes the element at <paramref name="index"/>; false when out of range.</summary>
    public bool RemoveAt(int index)
    {
        if ((uint)index >= (uint)_items.Count) return false;
        _items.RemoveAt(index);
        return true;
    }

    public IEnumerator<JSONNode> GetEnumerator() => _items.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
