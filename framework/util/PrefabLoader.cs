using System.Globalization;
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Tavrin.Util;

/// <summary>
/// A process-wide registry from component types to resource path formats ("Units/Unit_{0}"), with a cache of the
/// templates it loaded per type and integer id. Created on the first read of <see cref="Instance"/>; a starting host
/// forgets it, so no template outlives the engine it was loaded in.
/// </summary>
[ClassState]
public class PrefabLoader
{
    private static PrefabLoader? _instance;

    private readonly Dictionary<Type, Dictionary<int, Component>> _resourceSetSet = [];

    /// <summary>The resource path format per component type; "{0}" stands for the id.</summary>
    public Dictionary<Type, string> _resourcePathSet = [];

    static PrefabLoader() => InitClassState();

    private PrefabLoader()
    {
    }

    private static void InitClassState() => _instance = null;

    /// <summary>The single loader, made on first use.</summary>
    public static PrefabLoader Instance => _instance ??= new PrefabLoader();

    /// <summary>
    /// Registers <paramref name="pathFormats"/>[i] for <paramref name="types"/>[i] (later entries win). Both arrays must
    /// exist, be non-empty and have the same length; otherwise an error is logged and nothing changes.
    /// </summary>
    public void AddResourcePathes(Type[]? types, string[]? pathFormats)
    {
        if (types is null || pathFormats is null || types.Length == 0 || types.Length != pathFormats.Length)
        {
            Log.Error("[PrefabLoader.AddResourcePathes] 매개변수가 정상적이지 않습니다.");
            return;
        }
        for (int i = 0; i < types.Length; i++) _resourcePathSet[types[i]] = pathFormats[i];
    }

    /// <summary>
    /// The template of type <typeparamref name="T"/> with <paramref name="id"/>: cached after the first successful load
    /// (and returned from the cache even if it was destroyed since); a failed load is logged and tried again next time.
    /// </summary>
    public T? GetPrefab<T>(int id) where T : Component
    {
        if (!_resourceSetSet.TryGetValue(typeof(T), out var set))
        {
            set = [];
            _resourceSetSet[typeof(T)] = set;
        }
        if (set.TryGetValue(id, out var cached)) return cached as T;
        if (!_resourcePathSet.TryGetValue(typeof(T), out var format))
        {
            Log.Error("[PrefabLoader.GetPrefab] pathFormat 이 지정되지 않은 리소스를 로드하려 합니다. type: " + typeof(T).Name);
            return null;
        }
        string path = (format ?? string.Empty).Replace("{0}", id.ToString(CultureInfo.InvariantCulture));
        var prefab = Resources.Load<T>(path);
        if (SceneObjects.IsMissing(prefab))
        {
            Log.Error("[PrefabLoader.GetPrefab] 프리팹 로드에 실패했습니다. type: " + typeof(T).Name + ",  path: " + path);
            return null;
        }
        set[id] = prefab;
        return prefab;
    }

    /// <summary>Forgets the cached templates of <typeparamref name="T"/> (the templates themselves stay loaded).</summary>
    public void ClearAllPrefabs<T>() where T : Component
    {
        if (_resourceSetSet.TryGetValue(typeof(T), out var set)) set.Clear();
    }
}
