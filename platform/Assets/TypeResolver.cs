using System.Collections.Concurrent;

namespace Platform.Assets;

/// <summary>Finds component and asset types by full name across the loaded assemblies.</summary>
public static class TypeResolver
{
    private static readonly ConcurrentDictionary<string, Type?> Cache = new();

    public static Type? Find(string fullName) => Cache.GetOrAdd(fullName, static name =>
    {
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var t = assembly.GetType(name, throwOnError: false);
            if (t is not null) return t;
        }
        return null;
    });
}
