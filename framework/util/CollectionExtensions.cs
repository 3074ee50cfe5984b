using System.Collections;
using System.Diagnostics.CodeAnalysis;

namespace Tavrin.Util;

/// <summary>
/// Collection helpers: index-range checks, get-or-create on maps, tolerant text-to-number parsing with fallbacks,
/// splitting a text into typed lists, and an in-place shuffle. The null-like test for texts is true for a missing
/// text, the empty text and the exact text "null".
/// </summary>
public static class CollectionExtensions
{
    private const int SHUFFLE_PASS_COUNT = 5;

    /// <summary>True when the list exists and 0 &lt;= <paramref name="index"/> &lt; its count.</summary>
    public static bool IsWithinRange<T>([NotNullWhen(true)] this IList<T>? list, int index) =>
        list is not null && index >= 0 && index < list.Count;

    /// <summary>False for a missing list; true when <paramref name="index"/> is below 0 or not below the count.</summary>
    public static bool IsOutOfRange<T>(this IList<T>? list, int index) =>
        list is not null && (index < 0 || index >= list.Count);

    /// <summary>The element at <paramref name="index"/> when it is within range; else the type's default and false.</summary>
    public static bool TryGetValue<T>(this IList<T>? list, int index, [MaybeNullWhen(false)] out T value)
    {
        if (list.IsWithinRange(index))
        {
            value = list[index];
            return true;
        }
        value = default;
        return false;
    }

    /// <summary>The value under <paramref name="key"/>, or a new one added under it; null for a missing map.</summary>
    public static TValue? GetOrNew<TKey, TValue>(this IDictionary<TKey, TValue>? map, TKey key)
        where TValue : class, new()
    {
        if (map is null) return null;
        if (map.TryGetValue(key, out var value)) return value;
        value = new TValue();
        map.Add(key, value);
        return value;
    }

    /// <summary>The array under <paramref name="key"/> (whatever its length), or a new one of <paramref name="length"/> default elements added under it; null for a missing map.</summary>
    public static TValue[]? GetOrNewArray<TKey, TValue>(this IDictionary<TKey, TValue[]>? map, TKey key, int length)
    {
        if (map is null) return null;
        if (map.TryGetValue(key, out var value)) return value;
        value = new TValue[Math.Max(length, 0)];
        map.Add(key, value);
        return value;
    }

    /// <summary>"true" / "false" in any letter case with surrounding blanks; else <paramref name="fallback"/>.</summary>
    public static bool BoolValue(this string? text, bool fallback = false) => bool.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a float in the current number format; else <paramref name="fallback"/>.</summary>
    public static float FloatValue(this string? text, float fallback = 0f) => float.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a double in the current number format; else <paramref name="fallback"/>.</summary>
    public static double DoubleValue(this string? text, double fallback = 0d) => double.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as an sbyte; else <paramref name="fallback"/>.</summary>
    public static sbyte SbyteValue(this string? text, sbyte fallback = 0) => sbyte.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a short; else <paramref name="fallback"/>.</summary>
    public static short ShortValue(this string? text, short fallback = 0) => short.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as an int; else <paramref name="fallback"/>.</summary>
    public static int IntValue(this string? text, int fallback = 0) => int.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a long; else <paramref name="fallback"/>.</summary>
    public static long LongValue(this string? text, long fallback = 0) => long.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a byte; else <paramref name="fallback"/>.</summary>
    public static byte ByteValue(this string? text, byte fallback = 0) => byte.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a ushort; else <paramref name="fallback"/>.</summary>
    public static ushort UshortValue(this string? text, ushort fallback = 0) => ushort.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a uint; else <paramref name="fallback"/>.</summary>
    public static uint UintValue(this string? text, uint fallback = 0) => uint.TryParse(text, out var v) ? v : fallback;

    /// <summary>The text as a ulong; else <paramref name="fallback"/>.</summary>
    public static ulong UlongValue(this string? text, ulong fallback = 0) => ulong.TryParse(text, out var v) ? v : fallback;

    /// <summary>True for a missing text, the empty text and exactly "null" (ordinal, so "Null" is not null-like).</summary>
    public static bool IsNullOrEmpty([NotNullWhen(false)] this string? s) => s is null || s.Length == 0 || s == "null";

    /// <summary>True for a missing collection or one with no elements.</summary>
    public static bool IsNullOrEmpty<T>([NotNullWhen(false)] this ICollection<T>? collection) => collection is null || collection.Count < 1;

