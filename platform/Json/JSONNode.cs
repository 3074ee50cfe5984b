using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Platform.Logging;

namespace Platform.Json;

/// <summary>
/// A node of a JSON tree: an object (members kept in insertion order), an array, a string, a number, a bool or null.
/// Reading a member or element that is not there yields a placeholder (<see cref="IsMissing"/>) whose typed reads give
/// false, 0 or the empty text and whose typed writes create the member in its parent (also through chains such as
/// <c>root["a"]["b"].AsInt = 1</c>). Text goes in and out through System.Text.Json. Nothing here throws on bad input:
/// a failed parse is logged and answers a missing node.
/// </summary>
public abstract class JSONNode
{
    private protected JSONNode()
    {
    }

    /// <summary>What this node holds.</summary>
    public abstract JSONNodeKind Kind { get; }

    /// <summary>True for the placeholder of a member or element that is not there.</summary>
    public bool IsMissing => Kind == JSONNodeKind.Missing;

    public bool IsNull => Kind == JSONNodeKind.Null;
    public bool IsBool => Kind == JSONNodeKind.Bool;
    public bool IsNumber => Kind == JSONNodeKind.Number;
    public bool IsString => Kind == JSONNodeKind.String;
    public bool IsArray => Kind == JSONNodeKind.Array;
    public bool IsObject => Kind == JSONNodeKind.Object;

    /// <summary>True when <paramref name="node"/> is null or a missing placeholder.</summary>
    public static bool IsNullOrMissing([NotNullWhen(false)] JSONNode? node) => node is null || node.IsMissing;

    /// <summary>
    /// The member called <paramref name="key"/> of an object. Reading a name that is not there gives a placeholder bound
    /// to this node and the name; writing through it creates the member. Assigning sets or replaces the member
    /// (a null value stores JSON null). On nodes that are not objects reads give a placeholder and writes are dropped with a warning.
    /// </summary>
    public virtual JSONNode this[string key]
    {
        get => new JSONMissing(null, key);
        set => WarnDropped($"member \"{key}\"");
    }

    /// <summary>
    /// The element at <paramref name="index"/> of an array; out of range reads give a placeholder that cannot be written.
    /// Assigning in range replaces the element, out of range appends it. Other nodes read placeholders and drop writes.
    /// </summary>
    public virtual JSONNode this[int index]
    {
        get => new JSONMissing(null, null);
        set => WarnDropped($"element {index}");
    }

    /// <summary>Number of members or elements; 0 for other nodes.</summary>
    public virtual int Count => 0;

    /// <summary>True when this is an object with a member of that name.</summary>
    public virtual bool HasKey(string key) => false;

    /// <summary>The member names of an object, in order; empty for other nodes.</summary>
    public virtual IEnumerable<string> Keys => [];

    /// <summary>The member values of an object or the elements of an array, in order; empty for other nodes.</summary>
    public virtual IEnumerable<JSONNode> Children => [];

    /// <summary>
    /// The text of a string; the invariant text of a number; "true" / "false" for a bool; the empty text for null,
    /// containers and missing nodes. Setting it makes a scalar (or a placeholder's new member) a string.
    /// </summary>
    public virtual string Value
    {
        get => string.Empty;
        set => WarnDropped("text value");
    }

    /// <summary>The value as a bool: a bool as it is, a number when not 0, a string when it reads "true" in any case; else false.</summary>
    public virtual bool AsBool
    {
        get => false;
        set => WarnDropped("bool value");
    }

    /// <summary>The value as an int: numbers truncated toward zero, strings parsed, bools as 1 / 0; 0 when absent or out of range.</summary>
    public virtual int AsInt
    {
        get => 0;
        set => WarnDropped("int value");
    }

    /// <summary>The value as a long: numbers truncated toward zero, strings parsed, bools as 1 / 0; 0 when absent or out of range.</summary>
    public virtual long AsLong
    {
        get => 0;
        set => WarnDropped("long value");
    }

    /// <summary>The value as a float: numbers, parsed strings, bools as 1 / 0; else 0.</summary>
    public virtual float AsFloat
    {
        get => 0f;
        set => WarnDropped("float value");
    }

    /// <summary>The value as a double: numbers, parsed strings, bools as 1 / 0; else 0.</summary>
    public virtual double AsDouble
    {
        get => 0d;
        set => WarnDropped("double value");
    }

    /// <summary>This node as an object, or null when it is not one.</summary>
    public JSONObject? AsObject => this as JSONObject;

    /// <summary>This node as an array, or null when it is not one.</summary>
    public JSONArray? AsArray => this as JSONArray;

    /// <summary>The JSON text of this node: compact (no spaces) unless <paramref name="indented"/>. A missing node writes as null.</summary>
    public string ToJson(bool indented = false) => JSONText.Write(this, indented);

    /// <summary>The compact JSON text of this node.</summary>
    public override string ToString() => ToJson();

    /// <summary>Parses JSON text. On failure logs a warning (without the text) and returns a missing node.</summary>
    public static JSONNode Parse(string? text)
    {
        if (JSONText.TryRead(text, out var node, out var error)) return node;
        Log.Warning($"[JSONNode.Parse] JSON text could not be read: {error}");
        return new JSONMissing(null, null);
    }

    /// <summary>Parses JSON text without logging; false and a missing node when it is not valid JSON.</summary>
    public static bool TryParse(string? text, out JSONNode node)
    {
        if (JSONText.TryRead(text, out var read, out _))
        {
            node = read;
            return true;
        }
        node = new JSONMissing(null, null);
        return false;
    }

    /// <summary>A new JSON null node.</summary>
    public static JSONNode NewNull() => JSONValue.FromNull();

    public static implicit operator JSONNode(string? value) => value is null ? JSONValue.FromNull() : JSONValue.FromString(value);
    public static implicit operator JSONNode(bool value) => JSONValue.FromBool(value);
    public static implicit operator JSONNode(int value) => JSONValue.FromLong(value);
    public static implicit operator JSONNode(long value) => JSONValue.FromLong(value);
    public static implicit operator JSONNode(float value) => JSONValue.FromFloat(value);
    public static implicit operator JSONNode(double value) => JSONValue.FromDouble(value);

    private protected void WarnDropped(string what) =>
        Log.Warning($"[JSONNode] cannot write the {what} into a {Kind} node; the write is dropped.");

    private protected static bool TryParseLong(string text, out long value) =>
        long.TryParse(text.AsSpan().Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    private protected static bool TryParseDouble(string text, out double value) =>
        double.TryParse(text.AsSpan().Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
}
