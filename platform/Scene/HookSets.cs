/*
 * Finds by reflection which hooks a behaviour type overrides and caches the flags per type, so
 * callers can test a bit before calling a hook.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Platform.Scene;

internal static class HookSets
{
    private static readonly ConcurrentDictionary<Type, HookSet> Cache = new();

    public static HookSet For(Type type) => Cache.GetOrAdd(type, Learn);

    private static HookSet Learn(Type type)
    {
        var set = HookSet.None;
        Check(type, "Awake", HookSet.Awake, ref set);
        Check(type, "OnEnable", HookSet.OnEnable, ref set);
        Check(type, "Start", HookSet.Start, ref set);
        Check(type, "Update", HookSet.Update, ref set);
        Check(type, "LateUpdate", HookSet.LateUpdate, ref set);
        Check(type, "FixedUpdate", HookSet.FixedUpdate, ref set);
        Check(type, "OnDisable", HookSet.OnDisable, ref set);
        Check(type, "OnDestroy", HookSet.OnDestroy, ref set);
        Check(type, "OnApplicationPause", HookSet.OnApplicationPause, ref set);
        // The string must match the method's exact spelling, which differs in case from the flag.
        Check(type, "OnGUI", HookSet.OnGui, ref set);
        return set;
    }

    private static void Check(Type type, string method, HookSet flag, ref HookSet set)
    {
        // Walks up level by level, so an inherited override counts too: if only a base class
        // overrides Update, the derived type still gets 8.
        for (var t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public | BindingFlags.DeclaredOnly);
            // A same-named method that doesn't override Behaviour's has another base definition,
            // so the search continues upwards.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour))
            {
                set |= flag;
                return;
            }
        }
    }
}
