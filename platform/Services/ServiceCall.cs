namespace Platform.Services;

/// <summary>One call to an outside service as the local implementations record it: service, call name, arguments in order.</summary>
public sealed record ServiceCall(string Service, string Call, IReadOnlyList<ServiceArgument> Arguments)
{
    /// <summary>The value of the argument named <paramref name="name"/>, or none when the call has no such argument.</summary>
    public object? this[string name]
    {
        get
        {
            foreach (var argument in Arguments)
                if (argument.Name == name) return argument.Value;
            return null;
        }
    }

    /// <summary>True when the call has an argument named <paramref name="name"/>.</summary>
    public bool Has(string name)
    {
        foreach (var argument in Arguments)
            if (argument.Name == name) return true;
        return false;
    }

    /// <summary>The event parameters of the call (its "parameters" argument), or an empty list.</summary>
    public IReadOnlyList<EventParameter> Parameters => this["parameters"] as IReadOnlyList<EventParameter> ?? [];

    /// <inheritdoc/>
    public override string ToString() =>
        $"{Service}.{Call}({string.Join(", ", Arguments.Select(a => $"{a.Name}: {Show(a.Value)}"))})";

    private static string Show(object? value) => value switch
    {
        null => "none",
        string s => $"\"{s}\"",
        IReadOnlyList<EventParameter> list => "[" + string.Join(", ", list) + "]",
        _ => Convert.ToString(value, System.Globalization.CultureInfo.InvariantCulture) ?? string.Empty,
    };
}
