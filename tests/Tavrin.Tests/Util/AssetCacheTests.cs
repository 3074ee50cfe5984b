/*
 * Tests two caches over the resource system: PrefabLoader, which builds paths from a format
 * registered per type, and CachedAsset, which is keyed by the path itself. Both test classes write
 * JSON content into a ContentRoot, request it through the cache and then look at the instance
 * returned and the messages logged. To tell a cached answer from a fresh load, they remove the
 * source or compare object identity with what Resources returns. xUnit creates a new instance of
 * the class for each test, so each starts with its own content and host.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Tests.Pool;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

/// <summary>A settings asset for the cache tests.</summary>
public sealed class CacheTuning : SettingsAsset
{
    /// <summary>
    /// Filled from the JSON key of the same name. The test file says 5, so a result of 1 would mean
    /// the value was not read.
    /// </summary>
    [Authored] private float _speed = 1f;

    public float Speed => _speed;
}

/// <summary>
/// PrefabLoader.Instance and Resources are static, so tests that use them share a collection and do
/// not run in parallel.
/// </summary>
[Collection("Engine")]
public sealed class PrefabLoaderTests : IDisposable
{
    /// <summary>
    /// The node carries a Probe because the loader is asked for that component type, not for the
    /// node.
    /// </summary>
    private const string UnitJson = """{ "nodes": [ { "name": "Unit", "components": [ { "type": "Tavrin.Tests.Pool.Probe" } ] } ] }""";
    private readonly ContentRoot _content = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        // Reverse of the creation order: the host goes first, while the content it may have loaded
        // from still exists.
        _host.Dispose();
        _content.Dispose();
    }

    private IEnumerable<string> Errors => _host.LogsOf(LogType.Error).Select(l => l.Message);

    [Fact]
    public void A_template_is_loaded_once_by_its_formatted_path_and_then_served_from_the_cache()
    {
        _content.Write("Units/Unit_7.json", UnitJson);
        // The id replaces {0}, so 7 gives "Units/Unit_7". The path has no extension, although the
        // file written above does.
        PrefabLoader.Instance.AddResourcePathes([typeof(Probe)], ["Units/Unit_{0}"]);
        var first = PrefabLoader.Instance.GetPrefab<Probe>(7);
        Assert.NotNull(first);

        _content.Delete("Units/Unit_7.json");
        // With the file deleted and the resource system's own cache emptied, the loader's cache is
        // the one place left that can supply the same instance.
        Resources.UnloadAll();
        Assert.Same(first, PrefabLoader.Instance.GetPrefab<Probe>(7));
        Assert.Empty(Errors);

        PrefabLoader.Instance.ClearAllPrefabs<Probe>();
        Assert.Null(PrefabLoader.Instance.GetPrefab<Probe>(7)); // the cache was emptied, the file is gone
    }

    [Fact]
    public void A_failed_load_is_logged_and_tried_again_next_time()
    {
        PrefabLoader.Instance.AddResourcePathes([typeof(Probe)], ["Units/Unit_{0}"]);
        Assert.Null(PrefabLoader.Instance.GetPrefab<Probe>(9));
        // Looks for this message among the errors, so others logged by the failed load do not
        // matter.
        Assert.Contains("[PrefabLoader.GetPrefab] 프리팹 로드에 실패했습니다. type: Probe,  path: Units/Unit_9", Errors);

        _content.Write("Units/Unit_9.json", UnitJson);
        Assert.NotNull(PrefabLoader.Instance.GetPrefab<Probe>(9));
    }

    [Fact]
    public void A_type_without_a_path_format_is_refused()
    {
        // Nothing has been registered since the host started, so the request is refused before any
        // path can be built.
        Assert.Null(PrefabLoader.Instance.GetPrefab<Probe>(1));
        Assert.Equal(["[PrefabLoader.GetPrefab] pathFormat 이 지정되지 않은 리소스를 로드하려 합니다. type: Probe"], Errors);
    }

    /// <summary>
    /// The cases are unequal lengths, two empty arrays, and a null type array, for which -1 stands.
    /// </summary>
    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, 1)]
    public void Mismatched_registrations_change_nothing(int types, int formats)
    {
        Type[]? typeArray = types < 0 ? null : Enumerable.Repeat(typeof(Probe), types).ToArray();
        string[] formatArray = Enumerable.Repeat("Units/Unit_{0}", formats).ToArray();
        PrefabLoader.Instance.AddResourcePathes(typeArray, formatArray);
        Assert.Equal(["[PrefabLoader.AddResourcePathes] 매개변수가 정상적이지 않습니다."], Errors);
        // For two types and three formats, even the pairs that would have matched are not
        // registered.
        Assert.Empty(PrefabLoader.Instance._resourcePathSet);
    }

    [Fact]
    public void A_later_registration_for_the_same_type_wins()
    {
        // Repeating a type within one call is accepted, and the later entry replaces the earlier
        // one.
        PrefabLoader.Instance.AddResourcePathes([typeof(Probe), typeof(Probe)], ["A/{0}", "B/{0}"]);
        Assert.Equal("B/{0}", PrefabLoader.Instance._resourcePathSet[typeof(Probe)]);
    }

    [Fact]
    public void A_starting_host_forgets_the_loader()
    {
        var before = PrefabLoader.Instance;
        Assert.Same(before, PrefabLoader.Instance);
        // The class disposes this host again after the test, so HeadlessHost has to tolerate a
        // second Dispose.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.NotSame(before, PrefabLoader.Instance);
    }
}

[Collection("Engine")]
public sealed class CachedAssetTests : IDisposable
{
    private readonly ContentRoot _content = new();
    private readonly HeadlessHost _host = new();

    public CachedAssetTests()
    {
        _content.Write("Settings/Fast.json", """{ "_speed": 5 }""");
        _content.Write("Units/Unit.json", """{ "nodes": [ { "name": "Unit", "components": [ { "type": "Tavrin.Tests.Pool.Probe" } ] } ] }""");
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Queries the host's log each time it is read, so it includes errors logged since the last
    /// use.
    /// </summary>
    private IEnumerable<string> Errors => _host.LogsOf(LogType.Error).Select(l => l.Message);

    [Fact]
    public void Assets_are_cached_by_path()
    {
        var cache = new CachedAsset<CacheTuning>();
        Assert.False(cache.IsCached("Settings/Fast"));
        var fast = cache.Get("Settings/Fast");
        Assert.Equal(5f, fast!.Speed);
        Assert.True(cache.IsCached("Settings/Fast"));
        // Keys are case sensitive: the same path in lower case is not found in the cache.
        Assert.False(cache.IsCached("settings/fast"));
        Assert.Same(fast, cache.Get("Settings/Fast"));
    }

    [Fact]
    public void A_missing_asset_is_reported_every_time_it_is_asked_for()
    {
        var cache = new CachedAsset<CacheTuning>();
        Assert.Null(cache.Get("Settings/None"));
        Assert.Null(cache.Get("Settings/None"));
        // Counts exact matches, so other errors from the failed load are left out. Two requests
        // give two messages because a miss is not stored.
        Assert.Equal(2, Errors.Count(m => m == "Get : Settings/None는 존재하지 않는 Asset 입니다."));
        Assert.False(cache.IsCached("Settings/None"));
    }

    [Fact]
    public void Empty_paths_are_refused()
    {
        var cache = new CachedAsset<CacheTuning>();
        Assert.Null(cache.Get(""));
        Assert.Null(cache.Get(null));
        cache.Remove("");
        // The cast chooses the overload that takes several paths; a bare null would not say which
        // one is meant.
        cache.Caching((string?[]?)null);
        Assert.Equal(["Get : 가 Empty 입니다.", "Get : 가 Empty 입니다.", "Caching : paths가 null 입니다."], Errors);
        // Removing an empty path is a warning, whereas getting one is an error, so it is missing
        // from the list above.
        Assert.Equal(["Remove : path가 Empty 입니다."], _host.LogsOf(LogType.Warning).Select(l => l.Message));
    }

    [Fact]
    public void Caching_loads_every_path_in_order()
    {
        var cache = new CachedAsset<CacheTuning>();
        cache.Caching(["Settings/Fast", "Settings/None"]);
        cache.Caching("Settings/Fast");
        Assert.True(cache.IsCached("Settings/Fast"));
        // The missing second path neither throws nor undoes the first, and asking again for the
        // cached one adds no message.
        Assert.Equal(["Get : Settings/None는 존재하지 않는 Asset 입니다."], Errors.Where(m => m.StartsWith("Get :")));
    }

    [Fact]
    public void Removing_an_unloadable_asset_unloads_it()
    {
        var cache = new CachedAsset<CacheTuning>();
        var fast = cache.Get("Settings/Fast");
        cache.Remove("Settings/Fast");
        Assert.False(cache.IsCached("Settings/Fast"));
        Assert.NotSame(fast, Resources.Load<CacheTuning>("Settings/Fast")); // read again from its file
    }

    [Fact]
    public void Removing_a_component_drops_the_entry_without_unloading()
    {
        var cache = new CachedAsset<Probe>();
        var probe = cache.Get("Units/Unit");
        Assert.NotNull(probe);
        cache.Remove("Units/Unit");
        Assert.False(cache.IsCached("Units/Unit"));
        // The same instance still comes from Resources, so only the cache entry was dropped. A
        // settings asset, in the test above, is unloaded as well.
        Assert.Same(probe, Resources.Load<Probe>("Units/Unit"));
    }

    [Fact]
    public void Clear_empties_the_cache_and_unloads_what_it_may()
    {
        var settings = new CachedAsset<CacheTuning>();
        var nodes = new CachedAsset<Node>();
        var fast = settings.Get("Settings/Fast");
        var unit = nodes.Get("Units/Unit");
        settings.Clear();
        nodes.Clear();
        Assert.False(settings.IsCached("Settings/Fast"));
        Assert.False(nodes.IsCached("Units/Unit"));
        // Clear treats each type as Remove does: the settings asset is read again as a new
        // instance, while the node stays loaded and comes back unchanged.
        Assert.NotSame(fast, Resources.Load<CacheTuning>("Settings/Fast"));
        Assert.Same(unit, Resources.Load<Node>("Units/Unit"));
    }
}
