using System.Globalization;

namespace Platform.Services;

/// <summary>One typed parameter of an analytics or app event: a name and a text, integer or floating value.</summary>
public readonly struct EventParameter : IEquatable<EventParameter>
{
    private EventParameter(string name, EventParameterType type, string? text, long integer, double floating)
    {
        Name = name ?? string.Empty;
        Type = type;
        StringValue = text;
        LongValue = integer;
        DoubleValue = floating;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>Which of the values the parameter carries.</summary>
    public EventParameterType Type { get; }

    /// <summary>The text of a <see cref="EventParameterType.String"/> parameter; none means a parameter without a value.</summary>
    public string? StringValue { get; }

    /// <summary>The value of a <see cref="EventParameterType.Long"/> parameter.</summary>
    public long LongValue { get; }

    /// <summary>The value of a <see cref="EventParameterType.Double"/> parameter.</summary>
    public double DoubleValue { get; }

    /// <summary>A text parameter; none stands for a parameter without a value.</summary>
    public static EventParameter String(string name, string? value) => new(name, EventParameterType.String, value, 0, 0);

    /// <summary>An integer parameter.</summary>
    public static EventParameter Long(string name, long value) => new(name, EventParameterType.Long, null, value, 0);

    /// <summary>A floating parameter.</summary>
    public static EventParameter Double(string name, double value) => new(name, EventParameterType.Double, null, 0, value);

    /// <inheritdoc/>
    public bool Equals(EventParameter other) =>
        Name == other.Name && Type == other.Type && StringValue == other.StringValue &&
        LongValue == other.LongValue && DoubleValue.Equals(other.DoubleValue);

    /// <inheritdoc/>
    public override bool Equals(object? obj) => obj is EventParameter other && Equals(other);

    /// <inheritdoc/>
    public override int GetHashCode() => HashCode.Combine(Name, Type, StringValue, LongValue, DoubleValue);

    /// <summary>Equal when name, kind and value are equal.</summary>
    public static bool operator ==(EventParameter left, EventParameter right) => left.Equals(right);

    /// <summary>Not equal when name, kind or value differ.</summary>
    public static bool operator !=(EventParameter left, EventParameter right) => !left.Equals(right);

    /// <inheritdoc/>
    public override string ToString() => Type switch
    {
        EventParameterType.Long => $"{Name}={LongValue.ToString(CultureInfo.InvariantCulture)}",
        EventParameterType.Double => $"{Name}={DoubleValue.ToString("R", CultureInfo.InvariantCulture)}",
        _ => StringValue is null ? $"{Name}=(none)" : $"{Name}=\"{StringValue}\"",
    };
}