    /// <summary>Every part of <paramref name="s"/> between separators, empty parts included; empty for a null-like text or the zero separator.</summary>
    public static List<string> ToStringList(this string? s, char separator = ',')
    {
        if (IsNullOrEmpty(s) || separator == '\0') return [];
        return [.. s.Split(separator)];
    }

    /// <summary>
    /// Each part of <paramref name="s"/> that is not null-like (empty parts and "null" are skipped), converted by
    /// <paramref name="onConvert"/>; empty for a null-like text or the zero separator.
    /// </summary>
    public static List<T> ToList<T>(this string? s, Func<string, T> onConvert, char separator = ',')
    {
        var list = new List<T>();
        if (IsNullOrEmpty(s) || separator == '\0') return list;
        foreach (string part in s.Split(separator))
        {
            if (!IsNullOrEmpty(part)) list.Add(onConvert(part));
        }
        return list;
    }

    public static List<bool> ToBoolList(this string? s, char separator = ',') => s.ToList(p => p.BoolValue(), separator);
    public static List<float> ToFloatList(this string? s, char separator = ',') => s.ToList(p => p.FloatValue(), separator);
    public static List<double> ToDoubleList(this string? s, char separator = ',') => s.ToList(p => p.DoubleValue(), separator);
    public static List<sbyte> ToSbyteList(this string? s, char separator = ',') => s.ToList(p => p.SbyteValue(), separator);
    public static List<short> ToShortList(this string? s, char separator = ',') => s.ToList(p => p.ShortValue(), separator);
    public static List<int> ToIntList(this string? s, char separator = ',') => s.ToList(p => p.IntValue(), separator);
    public static List<long> ToLongList(this string? s, char separator = ',') => s.ToList(p => p.LongValue(), separator);
    public static List<byte> ToByteList(this string? s, char separator = ',') => s.ToList(p => p.ByteValue(), separator);
    public static List<ushort> ToUshortList(this string? s, char separator = ',') => s.ToList(p => p.UshortValue(), separator);
    public static List<uint> ToUintList(this string? s, char separator = ',') => s.ToList(p => p.UintValue(), separator);
    public static List<ulong> ToUlongList(this string? s, char separator = ',') => s.ToList(p => p.UlongValue(), separator);

    /// <summary>
    /// Shuffles in place with crossing swaps: 5 passes, each swapping every element of the first half with a random one
    /// of the second half, so with an odd count the last element stays. Read-only lists (arrays excepted) are left alone.
    /// </summary>
    public static void Shuffle<T>(this IList<T>? list)
    {
        if (list is null || (list.IsReadOnly && list is not Array)) return;
        int n = list.Count;
        int h = n / 2;
        for (int pass = 0; pass < SHUFFLE_PASS_COUNT; pass++)
        {
            if (n <= 1) continue;
            for (int i = 0; i < h; i++)
            {
                int j = h + UtilRandom.Range(0, h);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    /// <summary>The same shuffle for an untyped list.</summary>
    private static void ShuffleUntyped(IList? list)
    {
        if (list is null || (list.IsReadOnly && list is not Array) || list is Array { Rank: not 1 }) return;
        int n = list.Count;
        int h = n / 2;
        for (int pass = 0; pass < SHUFFLE_PASS_COUNT; pass++)
        {
            if (n <= 1) continue;
            for (int i = 0; i < h; i++)
            {
                int j = h + UtilRandom.Range(0, h);
                (list[i], list[j]) = (list[j], list[i]);
            }
        }
    }

    /// <summary>Shuffles an array of any element type (see <see cref="Shuffle{T}"/>); arrays of more than one dimension are left alone.</summary>
    public static void ShuffleArray(this Array? array) => ShuffleUntyped(array);

    /// <summary>Shuffles an untyped list (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShuffleList(this IList? list) => ShuffleUntyped(list);

    /// <summary>Shuffles a typed array (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShffleTArray<T>(this T[]? array) => Shuffle(array);

    /// <summary>Shuffles a typed list (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShuffleTList<T>(this List<T>? list) => Shuffle(list);

    /// <summary>Shuffles an int array (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShuffleIntArray(this int[]? array) => Shuffle(array);

    /// <summary>Shuffles a string array (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShuffleStringList(this string[]? array) => Shuffle(array);

    /// <summary>Shuffles a list of ints (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShuffleIntList(this List<int>? list) => Shuffle(list);

    /// <summary>Shuffles a list of strings (see <see cref="Shuffle{T}"/>).</summary>
    public static void ShuffleStringList(this List<string>? list) => Shuffle(list);
}
