using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using Platform.Logging;

namespace Platform.Json;

/// <summary>
/// The JSON form of a plain record: one object with one member per public instance field, in declaration order
/// (base class fields first), named exactly as the fields, written without spaces. Numbers, bools and texts are written
/// as such (enumerations as their number, a null text as ""), arrays and lists as JSON arrays, fields of other record
/// types (classes or structs) as nested objects. Read-only fields, fields marked <see cref="NonSerializedAttribute"/>
/// and fields of other kinds (dictionaries, interfaces, delegates, <see cref="object"/>) are left out.
/// Reading accepts members in any order, ignores unknown ones, and leaves a field as it was when its member is
/// missing or holds a value of the wrong kind, so defaults from field initialisers survive.
/// </summary>
public static class JsonRecord
{
    /// <summary>Nested records deeper than this are written as null: it also ends records that contain themselves.</summary>
    public const int MaxDepth = 32;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>The JSON text of <paramref name="record"/>; "null" for a null record.</summary>
    public static string ToJson(object? record, bool indented = false) => ToNode(record).ToJson(indented);

    /// <summary>The JSON tree of <paramref name="record"/>: an object, or JSON null for a null record.</summary>
    public static JSONNode ToNode(object? record) =>
        record is null ? JSONNode.NewNull() : WriteRecord(record, record.GetType(), 0);

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>; default (with a warning) when the text is not a JSON object.</summary>
    public static T? FromJson<T>(string? json) where T : new()
    {
        if (TryFromJson<T>(json, out var record)) return record;
        Log.Warning($"[JsonRecord.FromJson] the text is not a JSON object of {typeof(T).Name}.");
        return default;
    }

    /// <summary>A new <typeparamref name="T"/> filled from <paramref name="json"/>; false (no log) when the text is not a JSON object.</summary>
    public static bool TryFromJson<T>(string? json, [NotNullWhen(true)] out T? record) where T : new()
    {
        record = default;
        if (!JSONNode.TryParse(json, out var node) || node is not JSONObject obj) return false;
        object boxed = new T();
        ReadRecord(obj, boxed, 0);
        record = (T)boxed;
        return true;
    }

    /// <summary>
    /// Fills the fields of an existing <paramref name="record"/> from <paramref name="json"/>; fields without a member keep
    /// their values. False (no change) when the text is not a JSON object. A struct must be passed boxed and read back.
    /// </summary>
    public static bool FromJsonOverwrite(string? json, object? record)
    {
        if (record is null) return false;
        if (!JSONNode.TryParse(json, out var node) || node is not JSONObject obj) return false;
        ReadRecord(obj, record, 0);
        return true;
    }

    /// <summary>The fields that take part in the record form of <paramref name="type"/>, in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> GetRecordFields(Type type) => FieldCache.GetOrAdd(type, CollectFields);

