using System.Reflection;
using System.Runtime.CompilerServices;
using Glimmerfall.Game;
using Platform.Hosting;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// What the game scene's Init frame leaves alive, by type and exactly: every object reachable from the host after the
/// frame that was not reachable before it (a walk of the fields), with its size. Unlike the allocation samples of
/// <c>init-alloc</c> this counts each object, so a row is exact to the byte; it leaves out what the frame made and
/// dropped.
/// </summary>
public static class InitLiveCensus
{
    private static readonly Dictionary<Type, long> Sizes = [];
    private static readonly Dictionary<Type, FieldInfo[]> Fields = [];

    public static void Run(int rows)
    {
        // Two frames first, so that what the first load of each kind caches (types, content) is not counted.
        for (int i = 0; i < 2; i++) Frame(out _, out _).Dispose();
        using var host = Frame(out var before, out long allocated);
        var byType = new Dictionary<string, (long Count, long Bytes)>();
        long total = 0, objects = 0;
        foreach (var o in Walk(host))
        {
            if (before.Contains(o)) continue;
            long size = SizeOf(o);
            var name = o.GetType().FullName ?? o.GetType().Name;
            var (count, bytes) = byType.GetValueOrDefault(name);
            byType[name] = (count + 1, bytes + size);
            total += size;
            objects++;
        }
        Console.WriteLine($"// Init frame: {allocated / 1048576.0:F2} MB allocated, {total / 1048576.0:F2} MB in {objects:N0} objects left alive");
        foreach (var (name, (count, bytes)) in byType.OrderByDescending(p => p.Value.Bytes).Take(rows))
        {
            Console.WriteLine($"{bytes / 1024.0,9:F0} KB {count,8:N0} x {bytes / (double)count,7:F0} B  {(name.Length > 100 ? name[..100] : name)}");
        }
    }

    private static HeadlessHost Frame(out HashSet<object> before, out long allocated)
    {
        var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.LoadScene(GameScenes.GAME);
        GC.Collect();
        before = Walk(host);
        long at = GC.GetAllocatedBytesForCurrentThread();
        host.Step();
        allocated = GC.GetAllocatedBytesForCurrentThread() - at;
        return host;
    }

    private static long SizeOf(object o)
    {
        if (o is string s) return Align(22 + 2L * s.Length);
        var type = o.GetType();
        if (o is Array a)
        {
            var element = type.GetElementType()!;
            return Align(24 + (element.IsValueType ? ValueSize(element) : IntPtr.Size) * a.LongLength);
        }
        if (Sizes.TryGetValue(type, out long size)) return size;
        if (o is Delegate)
        {
            size = 64;
        }
        else
        {
            // The bytes one more object of the type takes, measured.
            RuntimeHelpers.GetUninitializedObject(type);
            long at = GC.GetAllocatedBytesForCurrentThread();
            RuntimeHelpers.GetUninitializedObject(type);
            size = GC.GetAllocatedBytesForCurrentThread() - at;
        }
        return Sizes[type] = size;
    }

    private static long ValueSize(Type t) =>
        (int)typeof(Unsafe).GetMethod(nameof(Unsafe.SizeOf))!.MakeGenericMethod(t).Invoke(null, null)!;

    private static long Align(long n) => (n + 7) & ~7L;

    private static HashSet<object> Walk(object root)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        var stack = new Stack<object>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            // Types and code belong to the runtime, not to the frame.
            if (o is MemberInfo or Assembly or Module || !seen.Add(o)) continue;
            if (o is Array a)
            {
                var element = o.GetType().GetElementType()!;
                if (!element.IsValueType)
                {
                    foreach (var e in a) if (e is not null) stack.Push(e);
                }
                else if (!element.IsPrimitive && !element.IsEnum)
                {
                    foreach (var e in a) PushFields(e!, stack);
                }
                continue;
            }
            if (o is string || o.GetType().IsPrimitive) continue;
            PushFields(o, stack);
        }
        return seen;
    }

    private static void PushFields(object o, Stack<object> stack)
    {
        foreach (var f in FieldsOf(o.GetType()))
        {
            var t = f.FieldType;
            if (t.IsPointer || t.IsPrimitive || t.IsEnum || t == typeof(IntPtr) || t == typeof(UIntPtr) || t.IsByRefLike) continue;
            var v = f.GetValue(o);
            if (v is null) continue;
            // A struct's references are walked through its boxed copy, which itself is not counted.
            if (t.IsValueType) PushFields(v, stack);
            else stack.Push(v);
        }
    }

    private static FieldInfo[] FieldsOf(Type type)
    {
        if (Fields.TryGetValue(type, out var known)) return known;
        var list = new List<FieldInfo>();
        for (var t = type; t is not null; t = t.BaseType)
            list.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return Fields[type] = [.. list];
    }
}
