using System.Collections.Concurrent;

namespace Platform.Assets;

/// <summary>Finds component and asset types by full name across the loaded assemblies.</summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type> Cache = new();

    /// <summary>The type, or null. Misses are not remembered: an assembly loaded later may still bring the type.</summary>
    public static Type? Find(string fullName)
    {
        if (Cache.TryGetValue(fullName, out var known)) return known;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = assembly.GetType(fullName, throwOnError: false);
            if (t is not null) return Cache[fullName] = t;
        }
        return null;
    }
}
