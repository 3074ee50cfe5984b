namespace Platform.Hosting;

/// <summary>
/// Marks a class whose static fields are class-wide game state. When a host starts, every such class gets its
/// statics back to their initial values: fields are cleared, then the class's static initialisers run again.
/// Static read-only fields are left as they are, so keep mutable state out of them.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ClassStateAttribute : Attribute;
