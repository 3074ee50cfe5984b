using System.Reflection;
using Platform.Logging;

namespace Platform.Hosting;

/// <summary>Puts every <see cref="ClassStateAttribute"/> class back to its initial static values. <see cref="Engine.Start"/> calls it.</summary>
public static class ClassState
{
    private static readonly Dictionary<Assembly, Type[]> Known = [];

    /// <summary>
    /// Resets every marked class in the loaded assemblies. What went wrong comes back as reports to run once the
    /// log's receivers are in place.
    /// </summary>
    internal static List<Action> ResetAll()
    {
        var problems = new List<Action>();
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            foreach (var type in MarkedTypes(assembly)) Reset(type, problems);
        }
        return problems;
    }

    /// <summary>Clears the class's mutable static fields, then calls its <c>InitClassState</c> method.</summary>
    public static void Reset(Type type)
    {
        var problems = new List<Action>();
        Reset(type, problems);
        foreach (var report in problems) report();
    }

    private static void Reset(Type type, List<Action> problems)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        var init = type.GetMethod(ClassStateAttribute.InitMethodName, flags, Type.EmptyTypes);
        if (init is null)
        {
            // Clearing without a way to restore would leave nulls where the class expects its initial objects.
            problems.Add(() => Log.Error($"[ClassState] {type.FullName} is marked as class state but has no static {ClassStateAttribute.InitMethodName}() method; its statics were left as they are."));
            return;
        }
        foreach (var field in type.GetFields(flags))
        {
            if (field.IsLiteral || field.IsInitOnly) continue;
            field.SetValue(null, field.FieldType.IsValueType ? Activator.CreateInstance(field.FieldType) : null);
        }
        try
        {
            init.Invoke(null, null);
        }
        catch (TargetInvocationException e)
        {
            var error = e.InnerException ?? e;
            problems.Add(() => Log.Exception(error));
        }
    }

    private static Type[] MarkedTypes(Assembly assembly)
    {
        lock (Known)
        {
            if (Known.TryGetValue(assembly, out var types)) return types;
            if (assembly.IsDynamic || IsFrameworkAssembly(assembly))
            {
                types = [];
            }
            else
            {
                try
                {
                    types = [.. assembly.GetTypes().Where(t => t.GetCustomAttribute<ClassStateAttribute>() is not null && !t.ContainsGenericParameters)];
                }
                catch (ReflectionTypeLoadException e)
                {
                    types = [.. e.Types.Where(t => t is not null && t.GetCustomAttribute<ClassStateAttribute>() is not null).Cast<Type>()];
                }
            }
            Known[assembly] = types;
            return types;
        }
    }

    private static bool IsFrameworkAssembly(Assembly a)
    {
        var name = a.GetName().Name ?? string.Empty;
        return name.StartsWith("System", StringComparison.Ordinal) || name.StartsWith("Microsoft", StringComparison.Ordinal)
            || name.StartsWith("xunit", StringComparison.Ordinal) || name == "netstandard" || name == "mscorlib";
    }
}
