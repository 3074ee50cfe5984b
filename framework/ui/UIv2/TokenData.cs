namespace Tavrin.UIv2;

/// <summary>A field-name token of the view generator and the component class (by name and namespace) it stands for.</summary>
public sealed class TokenData
{
    public string Key = string.Empty;
    public string ClassName = string.Empty;
    public string Namespace = string.Empty;
}
