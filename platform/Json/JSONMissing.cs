namespace Platform.Json;

/// <summary>
/// The placeholder for a member or element that is not there. It remembers where it was read from (its parent and
/// key), so a typed write creates the member there; once created, every read and write goes to the real node.
/// A placeholder without a place (an array index out of range, a parse failure) drops writes with a warning.
/// </summary>
internal sealed class JSONMissing : JSONNode
{
    private readonly JSONNode? _parent;
    private readonly string? _key;
    private JSONNode? _created;

    internal JSONMissing(JSONNode? parent, string? key)
    {
        _parent = parent;
        _key = key;
    }

    /// <summary>The node this placeholder became, or null while it is still missing.</summary>
    internal JSONNode? Created => _created;

    public override JSONNodeKind Kind => _created?.Kind ?? JSONNodeKind.Missing;

    public override JSONNode this[string key]
    {
        get => _created is null ? new JSONMissing(this, key) : _created[key];
        set
        {
            if (_created is not null)
            {
                _created[key] = value;
                return;
            }
            var target = MaterialiseObject();
            if (target is null) WarnDropped($"member \"{key}\"");
            else target[key] = value;
        }
    }

    public override JSONNode this[int index]
    {
        get => _created is null ? new JSONMissing(null, null) : _created[index];
        set
        {
            if (_created is not null)
            {
                _created[index] = value;
                return;
            }
            var array = new JSONArray();
            if (!Attach(array)) WarnDropped($"element {index}");
            else array[index] = value;
        }
    }

    public override int Count => _created?.Count ?? 0;
    public override bool HasKey(string key) => _created?.HasKey(key) ?? false;
    public override IEnumerable<string> Keys => _created?.Keys ?? [];
    public override IEnumerable<JSONNode> Children => _created?.Children ?? [];

    public override string Value
    {
        get => _created?.Value ?? string.Empty;
        set => WriteScalar(v => v.Value = value, "text value");
    }

    public override bool AsBool
    {
        get => _created?.AsBool ?? false;
        set => WriteScalar(v => v.AsBool = value, "bool value");
    }

    public override int AsInt
    {
        get => _created?.AsInt ?? 0;
        set => WriteScalar(v => v.AsInt = value, "int value");
    }

    public override long AsLong
    {
        get => _created?.AsLong ?? 0;
        set => WriteScalar(v => v.AsLong = value, "long value");
    }

    public override float AsFloat
    {
        get => _created?.AsFloat ?? 0f;
        set => WriteScalar(v => v.AsFloat = value, "float value");
    }

    public override double AsDouble
    {
        get => _created?.AsDouble ?? 0d;
        set => WriteScalar(v => v.AsDouble = value, "double value");
    }

    private void WriteScalar(Action<JSONNode> write, string what)
    {
        if (_created is not null)
        {
            write(_created);
            return;
        }
        var value = JSONValue.FromNull();
        write(value);
        if (!Attach(value)) WarnDropped(what);
    }

    /// <summary>Makes this placeholder an object in its parent (or returns the object it already became); null when it cannot hold members.</summary>
    private JSONObject? MaterialiseObject()
    {
        if (_created is not null) return _created as JSONObject;
        var obj = new JSONObject();
        return Attach(obj) ? obj : null;
    }

    private bool Attach(JSONNode node)
    {
        if (_key is null) return false;
        JSONObject? owner = _parent switch
        {
            JSONObject o => o,
            JSONMissing m => m.MaterialiseObject(),
            _ => null,
        };
        if (owner is null) return false;
        owner[_key] = node;
        _created = node;
        return true;
    }
}
