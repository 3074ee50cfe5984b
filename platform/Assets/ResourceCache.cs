using Platform.Scene;

namespace Platform.Assets;

/// <summary>The assets one engine has loaded, by resource path and type; a fresh engine starts with none.</summary>
public sealed class ResourceCache
{
    internal Dictionary<(string Path, Type Type), Obj> Items { get; } = [];

    /// <summary>Number of cached assets.</summary>
    public int Count => Items.Count;
}
