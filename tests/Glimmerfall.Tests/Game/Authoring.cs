/*
 * Reaches fields by name through AuthoredFields, using the object's runtime type, and throws when
 * none matches, so a misspelt name fails the test at once.
 */
using Platform.Scene;

namespace Glimmerfall.Tests.Game;

/// <summary>Sets authored fields from code, the way the content binder does.</summary>
internal static class Authoring
{
    /// <summary>
    /// Returns the target so that several calls can be chained.
    /// </summary>
    public static T Author<T>(this T target, string field, object? value) where T : class
    {
        var info = AuthoredFields.Find(target.GetType(), field)
            ?? throw new InvalidOperationException($"{target.GetType().Name} has no authored field '{field}'.");
        info.SetValue(target, value);
        return target;
    }

    public static object? Authored(this object target, string field) =>
        (AuthoredFields.Find(target.GetType(), field) ?? throw new InvalidOperationException(field)).GetValue(target);
}
