namespace Tavrin.UIv2;

/// <summary>Marks a view type that the view generator may assign fields on; it has no members.</summary>
public interface IAssignable;
