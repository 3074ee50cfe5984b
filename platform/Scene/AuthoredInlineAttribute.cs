namespace Platform.Scene;

/// <summary>
/// Marks the one field of a type that holds a plain record whose authored fields are authored as the type's own:
/// content names them on the owner, and the content binder sets them on the record the field holds.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class AuthoredInlineAttribute : Attribute;
