using Platform.Scene;

namespace Platform.Assets;

/// <summary>
/// Authored data loaded from a resource path (a JSON file whose members are the asset's authored fields).
/// Subclass it for each kind of settings; <see cref="Resources.Load{T}(string)"/> returns one shared instance per path.
/// </summary>
public abstract class SettingsAsset : Obj
{
    /// <summary>Called once after the asset's fields were bound.</summary>
    protected internal virtual void OnLoaded()
    {
    }
}
