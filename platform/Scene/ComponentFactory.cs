using System.Collections.Concurrent;
using System.Linq.Expressions;

namespace Platform.Scene;

/// <summary>Makes components of a type through a constructor call compiled once per type.</summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Makers = new();

    public static Component Create(Type type) => Makers.GetOrAdd(type, static t =>
    {
        if (t.GetConstructor(Type.EmptyTypes) is null)
            throw new InvalidOperationException($"{t.FullName} needs a parameterless constructor to be copied or loaded.");
        return Expression.Lambda<Func<Component>>(Expression.New(t)).Compile();
    })();
}
