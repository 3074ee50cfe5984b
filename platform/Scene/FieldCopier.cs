using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Platform.Scene;

/// <summary>
/// Copies the authored fields of one object onto another of the same type, through code compiled once per type.
/// References to engine objects are remapped into the copied tree; arrays, lists and plain records are copied
/// deeply; values and texts are assigned; anything else is shared.
/// </summary>
public static class FieldCopier
{
    private static readonly ConcurrentDictionary<Type, Action<object, object, CopyMap>> Copiers = new();

    public static void Copy(object source, object target, CopyMap map) => For(source.GetType())(source, target, map);

    internal static Action<object, object, CopyMap> For(Type type) => Copiers.GetOrAdd(type, Compile);

    /// <summary>Compiles the copy of <paramref name="type"/> and of every record, array and list its authored fields hold.</summary>
    internal static void Prepare(Type type, HashSet<Type> seen)
    {
        if (!seen.Add(type)) return;
        For(type);
        foreach (var field in AuthoredFields.Of(type)) PrepareValue(field.FieldType, seen);
    }

    private static void PrepareValue(Type t, HashSet<Type> seen)
    {
        switch (CopyKinds.Of(t))
        {
            case CopyKind.Record:
                CopyHelpers.PrepareRecord(t);
                Prepare(t, seen);
                break;
            case CopyKind.Array or CopyKind.List:
                var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
                CopyHelpers.PrepareElement(element);
                PrepareValue(element, seen);
                break;
        }
    }

    private static Action<object, object, CopyMap> Compile(Type type)
    {
        var src = Expression.Parameter(typeof(object), "src");
        var dst = Expression.Parameter(typeof(object), "dst");
        var map = Expression.Parameter(typeof(CopyMap), "map");
        var typedSrc = Expression.Variable(type, "s");
        var typedDst = Expression.Variable(type, "d");
        var body = new List<Expression>
        {
            Expression.Assign(typedSrc, Expression.Convert(src, type)),
            Expression.Assign(typedDst, Expression.Convert(dst, type)),
        };
        foreach (var field in AuthoredFields.Of(type))
        {
            var from = Expression.Field(typedSrc, field);
            var to = Expression.Field(typedDst, field);
            var copied = CopyKinds.Of(field.FieldType) == CopyKind.Record
                // A record the target's constructor made already is filled in place, not made a second time.
                ? Expression.Call(typeof(CopyHelpers).GetMethod(nameof(CopyHelpers.CopyRecordInto))!.MakeGenericMethod(field.FieldType), from, to, map)
                : CopyExpression(field.FieldType, from, map);
            body.Add(Expression.Assign(to, copied));
        }
        var block = Expression.Block([typedSrc, typedDst], body);
        return Expression.Lambda<Action<object, object, CopyMap>>(block, src, dst, map).Compile();
    }

    internal static Expression CopyExpression(Type t, Expression value, Expression map)
    {
        var kind = CopyKinds.Of(t);
        return kind switch
        {
            CopyKind.Assign => value,
            CopyKind.Remap => Expression.Call(map, typeof(CopyMap).GetMethod(nameof(CopyMap.Remap))!.MakeGenericMethod(t), value),
            CopyKind.Array => Expression.Call(typeof(CopyHelpers).GetMethod(nameof(CopyHelpers.CopyArray))!.MakeGenericMethod(t.GetElementType()!), value, map),
            CopyKind.List => Expression.Call(typeof(CopyHelpers).GetMethod(nameof(CopyHelpers.CopyList))!.MakeGenericMethod(t.GetGenericArguments()[0]), value, map),
            CopyKind.Record => Expression.Call(typeof(CopyHelpers).GetMethod(nameof(CopyHelpers.CopyRecord))!.MakeGenericMethod(t), value, map),
            _ => value,
        };
    }
}

internal enum CopyKind
{
    Assign,
    Remap,
    Array,
    List,
    Record,
}

internal static class CopyKinds
{
    private static readonly ConcurrentDictionary<Type, CopyKind> Cache = new();

    public static CopyKind Of(Type t) => Cache.GetOrAdd(t, Learn);

