using Platform.Assets;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Util;

/// <summary>
/// A per-owner cache of assets of one type by resource path. Misses are not cached (each is logged). Removing or
/// clearing also unloads the assets from the resource cache, except components and nodes, which cannot be unloaded one by one.
/// </summary>
public sealed class CachedAsset<T> where T : Obj
{
    private static readonly bool isUnloadable = !typeof(Component).IsAssignableFrom(typeof(T)) && typeof(T) != typeof(Node);

    private readonly Dictionary<string, T> assets;

    public CachedAsset()
    {
        assets = new Dictionary<string, T>(StringComparer.Ordinal);
    }

    /// <summary>True when the cache holds an entry under exactly <paramref name="path"/>.</summary>
    public bool IsCached(string? path) => path is not null && assets.ContainsKey(path);

    /// <summary>The cached asset, or the one loaded now (and cached); null with an error for an empty path or a missing asset.</summary>
    public T? Get(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Error("Get : " + path + "가 Empty 입니다.");
            return null;
        }
        if (assets.TryGetValue(path, out var cached)) return cached;
        var asset = Resources.Load<T>(path);
        if (SceneObjects.IsMissing(asset))
        {
            Log.Error("Get : " + path + "는 존재하지 않는 Asset 입니다.");
            return null;
        }
        assets[path] = asset;
        return asset;
    }

    /// <summary>Loads <paramref name="path"/> into the cache.</summary>
    public void Caching(string? path) => Get(path);

    /// <summary>Loads every path into the cache, in order; an error when <paramref name="paths"/> is null.</summary>
    public void Caching(string?[]? paths)
    {
        if (paths is null)
        {
            Log.Error("Caching : paths가 null 입니다.");
            return;
        }
        foreach (var path in paths) Get(path);
    }

    /// <summary>Drops the entry (unloading the asset when the type allows it); a warning for an empty path.</summary>
    public void Remove(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            Log.Warning("Remove : path가 Empty 입니다.");
            return;
        }
        if (isUnloadable && assets.ContainsKey(path)) Resources.Unload(path);
        assets.Remove(path);
    }

    /// <summary>Unloads every cached asset (when the type allows it) and empties the cache.</summary>
    public void Clear()
    {
        if (isUnloadable)
        {
            foreach (var path in assets.Keys) Resources.Unload(path);
        }
        assets.Clear();
    }
}
