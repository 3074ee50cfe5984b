using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Platform.Scene;

/// <summary>
/// Makes components of a type through a constructor call compiled once per type. For template copies a type may
/// offer a constructor that takes a <see cref="CopyMap"/>: it is used instead, and may leave authored records unset,
/// since the copy fills every authored field right after.
/// </summary>
internal static class ComponentFactory
{
    private static readonly ConcurrentDictionary<Type, Func<Component>> Makers = new();

    private static readonly ConcurrentDictionary<Type, CopyRecipe> Recipes = new();

    /// <summary>How to copy a component of <paramref name="type"/>: its maker and its field copier, in one look-up per copied component.</summary>
    public static CopyRecipe RecipeFor(Type type) => Recipes.GetOrAdd(type, static t => new CopyRecipe(CopyMaker(t), FieldCopier.For(t)));

    /// <summary>Compiles, ahead of the first copy, what copying and authoring <paramref name="type"/> needs; safe from any thread.</summary>
    public static void Prepare(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || type.ContainsGenericParameters) return;
        RecipeFor(type);
        if (typeof(Behaviour).IsAssignableFrom(type)) HookSets.For(type);
        FieldCopier.Prepare(type, []);
    }

    private static Func<Component> CopyMaker(Type t)
    {
        var ctor = t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(CopyMap)]);
        if (ctor is null) return Maker(t);
        return Expression.Lambda<Func<Component>>(Expression.New(ctor, Expression.Constant(null, typeof(CopyMap)))).Compile();
    }

    public static Component Create(Type type) => Maker(type)();

    private static Func<Component> Maker(Type type) => Makers.GetOrAdd(type, static t =>
    {
        if (t.GetConstructor(Type.EmptyTypes) is null)
            throw new InvalidOperationException($"{t.FullName} needs a parameterless constructor to be copied or loaded.");
        return Expression.Lambda<Func<Component>>(Expression.New(t)).Compile();
    });
}