    private static CopyKind Learn(Type t)
    {
        if (t.IsValueType || t == typeof(string)) return CopyKind.Assign;
        if (typeof(Obj).IsAssignableFrom(t)) return CopyKind.Remap;
        if (t.IsArray && t.GetArrayRank() == 1) return CopyKind.Array;
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return CopyKind.List;
        if (typeof(Delegate).IsAssignableFrom(t) || t.IsInterface || t.IsAbstract || t == typeof(object)) return CopyKind.Assign;
        if (t.IsClass && t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            && AuthoredFields.Of(t).Length > 0)
        {
            return CopyKind.Record;
        }

        return CopyKind.Assign;
    }
}

/// <summary>Typed copy helpers the compiled copiers call, so values are never boxed.</summary>
public static class CopyHelpers
{
    public static T[]? CopyArray<T>(T[]? source, CopyMap map)
    {
        if (source is null) return null;
        var copy = new T[source.Length];
        var element = ElementCopier<T>.Copy;
        for (int i = 0; i < source.Length; i++) copy[i] = element(source[i], map);
        return copy;
    }

    public static List<T>? CopyList<T>(List<T>? source, CopyMap map)
    {
        if (source is null) return null;
        var copy = new List<T>(source.Count);
        var element = ElementCopier<T>.Copy;
        foreach (var item in source) copy.Add(element(item, map));
        return copy;
    }

    public static T? CopyRecord<T>(T? source, CopyMap map) where T : class
    {
        if (source is null) return null;
        var type = source.GetType();
        var copy = (T)RecordFactory.For(type)();
        FieldCopier.For(type)(source, copy, map);
        return copy;
    }

    /// <summary>
    /// Copies <paramref name="source"/> into <paramref name="existing"/> when that is a separate record of the same
    /// type (one the target's constructor made), else into a new record.
    /// </summary>
    public static T? CopyRecordInto<T>(T? source, T? existing, CopyMap map) where T : class
    {
        if (source is null) return null;
        if (existing is null || ReferenceEquals(existing, source) || existing.GetType() != source.GetType()) return CopyRecord(source, map);
        FieldCopier.For(source.GetType())(source, existing, map);
        return existing;
    }

    internal static void PrepareRecord(Type type) => RecordFactory.For(type);

    // Running the element copier's static initialiser compiles it.
    internal static void PrepareElement(Type element) =>
        System.Runtime.CompilerServices.RuntimeHelpers.RunClassConstructor(typeof(ElementCopier<>).MakeGenericType(element).TypeHandle);

    // Makes empty records for copies: through a constructor call compiled once per type, or without any
    // constructor for records whose every field is authored (the copy overwrites them all, so the defaults a
    // constructor would make are garbage at once).
    private static class RecordFactory
    {
        private static readonly ConcurrentDictionary<Type, Func<object>> Makers = new();

        public static Func<object> For(Type type) => Makers.GetOrAdd(type, Compile);

        private static Func<object> Compile(Type type)
        {
            if (AllFieldsAuthored(type)) return () => RuntimeHelpers.GetUninitializedObject(type);
            var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes)
                       ?? throw new InvalidOperationException($"{type.FullName} needs a parameterless constructor to be copied.");
            return Expression.Lambda<Func<object>>(Expression.Convert(Expression.New(ctor), typeof(object))).Compile();
        }

        private static bool AllFieldsAuthored(Type type)
        {
            var authored = new HashSet<FieldInfo>(AuthoredFields.Of(type));
            for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!authored.Contains(f)) return false;
                }
            }
            return true;
        }
    }

    private static class ElementCopier<T>
    {
        public static readonly Func<T, CopyMap, T> Copy = Build();

        private static Func<T, CopyMap, T> Build()
        {
            var v = Expression.Parameter(typeof(T), "v");
            var m = Expression.Parameter(typeof(CopyMap), "m");
            return Expression.Lambda<Func<T, CopyMap, T>>(FieldCopier.CopyExpression(typeof(T), v, m), v, m).Compile();
        }
    }
}
