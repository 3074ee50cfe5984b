using System.Reflection;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// An authored listener of a UI event: a method called by name on <see cref="target"/> (a component, or any
/// component of a node that has the method), with no argument, with one authored argument (an object reference, a
/// text, a number or a boolean, whichever the method takes), or with the event's own argument. Resolved on first
/// use; a call that cannot be resolved logs one error and is skipped from then on.
/// </summary>
public sealed class PersistentCall
{
    /// <summary>The component (or node) whose method is called.</summary>
    public Obj? target;
    /// <summary>Name of the method.</summary>
    public string method = string.Empty;
    /// <summary>An object argument; a node stands for its component of the parameter's type.</summary>
    public Obj? objectArgument;
    /// <summary>A text argument.</summary>
    public string? stringArgument;
    /// <summary>A number argument (for float, double or int parameters).</summary>
    public float? numberArgument;
    /// <summary>A boolean argument.</summary>
    public bool? boolArgument;

    private MethodInfo? _resolved;
    private object? _receiver;
    private object?[]? _args;
    private bool _dynamic;
    private bool _failed;
    private Obj? _resolvedFor;

    /// <summary>An empty call (the binder fills it).</summary>
    public PersistentCall()
    {
    }

    /// <summary>A call of <paramref name="method"/> on <paramref name="target"/>, optionally with an object argument.</summary>
    public PersistentCall(Obj target, string method, Obj? objectArgument = null)
    {
        this.target = target;
        this.method = method;
        this.objectArgument = objectArgument;
    }

    /// <summary>Calls the method; <paramref name="eventArgument"/> is passed when the method takes the event's argument.</summary>
    internal void Invoke(Type? eventArgumentType, object? eventArgument)
    {
        if (Obj.IsMissing(target) || _failed) return;
        if (_resolved is null || !ReferenceEquals(_resolvedFor, target))
        {
            if (!Resolve(eventArgumentType))
            {
                _failed = true;
                Log.Error($"[UiEvent] '{target!.Name}' has no method '{method}' that takes the authored argument; the call is skipped.");
                return;
            }
        }
        if (_receiver is Obj o && o.IsDestroyed) return;
        if (_dynamic) _args![0] = eventArgument;
        try
        {
            _resolved!.Invoke(_receiver, _args);
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e);
        }
    }

    private bool Resolve(Type? eventArgumentType)
    {
        _resolvedFor = target;
        switch (target)
        {
            case Component c:
                return TryOn(c, eventArgumentType);
            case Node n:
                foreach (var c in n.Components)
                {
                    if (!c.IsDestroyed && TryOn(c, eventArgumentType)) return true;
                }
                return false;
            default:
                return target is not null && TryOn(target, eventArgumentType);
        }
    }

    private bool TryOn(object receiver, Type? eventArgumentType)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in receiver.GetType().GetMethods(flags))
        {
            if (m.Name != method || m.IsGenericMethodDefinition) continue;
            var ps = m.GetParameters();
            if (ps.Length == 0 && objectArgument is null && stringArgument is null && numberArgument is null && boolArgument is null)
            {
                return Take(m, receiver, [], false);
            }
            if (ps.Length != 1) continue;
            var p = ps[0].ParameterType;
            if (Argument(p, out var value)) return Take(m, receiver, [value], false);
            if (eventArgumentType is not null && p.IsAssignableFrom(eventArgumentType) && NoAuthoredArgument) return Take(m, receiver, [null], true);
        }
        return false;
    }

    private bool NoAuthoredArgument => objectArgument is null && stringArgument is null && numberArgument is null && boolArgument is null;

    private bool Take(MethodInfo m, object receiver, object?[] args, bool dynamic)
    {
        _resolved = m;
        _receiver = receiver;
        _args = args;
        _dynamic = dynamic;
        return true;
    }

    private bool Argument(Type p, out object? value)
    {
        value = null;
        if (objectArgument is not null)
        {
            if (p.IsInstanceOfType(objectArgument))
            {
                value = objectArgument;
                return true;
            }
            if (objectArgument is Node n && typeof(Component).IsAssignableFrom(p))
            {
                value = n.GetComponent(p);
                return value is not null;
            }
            if (objectArgument is Component c && p == typeof(Node))
            {
                value = c.Node;
                return true;
            }
            return false;
        }
        if (stringArgument is not null && p == typeof(string))
        {
            value = stringArgument;
            return true;
        }
        if (numberArgument is { } number)
        {
            if (p == typeof(float)) value = number;
            else if (p == typeof(double)) value = (double)number;
            else if (p == typeof(int)) value = (int)MathF.Round(number);
            else return false;
            return true;
        }
        if (boolArgument is { } flag && p == typeof(bool))
        {
            value = flag;
            return true;
        }
        return false;
    }
}
