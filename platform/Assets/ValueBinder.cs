/*
 * Converts parsed JSON into values that reflection can store in fields, choosing the rule by the
 * field's declared type. Bind is the dispatcher: it calls a helper per kind of type, and the
 * helpers for arrays, lists and records call back into it, so nesting in the data is followed by
 * recursion. BindFields walks a JSON object and assigns its members one at a time, and records
 * come back through it. One BindContext travels through the whole descent; its Field holds the
 * dotted path of the member being bound, for use in errors. Mismatches are thrown, so a failed
 * bind can leave the target partly filled.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Platform.Scene;
using Platform.Values;

namespace Platform.Assets;

/// <summary>
/// Turns authored JSON values into field values, directed by the field's type: numbers, texts, booleans, enums
/// (by name or number), vectors and quaternions (arrays; a quaternion of three numbers is Euler degrees), colours
/// ("#rrggbb[aa]" or an array of floats), engine objects ("#id" in the same file, "@path" for a resource), arrays
/// and lists, plain records (objects) and types with a registered converter.
/// </summary>
public static class ValueBinder
{
    /// <summary>
    /// Shared by every bind in the process and keyed by exact type, so a converter for a base class
    /// is not used for its subclasses. Registering a type again replaces its converter.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, Func<JsonElement, BindContext, object?>> Converters = new();

    /// <summary>Teaches the binder a type of its own (curves, gradients, sprites described inline, ...).</summary>
    public static void RegisterConverter(Type type, Func<JsonElement, BindContext, object?> convert) => Converters[type] = convert;

    /// <summary>
    /// The order of the tests matters: converters override the built-in rules, and the broad class
    /// test comes last because strings, lists and engine objects are classes too.
    /// </summary>
    public static object? Bind(Type t, JsonElement v, BindContext ctx)
    {
        // Runs before any null handling, so a converter receives JSON null itself and decides what
        // it means.
        if (Converters.TryGetValue(t, out var convert)) return convert(v, ctx);
        var underlying = Nullable.GetUnderlyingType(t);
        // Recursing on the underlying type lets a converter or rule for T serve T? as well.
        if (underlying is not null) return v.ValueKind == JsonValueKind.Null ? null : Bind(underlying, v, ctx);

        if (t == typeof(string))
        {
            if (v.ValueKind == JsonValueKind.Null) return null;
            return v.ValueKind == JsonValueKind.String ? v.GetString() : throw Wrong(ctx, "a text", v);
        }
        if (t == typeof(bool))
        {
            return v.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Wrong(ctx, "true or false", v),
            };
        }
        if (t.IsEnum) return BindEnum(t, v, ctx);
        if (t.IsPrimitive || t == typeof(decimal)) return BindNumber(t, v, ctx);
        if (t == typeof(Vector2)) { var f = Floats(v, ctx, 2, 2); return new Vector2(f[0], f[1]); }
        if (t == typeof(Vector3)) { var f = Floats(v, ctx, 3, 3); return new Vector3(f[0], f[1], f[2]); }
        if (t == typeof(Vector4)) { var f = Floats(v, ctx, 4, 4); return new Vector4(f[0], f[1], f[2], f[3]); }
        if (t == typeof(Quaternion))
        {
            var f = Floats(v, ctx, 3, 4);
            // Four numbers are taken as x, y, z, w and need not have unit length: [0, 0, 0, 2]
            // becomes (0, 0, 0, 1).
            return f.Length == 3 ? Mathf.Euler(f[0], f[1], f[2]) : Quaternion.Normalize(new Quaternion(f[0], f[1], f[2], f[3]));
        }
        if (t == typeof(Color)) return BindColor(v, ctx);
        if (t == typeof(Color32)) return (Color32)BindColor(v, ctx);
        if (typeof(Obj).IsAssignableFrom(t)) return BindReference(t, v, ctx);
        if (t.IsArray && t.GetArrayRank() == 1) return BindArray(t.GetElementType()!, v, ctx);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return BindList(t, v, ctx);
        // Structs without a rule or converter, interfaces and abstract classes fall past this test
        // to the error below.
        if (t.IsClass && !t.IsAbstract) return BindRecord(t, v, ctx);
        throw ctx.Error($"fields of type {t.Name} cannot be authored");
    }

    /// <summary>Binds the members of a JSON object onto the authored fields of <paramref name="target"/>; unknown members are errors.</summary>
    public static void BindFields(object target, JsonElement members, BindContext ctx, ISet<string>? skip = null)
    {
        if (members.ValueKind != JsonValueKind.Object) throw Wrong(ctx, "an object", members);
        var type = target.GetType();
        // Nested records extend this path and put it back afterwards: member "count" inside field
        // "wave" is bound as "wave.count", and the next sibling starts from the outer path again.
        var outerField = ctx.Field;
        foreach (var member in members.EnumerateObject())
        {
            if (skip is not null && skip.Contains(member.Name)) continue;
            var field = AuthoredFields.Find(type, member.Name);
            var holder = target;
            // The target's own field wins over one of the same name in its inline record, which is
            // searched only when it is not null.
            if (field is null && AuthoredFields.Inline(type) is { } inline && inline.GetValue(target) is { } record)
            {
                field = AuthoredFields.Find(record.GetType(), member.Name);
                holder = record;
            }
            // Set before the missing-field check so that this error, too, carries the member's
            // path.
            ctx.Field = outerField is null ? member.Name : $"{outerField}.{member.Name}";
            if (field is null) throw ctx.Error($"{type.Name} has no authored field named '{member.Name}'");
            var value = Bind(field.FieldType, member.Value, ctx);
            // Checks the converted value before it is stored; the limit itself passes, so with a
            // least of 1, 0 is refused and 1 accepted. Null and values that are not IConvertible,
            // such as vectors and arrays, are not compared.
            if (field.GetCustomAttribute<AtLeastAttribute>() is { } least && value is IConvertible number && number.ToDouble(CultureInfo.InvariantCulture) < least.Min)
                throw ctx.Error($"{member.Value.GetRawText()} is below {least.Min.ToString(CultureInfo.InvariantCulture)}, the least this field takes");
            field.SetValue(holder, value);
        }
        ctx.Field = outerField;
    }

    private static object BindRecord(Type t, JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null!;
        // A private parameterless constructor will do. Members absent from the JSON keep the
        // values it gave them.
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
            ?? throw ctx.Error($"{t.Name} needs a parameterless constructor to be authored");
        var record = ctor.Invoke(null);
        BindFields(record, v, ctx);
        return record;
    }

    private static object? BindReference(Type t, JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.String) throw Wrong(ctx, "a reference (\"#id\" or \"@path\")", v);
        var text = v.GetString()!;
        if (text.StartsWith('#'))
        {
            var target = ctx.FindId(text[1..]) ?? throw ctx.Error($"no node or component has the id '{text[1..]}'");
            return Narrow(t, target, ctx, text);
        }
        if (text.StartsWith('@'))
        {
            Obj? asset;
            try
            {
                // A cycle error arriving without a node path is rethrown with this reference's
                // place. References further out then find the path filled in and let it pass, so
                // the place reported stays the innermost one.
                asset = Resources.LoadObject(text[1..], t);
            }
            catch (ContentException e) when (e.IsCycle && e.NodePath is null)
            {
                // The innermost reference of the cycle: say where it is.
                throw new ContentException(ctx.File, ctx.NodePath, ctx.Component, ctx.Field, e.Problem) { IsCycle = true };
            }
            if (asset is null) throw ctx.Error($"the resource '{text[1..]}' could not be loaded as {t.Name}");
            return asset;
        }
        throw ctx.Error($"'{text}' is not a reference: use \"#id\" for this file or \"@path\" for a resource");
    }

    /// <summary>
    /// Lets an id name either a node or one of its components: a component field given a node's id
    /// takes that component from the node, and a Node field given a component's id takes the node
    /// holding it.
    /// </summary>
    private static Obj Narrow(Type t, Obj target, BindContext ctx, string text)
    {
        if (t.IsInstanceOfType(target)) return target;
        var node = target switch
        {
            Node n => n,
            Component c => c.Node,
            _ => null,
        };
        if (t == typeof(Node) && node is not null) return node;
        var component = node?.GetComponent(t);
        return component ?? throw ctx.Error($"'{text}' has no {t.Name}");
    }

    private static Array BindArray(Type element, JsonElement v, BindContext ctx)
    {
        // Null is refused here and for lists, unlike for strings, records and references. Elements
        // are bound under the array's own field path, without an index.
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(ctx, "an array", v);
        var array = Array.CreateInstance(element, v.GetArrayLength());
        int i = 0;
        foreach (var item in v.EnumerateArray()) array.SetValue(Bind(element, item, ctx), i++);
        return array;
    }

    private static object BindList(Type t, JsonElement v, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(ctx, "an array", v);
        var element = t.GetGenericArguments()[0];
        var list = (IList)Activator.CreateInstance(t)!;
        foreach (var item in v.EnumerateArray()) list.Add(Bind(element, item, ctx));
        return list;
    }

    private static object BindEnum(Type t, JsonElement v, BindContext ctx)
    {
        // TryParse also accepts digits in a text, so IsDefined is needed to reject values that
        // have no name.
        if (v.ValueKind == JsonValueKind.String && Enum.TryParse(t, v.GetString(), ignoreCase: false, out var named) && Enum.IsDefined(t, named!))
            return named!;
        // Numbers are not checked against the names, so combined flags can be written, such as 3
        // for 1 and 2 together.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt64(out var n)) return Enum.ToObject(t, n);
        throw Wrong(ctx, $"one of {string.Join(", ", Enum.GetNames(t))}", v);
    }

    private static object BindNumber(Type t, JsonElement v, BindContext ctx)
    {
        if (v.ValueKind != JsonValueKind.Number) throw Wrong(ctx, $"a number ({t.Name})", v);
        try
        {
            if (t == typeof(float)) return v.GetSingle();
            if (t == typeof(double)) return v.GetDouble();
            if (t == typeof(decimal)) return v.GetDecimal();
            // Fails for fractions such as 1.5, which are refused instead of rounded.
            if (!v.TryGetInt64(out var whole)) throw Wrong(ctx, $"a whole number ({t.Name})", v);
            // ChangeType checks the range: 300 for a byte raises the OverflowException that is
            // turned into an authoring error below.
            return Convert.ChangeType(whole, t, CultureInfo.InvariantCulture);
        }
        catch (OverflowException)
        {
            throw ctx.Error($"{v.GetRawText()} does not fit in {t.Name}");
        }
    }

    private static Color BindColor(JsonElement v, BindContext ctx)
    {
        if (v.ValueKind == JsonValueKind.String && Color.TryParseHex(v.GetString(), out var c)) return c;
        if (v.ValueKind == JsonValueKind.Array)
        {
            var f = Floats(v, ctx, 3, 4);
            // Without a fourth number the colour is opaque: [1, 0.5, 0] gets alpha 1.
            return new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f);
        }
        throw Wrong(ctx, "a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a])", v);
    }

    private static float[] Floats(JsonElement v, BindContext ctx, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Array) throw Wrong(ctx, $"an array of {min} numbers", v);
        int n = v.GetArrayLength();
        // Both bounds are inclusive. Callers index the result relying on this check, and the "or"
        // wording suits ranges that span two counts.
        if (n < min || n > max) throw ctx.Error($"expected {(min == max ? $"{min}" : $"{min} or {max}")} numbers, found {n}");
        var f = new float[n];
        int i = 0;
        foreach (var item in v.EnumerateArray())
        {
            if (item.ValueKind != JsonValueKind.Number) throw Wrong(ctx, "numbers", item);
            f[i++] = item.GetSingle();
        }
        return f;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write throw inside expressions
    /// and the compiler sees that the path ends.
    /// </summary>
    private static ContentException Wrong(BindContext ctx, string expected, JsonElement found) =>
        ctx.Error($"expected {expected}, found {Describe(found)}");

    private static string Describe(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.String => $"the text \"{v.GetString()}\"",
        JsonValueKind.Number => $"the number {v.GetRawText()}",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => $"the boolean {v.GetRawText()}",
        _ => "null",
    };
}
