using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// The authored fields of a type: fields marked <see cref="AuthoredAttribute"/> (any visibility) and public,
/// writable instance fields not marked <see cref="NotAuthoredAttribute"/>, base class first, in declaration order.
/// The engine's own base classes contribute none.
/// </summary>
public static class AuthoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo?> Inlines = new();

    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Learn);

    /// <summary>The authored field with this name, or null.</summary>
    public static FieldInfo? Find(Type type, string name)
    {
        foreach (var f in Of(type))
        {
            if (f.Name == name) return f;
        }
        return null;
    }

    /// <summary>The field marked <see cref="AuthoredInlineAttribute"/> on the type or a base class, or null.</summary>
    public static FieldInfo? Inline(Type type) => Inlines.GetOrAdd(type, static t =>
    {
        for (; t is not null && t != typeof(object); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(AuthoredInlineAttribute), false)) return f;
            }
        }
        return null;
    });

    /// <summary>True when content may name <paramref name="name"/> on <paramref name="type"/>: an authored field of its own or of its inline record.</summary>
    public static bool IsAuthoredName(Type type, string name) =>
        Find(type, name) is not null || (Inline(type) is { } inline && Find(inline.FieldType, name) is not null);

    private static FieldInfo[] Learn(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Obj); t = t.BaseType)
        {
            chain.Add(t);
        }
        chain.Reverse();
        var fields = new List<FieldInfo>();
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                bool marked = f.IsDefined(typeof(AuthoredAttribute), false);
                bool open = f.IsPublic && !f.IsDefined(typeof(NotAuthoredAttribute), false);
                if (marked || open) fields.Add(f);
            }
        }
        return [.. fields];
    }
}
