/*
 * Compares two objects by compiling, once per runtime type, a delegate that checks each field
 * listed by AuthoredFields, and caching it for later calls. Same is the entry point: it settles
 * null, identity and type mismatch, then runs the delegate CompileRecord made. Equal picks the
 * comparison for each field's type while the expression is being built. For arrays, lists and
 * nested records it emits calls back into SameArray, SameList and Same, so those contents are
 * walked only when the delegate runs.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.InteropServices;

namespace Platform.Scene;

/// <summary>
/// Whether two objects of one type hold the same authored values, in the sense a template copy gives them: what a
/// copy shares (engine objects, curves, anything not copied deeply) is compared by reference, what it copies
/// (values, texts, arrays, lists, plain records) by content, floats bit for bit. Compiled once per type.
/// </summary>
internal static class AuthoredEquality
{
    private static readonly ConcurrentDictionary<Type, Delegate> Comparers = new();
    private static readonly MethodInfo SingleBits = typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!;
    private static readonly MethodInfo DoubleBits = typeof(BitConverter).GetMethod(nameof(BitConverter.DoubleToInt64Bits))!;

    public static bool Same<T>(T? a, T? b) where T : class
    {
        if (ReferenceEquals(a, b)) return true;
        if (a is null || b is null || a.GetType() != b.GetType()) return false;
        // Keyed by the runtime type, not T, so fields a derived class adds count even when the
        // caller holds base references. The cast holds because CompileRecord builds this one
        // delegate type for whatever type it is given.
        return ((Func<object, object, bool>)Comparers.GetOrAdd(a.GetType(), CompileRecord))(a, b);
    }

    private static Delegate CompileRecord(Type type)
    {
        var a = Expression.Parameter(typeof(object), "a");
        var b = Expression.Parameter(typeof(object), "b");
        var ta = Expression.Variable(type, "x");
        var tb = Expression.Variable(type, "y");
        // Seeds the AND chain, so two instances of a type with no authored fields are equal.
        // AndAlso stops at the first field that differs.
        Expression all = Expression.Constant(true);
        foreach (var field in AuthoredFields.Of(type))
        {
            all = Expression.AndAlso(all, Equal(field.FieldType, Expression.Field(ta, field), Expression.Field(tb, field), deep: true));
        }
        var body = Expression.Block([ta, tb], Expression.Assign(ta, Expression.Convert(a, type)), Expression.Assign(tb, Expression.Convert(b, type)), all);
        return Expression.Lambda<Func<object, object, bool>>(body, a, b).Compile();
    }

    // Deep: the field is copied by its kind; otherwise (inside a struct, which is assigned whole) only values are.
    private static Expression Equal(Type t, Expression x, Expression y, bool deep)
    {
        // Must precede the IsPrimitive test, which float and double also pass. Comparing bits
        // makes a NaN equal to an identical NaN, while 0f (bits 0) and -0f (only the sign bit set)
        // differ.
        if (t == typeof(float)) return Expression.Equal(Expression.Call(SingleBits, x), Expression.Call(SingleBits, y));
        if (t == typeof(double)) return Expression.Equal(Expression.Call(DoubleBits, x), Expression.Call(DoubleBits, y));
        if (t.IsPrimitive) return Expression.Equal(x, y);
        if (t.IsEnum) return Expression.Equal(Expression.Convert(x, Enum.GetUnderlyingType(t)), Expression.Convert(y, Enum.GetUnderlyingType(t)));
        if (t == typeof(string)) return Expression.Call(typeof(string).GetMethod(nameof(string.Equals), [typeof(string), typeof(string)])!, x, y);
        if (t.IsValueType)
        {
            // A struct is copied whole, so every field of it counts, authored or not.
            Expression all = Expression.Constant(true);
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                all = Expression.AndAlso(all, Equal(f.FieldType, Expression.Field(x, f), Expression.Field(y, f), deep: false));
            }
            return all;
        }
        // With deep false, a reference inside a struct counts by identity: two structs holding
        // separate int[] { 1 } arrays are unequal. Strings never get here, so their text counts
        // there too. Emitting a call for a record, not its expanded fields, lets a record type
        // contain itself.
        return (deep ? CopyKinds.Of(t) : CopyKind.Assign) switch
        {
            CopyKind.Array => Expression.Call(typeof(AuthoredEquality).GetMethod(nameof(SameArray), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t.GetElementType()!), x, y),
            CopyKind.List => Expression.Call(typeof(AuthoredEquality).GetMethod(nameof(SameList), BindingFlags.Static | BindingFlags.NonPublic)!.MakeGenericMethod(t.GetGenericArguments()[0]), x, y),
            CopyKind.Record => Expression.Call(typeof(AuthoredEquality).GetMethod(nameof(Same))!.MakeGenericMethod(t), x, y),
            _ => Expression.ReferenceEqual(Expression.Convert(x, typeof(object)), Expression.Convert(y, typeof(object))),
        };
    }

    private static bool SameArray<T>(T[]? a, T[]? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && SameItems<T>(a, b));

    /// <summary>
    /// The null tests matter because AsSpan turns a null list into an empty span, which would make
    /// null equal to an empty list.
    /// </summary>
    private static bool SameList<T>(List<T>? a, List<T>? b) =>
        ReferenceEquals(a, b) || (a is not null && b is not null && SameItems<T>(CollectionsMarshal.AsSpan(a), CollectionsMarshal.AsSpan(b)));

    private static bool SameItems<T>(ReadOnlySpan<T> a, ReadOnlySpan<T> b)
    {
        // Keeps b[i] in range below. Order counts: [1, 2] and [2, 1] differ, and two empty
        // sequences are equal.
        if (a.Length != b.Length) return false;
        var element = ElementEquality<T>.Equal;
        for (int i = 0; i < a.Length; i++)
        {
            if (!element(a[i], b[i])) return false;
        }
        return true;
    }

    private static class ElementEquality<T>
    {
        /// <summary>
        /// Built once per element type on first use; the typed parameters spare value elements
        /// boxing.
        /// </summary>
        public static readonly Func<T, T, bool> Equal = Build();

        private static Func<T, T, bool> Build()
        {
            var x = Expression.Parameter(typeof(T), "x");
            var y = Expression.Parameter(typeof(T), "y");
            return Expression.Lambda<Func<T, T, bool>>(AuthoredEquality.Equal(typeof(T), x, y, deep: true), x, y).Compile();
        }
    }
}
