namespace Platform.Scene;

/// <summary>What copying one component type takes: a maker of empty copies and the compiled copy of its authored fields.</summary>
internal sealed class CopyRecipe(Func<Component> make, Action<object, object, CopyMap> fields)
{
    public readonly Func<Component> Make = make;
    public readonly Action<object, object, CopyMap> Fields = fields;
}
