/*
 * Delivers an animation event to the behaviours of a node by method name. Dispatch asks the cache
 * for a delegate per behaviour type and name; on a miss, Compile uses Find to pick the method and
 * builds an expression that passes it the matching event parameter. Reflection is thus paid on
 * first use, and later events cost a lookup and a delegate call.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Animation;

/// <summary>Calls an animation event's method on the behaviours of a node through calls compiled once per type and name.</summary>
internal static class AnimationEventInvoker
{
    /// <summary>
    /// A null entry records that the type has no fitting method, so failed searches are not
    /// repeated either.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour, AnimationEvent>?> Calls = new();

    /// <summary>Calls the event's method on every behaviour of <paramref name="node"/> that has it; false when none has.</summary>
    public static bool Dispatch(Node node, AnimationEvent e)
    {
        bool any = false;
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // Checked on each turn, so a behaviour destroyed by an earlier call in this loop is
            // skipped.
            if (components[i] is not Behaviour b || b.IsDestroyed) continue;
            var call = Calls.GetOrAdd((b.GetType(), e.functionName), static key => Compile(key.Item1, key.Item2));
            if (call is null) continue;
            // Set before the call: a method that throws still counts as found, and the player does
            // not warn that it is missing.
            any = true;
            try
            {
                call(b, e);
            }
            catch (Exception ex)
            {
                // Logging here lets the remaining behaviours receive the event.
                Log.Exception(ex);
            }
        }
        return any;
    }

    private static Action<Behaviour, AnimationEvent>? Compile(Type type, string name)
    {
        var method = Find(type, name);
        if (method is null) return null;
        var b = Expression.Parameter(typeof(Behaviour), "b");
        var e = Expression.Parameter(typeof(AnimationEvent), "e");
        // The delegate takes a plain Behaviour, so it is cast to the type that declares the
        // method, which may be a base of the key's type.
        var target = Expression.Convert(b, method.DeclaringType!);
        var ps = method.GetParameters();
        Expression call;
        if (ps.Length == 0)
        {
            call = Expression.Call(target, method);
        }
        else
        {
            var p = ps[0].ParameterType;
            // Find admits only four argument types, so the last case is AnimationEvent itself.
            Expression arg = p == typeof(string) ? Expression.Field(e, nameof(AnimationEvent.stringParameter))
                : p == typeof(float) ? Expression.Field(e, nameof(AnimationEvent.floatParameter))
                : p == typeof(int) ? Expression.Field(e, nameof(AnimationEvent.intParameter))
                : e;
            call = Expression.Call(target, method, arg);
        }
        return Expression.Lambda<Action<Behaviour, AnimationEvent>>(call, b, e).Compile();
    }

    // Parameterless first, then one argument of a kind an event carries.
    private static MethodInfo? Find(Type type, string name)
    {
        MethodInfo? withArgument = null;
        // Walks from the most derived type up, stopping before Behaviour. Each level is read with
        // DeclaredOnly because reflection leaves out private methods inherited from a base.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name || m.IsGenericMethodDefinition) continue;
                var ps = m.GetParameters();
                // Wins at once, even over a match already held: with Hit(int) on the derived type
                // and Hit() on its base, Hit() is called.
                if (ps.Length == 0) return m;
                if (ps.Length == 1 && withArgument is null)
                {
                    var p = ps[0].ParameterType;
                    if (p == typeof(string) || p == typeof(float) || p == typeof(int) || p == typeof(AnimationEvent)) withArgument = m;
                }
            }
        }
        return withArgument;
    }
}
