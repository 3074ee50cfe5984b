namespace Platform.Services;

/// <summary>
/// One argument of a recorded service call: its name and its value, which is a text, an int, a long, a float, a
/// double, a bool, a list of <see cref="EventParameter"/>, or none.
/// </summary>
public readonly record struct ServiceArgument(string Name, object? Value);
