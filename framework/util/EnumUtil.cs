using Platform.Logging;

namespace Tavrin.Util;

/// <summary>Random members of an enumeration, optionally avoiding some. A draw that finds nothing logs an error and answers 0.</summary>
public static class EnumUtil
{
    private const int MAX_TRY_COUNT = 20;

    /// <summary>A member drawn uniformly from the enumeration's values as the platform lists them; 0 (with an error) when it has none.</summary>
    public static T GetRandomValue<T>() where T : struct, Enum
    {
        T[] values = Enum.GetValues<T>();
        if (values.Length == 0)
        {
            LogNoValue<T>();
            return default;
        }
        return values[UtilRandom.Range(0, values.Length)];
    }

    /// <summary>The first of up to 20 draws that differs from <paramref name="ignoreValue"/>; 0 (with an error) when all 20 equal it.</summary>
    public static T GetRandomValueWithIgnoreValue<T>(T ignoreValue) where T : struct, Enum
    {
        var comparer = EqualityComparer<T>.Default;
        for (int i = 0; i < MAX_TRY_COUNT; i++)
        {
            T value = GetRandomValue<T>();
            if (!comparer.Equals(value, ignoreValue)) return value;
        }
        LogNoValue<T>();
        return default;
    }

    /// <summary>The first of up to 20 draws that equals none of <paramref name="ignoreValues"/>; 0 (with an error) after 20 misses.</summary>
    public static T GetRandomValueWithIgnoreValues<T>(T[]? ignoreValues) where T : struct, Enum
    {
        ignoreValues ??= [];
        for (int i = 0; i < MAX_TRY_COUNT; i++)
        {
            T value = GetRandomValue<T>();
            if (Array.IndexOf(ignoreValues, value) < 0) return value;
        }
        LogNoValue<T>();
        return default;
    }

    private static void LogNoValue<T>() =>
        Log.Error("[EnumUtil.GetRandomValue] 해당 enum 은 값이 하나도 없습니다. enum: " + typeof(T).Name);
}
