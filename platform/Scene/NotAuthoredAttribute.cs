namespace Platform.Scene;

/// <summary>Keeps a public field out of content binding and template copying.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotAuthoredAttribute : Attribute;