    private static FieldInfo[] CollectFields(Type type)
    {
        var chain = new Stack<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType) chain.Push(t);
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly);
            Array.Sort(declared, (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsDefined(typeof(NonSerializedAttribute), false)) continue;
                if (!IsSupported(f.FieldType)) continue;
                fields.Add(f);
            }
        }
        return [.. fields];
    }

    private static bool IsSupported(Type type)
    {
        if (IsScalar(type)) return true;
        if (ElementType(type) is { } element) return IsSupported(element);
        return IsRecordType(type);
    }

    private static bool IsScalar(Type type) =>
        type.IsPrimitive && type != typeof(IntPtr) && type != typeof(UIntPtr)
        || type.IsEnum || type == typeof(string) || type == typeof(decimal);

    private static Type? ElementType(Type type)
    {
        if (type.IsArray) return type.GetArrayRank() == 1 ? type.GetElementType() : null;
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) return type.GetGenericArguments()[0];
        return null;
    }

    private static bool IsRecordType(Type type)
    {
        if (type == typeof(object) || type.IsAbstract || type.IsInterface || type.IsPointer || type.IsByRef) return false;
        if (typeof(Delegate).IsAssignableFrom(type) || typeof(IEnumerable).IsAssignableFrom(type)) return false;
        if (type.IsGenericTypeDefinition || type.ContainsGenericParameters) return false;
        return type.IsValueType || type.GetConstructor(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes) is not null;
    }

    private static JSONNode WriteRecord(object record, Type type, int depth)
    {
        var obj = new JSONObject();
        foreach (var field in GetRecordFields(type)) obj[field.Name] = WriteValue(field.GetValue(record), field.FieldType, depth + 1);
        return obj;
    }

    private static JSONNode WriteValue(object? value, Type type, int depth)
    {
        if (type == typeof(string)) return JSONValue.FromString((string?)value ?? string.Empty);
        if (type.IsEnum) type = Enum.GetUnderlyingType(type);
        if (IsScalar(type)) return WriteScalar(value, type);
        if (ElementType(type) is { } element)
        {
            var array = new JSONArray();
            if (value is IList list && depth <= MaxDepth)
            {
                foreach (var item in list) array.Add(WriteValue(item, element, depth + 1));
            }
            return array;
        }
        if (value is null || depth > MaxDepth) return JSONNode.NewNull();
        return WriteRecord(value, type, depth);
    }

    private static JSONNode WriteScalar(object? value, Type type)
    {
        if (value is null) return JSONNode.NewNull();
        return Type.GetTypeCode(type) switch
        {
            TypeCode.Boolean => JSONValue.FromBool((bool)value),
            TypeCode.Char => JSONValue.FromLong((char)value),
            TypeCode.SByte or TypeCode.Byte or TypeCode.Int16 or TypeCode.UInt16 or TypeCode.Int32 or TypeCode.UInt32
                or TypeCode.Int64 => JSONValue.FromLong(Convert.ToInt64(value)),
            TypeCode.UInt64 => (ulong)Convert.ChangeType(value, typeof(ulong)) is var u && u <= long.MaxValue
                ? JSONValue.FromLong((long)u)
                : JSONValue.FromDouble(u),
            TypeCode.Single => JSONValue.FromFloat((float)value),
            TypeCode.Double => JSONValue.FromDouble((double)value),
            TypeCode.Decimal => JSONValue.FromDouble((double)(decimal)value),
            _ => JSONNode.NewNull(),
        };
    }

    private static void ReadRecord(JSONObject obj, object record, int depth)
    {
        foreach (var field in GetRecordFields(record.GetType()))
        {
            if (!obj.TryGetValue(field.Name, out var member)) continue;
            object? current = field.GetValue(record);
            if (TryReadValue(member, field.FieldType, current, depth + 1, out var value)) field.SetValue(record, value);
        }
    }

    private static bool TryReadValue(JSONNode node, Type type, object? current, int depth, out object? value)
    {
        value = null;
        if (node.IsNull) return !type.IsValueType;
        if (type == typeof(string))
        {
            if (!node.IsString && !node.IsNumber && !node.IsBool) return false;
            value = node.Value;
            return true;
        }
        if (type.IsEnum)
        {
            if (!TryReadScalar(node, Enum.GetUnderlyingType(type), out var raw)) return false;
            value = Enum.ToObject(type, raw!);
            return true;
        }
        if (IsScalar(type)) return TryReadScalar(node, type, out value);
        if (ElementType(type) is { } element) return TryReadList(node, type, element, depth, out value);
        if (node is not JSONObject obj || depth > MaxDepth) return false;
        object? target = current ?? CreateInstance(type);
        if (target is null) return false;
        ReadRecord(obj, target, depth);
        value = target;
        return true;
    }

    private static bool TryReadList(JSONNode node, Type type, Type element, int depth, out object? value)
    {
        value = null;
        if (node is not JSONArray array) return false;
        IList list = type.IsArray
            ? Array.CreateInstance(element, array.Count)
            : (IList)Activator.CreateInstance(type, array.Count)!;
        for (int i = 0; i < array.Count; i++)
        {
            object? item = TryReadValue(array[i], element, null, depth + 1, out var read) ? read : DefaultOf(element);
            if (type.IsArray) list[i] = item;
            else list.Add(item);
        }
        value = list;
        return true;
    }

    private static bool TryReadScalar(JSONNode node, Type type, out object? value)
    {
        value = null;
        if (type == typeof(bool))
        {
            if (!node.IsBool) return false;
            value = node.AsBool;
            return true;
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            double d;
            if (node.IsNumber) d = node.AsDouble;
            else if (!node.IsString || !double.TryParse(node.Value, NumberStyles.Float, CultureInfo.InvariantCulture, out d)) return false;
            if (type == typeof(float)) value = (float)d;
            else if (type == typeof(double)) value = d;
            else if (double.IsFinite(d) && Math.Abs(d) < 7.9e28) value = (decimal)d;
            else return false;
            return true;
        }
        if (node is not JSONValue { IsNumber: true } number) return false;
        try
        {
            if (number.Form == JSONValue.NumberForm.Integer)
            {
                value = Convert.ChangeType(number.IntegerValue, type, CultureInfo.InvariantCulture);
                return true;
            }
            double real = number.RealValue;
            if (!double.IsFinite(real) || real != Math.Truncate(real)) return false;
            value = type == typeof(ulong) ? checked((ulong)real) : Convert.ChangeType(checked((long)real), type, CultureInfo.InvariantCulture);
            return true;
        }
        catch (OverflowException)
        {
            return false;
        }
    }

    private static object? CreateInstance(Type type)
    {
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            return null;
        }
    }

    private static object? DefaultOf(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;
}
