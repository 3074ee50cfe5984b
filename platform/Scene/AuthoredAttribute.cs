namespace Platform.Scene;

/// <summary>
/// Marks a field whose value comes from authored content (a scene, a template or a settings asset).
/// Authored fields are what the content binder sets and what copying a template copies.
/// Public instance fields that are not read-only count as authored without the mark.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredAttribute : Attribute;
