namespace Tavrin.UIv2;

/// <summary>A field-name token of the view generator and the component class (by name and namespace) it stands for.</summary>
public sealed class TokenData
{
    /// <summary>The field-name token, such as "BTN".</summary>
    public string Key = string.Empty;
    /// <summary>Name of the component class the token stands for.</summary>
    public string ClassName = string.Empty;
    /// <summary>Namespace of that class.</summary>
    public string Namespace = string.Empty;
}
