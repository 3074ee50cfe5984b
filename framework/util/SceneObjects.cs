using System.Diagnostics.CodeAnalysis;
using Platform.Scene;

namespace Tavrin.Util;

/// <summary>The engine's missing test with its null-state annotation, so callers need no null-forgiving operators.</summary>
internal static class SceneObjects
{
    /// <summary>True when <paramref name="obj"/> is null or destroyed (see <see cref="Obj.IsMissing"/>).</summary>
    internal static bool IsMissing([NotNullWhen(false)] Obj? obj) => Obj.IsMissing(obj);
}
