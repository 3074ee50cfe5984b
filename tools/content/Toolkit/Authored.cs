using System.Linq.Expressions;
using System.Reflection;
using Platform.Scene;

namespace Glimmerfall.ContentBuilder.Toolkit;

/// <summary>
/// The authored values of one component or plain record of type <typeparamref name="T"/>. Fields are named by
/// expressions (<c>x =&gt; x._fx</c>), so renaming a field or a type breaks the builder's compile; a field that
/// exists but is not authored fails when the content is built.
/// </summary>
public sealed class Authored<T> : IJsonValue
{
    private readonly JsonMap _map = new();

    internal Authored(string? id, bool typed)
    {
        if (id is not null) _map.Add("id", id);
        if (typed) _map.Add("type", typeof(T).FullName);
    }

    /// <summary>Sets an authored field of <typeparamref name="T"/> (or of a base class) to a content value.</summary>
    public Authored<T> Set<TValue>(Expression<Func<T, TValue>> field, object? value)
    {
        var name = FieldName(field);
        if (!AuthoredFields.IsAuthoredName(typeof(T), name))
            throw new InvalidOperationException($"{typeof(T).Name}.{name} is not an authored field: the content binder would refuse it");
        _map.Add(name, value);
        return this;
    }

    /// <summary>A member a value converter reads rather than a field (a clip's name, a sprite's shape).</summary>
    public Authored<T> Raw(string key, object? value)
    {
        _map.Add(key, value);
        return this;
    }

    /// <summary>Gives the component an id after its fields, where the reference to it reads best.</summary>
    public Authored<T> Id(string id)
    {
        _map.Add("id", id);
        return this;
    }

    public object ToJson() => _map;

    private static string FieldName<TValue>(Expression<Func<T, TValue>> field)
    {
        var body = field.Body is UnaryExpression { NodeType: ExpressionType.Convert } u ? u.Operand : field.Body;
        if (body is MemberExpression { Member: FieldInfo f } m && m.Expression is ParameterExpression) return f.Name;
        // A property counts when it stands for a field of the type's inline record (a particle system's modules).
        if (body is MemberExpression { Member: PropertyInfo p } pm && pm.Expression is ParameterExpression
            && AuthoredFields.Inline(typeof(T)) is { } inline && AuthoredFields.Find(inline.FieldType, p.Name) is not null)
        {
            return p.Name;
        }
        throw new ArgumentException($"'{field}' must name a field of {typeof(T).Name} directly");
    }
}
