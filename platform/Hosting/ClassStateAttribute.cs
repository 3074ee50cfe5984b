namespace Platform.Hosting;

/// <summary>
/// Marks a class whose static fields are class-wide game state, put back to their initial values whenever a host
/// starts. The class declares its initial values in one parameterless static method named
/// <c>InitClassState</c> (any visibility) and calls it from its static constructor; the host clears every
/// mutable static field of the class and calls that method again. Static read-only fields are left alone, so keep
/// mutable state out of them. <code>
/// [ClassState]
/// public class Board
/// {
///     public static float Speed;
///     static Board() => InitClassState();
///     private static void InitClassState() => Speed = 25f;
/// }
/// </code>
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct, Inherited = false)]
public sealed class ClassStateAttribute : Attribute
{
    /// <summary>The name of the method that assigns the initial values.</summary>
    public const string InitMethodName = "InitClassState";
}
