using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Platform.Json;

/// <summary>A JSON object: named members kept in the order they were first added.</summary>
public sealed class JSONObject : JSONNode, IEnumerable<KeyValuePair<string, JSONNode>>
{
    private readonly OrderedDictionary<string, JSONNode> _members = new(StringComparer.Ordinal);

    public override JSONNodeKind Kind => JSONNodeKind.Object;

    /// <summary>
    /// Reads the member (a placeholder that can create it when it is not there) or sets it. Setting an existing member
    /// keeps its place; a new one goes last; null stores JSON null.
    /// </summary>
    public override JSONNode this[string key]
    {
        get => _members.TryGetValue(key, out var node) ? node : new JSONMissing(this, key);
        set => _members[key] = Store(value);
    }

    public override int Count => _members.Count;
    public override bool HasKey(string key) => _members.ContainsKey(key);
    public override IEnumerable<string> Keys => _members.Keys;
    public override IEnumerable<JSONNode> Children => _members.Values;

    /// <summary>Adds or replaces a member; the same as assigning through the indexer.</summary>
    public void Add(string key, JSONNode? value) => this[key] = value!;

    /// <summary>Removes a member; the others keep their order. False when there was none.</summary>
    public bool Remove(string key) => _members.Remove(key);

    /// <summary>The member when it is there.</summary>
    public bool TryGetValue(string key, [NotNullWhen(true)] out JSONNode? value) => _members.TryGetValue(key, out value);

    public IEnumerator<KeyValuePair<string, JSONNode>> GetEnumerator() => _members.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>What a container keeps for an assigned value: placeholders become the node they created, or null.</summary>
    internal static JSONNode Store(JSONNode? value) => value switch
    {
        null => JSONValue.FromNull(),
        JSONMissing m => m.Created ?? JSONValue.FromNull(),
        _ => value,
    };
}
