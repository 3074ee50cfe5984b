/*
 * Turns a method name into a compiled delegate once per type and name, and keeps waiting calls as
 * entries in one list. Scheduling appends an entry and cancelling only marks entries done. The
 * phase run fires what is due and is the one place that removes entries, so indexes stay valid
 * while called methods schedule or cancel.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Frames;

/// <summary>
/// Delayed calls by method name. A call is due when scaled game time reaches its time; due calls run in the
/// frame's delayed-call phase, after the routine phase. Calls scheduled during that phase run no earlier than the
/// next frame. Pending calls are cancelled with the behaviour (destroyed, or its node deactivated).
/// </summary>
public sealed class InvokeScheduler
{
    /// <summary>
    /// Shared by all schedulers; a failed lookup is cached as null too, so a wrong name is searched
    /// for once per type.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), Action<Behaviour>?> Methods = new();

    private readonly Func<double> _now;
    private readonly List<Entry> _entries = new(16);

    private struct Entry
    {
        public Behaviour Target;
        public string Method;
        public Action<Behaviour> Call;
        public double Due;
        public float Repeat;
        public bool Done;
    }

    internal InvokeScheduler(Func<double> now) => _now = now;

    public int PendingCount => _entries.Count(e => !e.Done);

    internal void Schedule(Behaviour target, string methodName, float seconds, float repeat)
    {
        var call = Resolve(target.GetType(), methodName);
        if (call is null)
        {
            Log.Error($"[Invoke] {target.GetType().Name} has no parameterless method named '{methodName}'.");
            return;
        }
        _entries.Add(new Entry
        {
            Target = target,
            Method = methodName,
            Call = call,
            Due = _now() + Math.Max(0f, seconds),
            Repeat = repeat,
        });
        // A hint that spares Cancel and IsPending the scan; it may stay true after the last call
        // has run, and only a cancel without a name clears it.
        target.MayHaveInvokes = true;
    }

    internal void Cancel(Behaviour target, string? methodName)
    {
        if (!target.MayHaveInvokes) return;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_entries);
        for (int i = 0; i < span.Length; i++)
        {
            // Entries are structs, so Done must be set through a reference into the list, not on a
            // copy.
            ref var e = ref span[i];
            if (e.Done || !ReferenceEquals(e.Target, target)) continue;
            if (methodName is not null && e.Method != methodName) continue;
            e.Done = true;
        }
        if (methodName is null) target.MayHaveInvokes = false;
    }

    internal bool IsPending(Behaviour target, string methodName)
    {
        if (!target.MayHaveInvokes) return false;
        foreach (var e in _entries)
        {
            if (!e.Done && ReferenceEquals(e.Target, target) && e.Method == methodName) return true;
        }
        return false;
    }

    internal void RunPhase()
    {
        if (_entries.Count == 0) return;
        double now = _now();
        // Entries appended by the calls below lie past this count and wait for a later phase.
        int count = _entries.Count;
        for (int i = 0; i < count; i++)
        {
            var e = _entries[i];
            if (e.Done || e.Due > now) continue;
            if (e.Repeat > 0f)
            {
                // Counts from the old due time, not from now: due 1.0, repeat 0.5, now 3.0 fires
                // once and leaves 1.5, so missed repeats catch up one per phase.
                e.Due += e.Repeat;
            }
            else
            {
                e.Done = true;
            }
            // Stored before the call, so a cancel made inside it is not overwritten and a
            // repeating call that throws stays scheduled.
            _entries[i] = e;
            try
            {
                e.Call(e.Target);
            }
            catch (Exception ex)
            {
                Log.Exception(ex);
            }
        }
        _entries.RemoveAll(static e => e.Done);
    }

    private static Action<Behaviour>? Resolve(Type type, string name) => Methods.GetOrAdd((type, name), static key =>
    {
        // Goes up type by type because reflection on a derived type does not return private
        // methods of its bases; the most derived match wins.
        for (var t = key.Item1; t is not null; t = t.BaseType)
        {
            var m = t.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m is null) continue;
            var p = Expression.Parameter(typeof(Behaviour));
            var body = Expression.Call(Expression.Convert(p, t), m);
            return Expression.Lambda<Action<Behaviour>>(body, p).Compile();
        }
        return null;
    });
}
