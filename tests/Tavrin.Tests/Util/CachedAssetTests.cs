/*
 * Tests CachedAsset, a cache over Resources keyed by path, for settings assets, components and
 * nodes. The constructor writes one settings file and one unit file, and each test then gets,
 * removes or clears entries through a cache of its own. Whether an asset was really unloaded is
 * judged by loading it again through Resources and comparing instances. Messages are checked in
 * the host's log.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Tests.Pool;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

/// <summary>
/// Resources is static and shared by these tests, so they are kept in one collection and do not run
/// in parallel.
/// </summary>
[Collection("Engine")]
public sealed class CachedAssetTests : IDisposable
{
    private readonly ContentRoot _content = new();
    private readonly HeadlessHost _host = new();

    public CachedAssetTests()
    {
        // The speed of 5 differs from the default of 1 in CacheTuning, so reading 5 proves that
        // the file was applied.
        _content.Write("Settings/Fast.json", """{ "_speed": 5 }""");
        _content.Write("Units/Unit.json", """{ "nodes": [ { "name": "Unit", "components": [ { "type": "Tavrin.Tests.Pool.Probe" } ] } ] }""");
    }

    public void Dispose()
    {
        // The host is shut down before the content it loads from is removed.
        _host.Dispose();
        _content.Dispose();
    }

    private IEnumerable<string> Errors => _host.LogsOf(LogType.Error).Select(l => l.Message);

    [Fact]
    public void Assets_are_cached_by_path()
    {
        var cache = new CachedAsset<CacheTuning>();
        Assert.False(cache.IsCached("Settings/Fast"));
        var fast = cache.Get("Settings/Fast");
        Assert.Equal(5f, fast!.Speed);
        Assert.True(cache.IsCached("Settings/Fast"));
        // The lookup is by exact path, so a difference in case is a miss.
        Assert.False(cache.IsCached("settings/fast"));
        Assert.Same(fast, cache.Get("Settings/Fast"));
    }

    [Fact]
    public void A_missing_asset_is_reported_every_time_it_is_asked_for()
    {
        var cache = new CachedAsset<CacheTuning>();
        Assert.Null(cache.Get("Settings/None"));
        Assert.Null(cache.Get("Settings/None"));
        // One message per request: a failed load leaves no entry behind, and the next Get tries
        // again.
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
        // Without the cast, null would fit both the single-path and the array overload.
        cache.Caching((string?[]?)null);
        Assert.Equal(["Get : 가 Empty 입니다.", "Get : 가 Empty 입니다.", "Caching : paths가 null 입니다."], Errors);
        Assert.Equal(["Remove : path가 Empty 입니다."], _host.LogsOf(LogType.Warning).Select(l => l.Message));
    }

    [Fact]
    public void Caching_loads_every_path_in_order()
    {
        var cache = new CachedAsset<CacheTuning>();
        cache.Caching(["Settings/Fast", "Settings/None"]);
        // Already cached by the call above, so this adds no further "Get :" error to the one for
        // the missing path.
        cache.Caching("Settings/Fast");
        Assert.True(cache.IsCached("Settings/Fast"));
        Assert.Equal(["Get : Settings/None는 존재하지 않는 Asset 입니다."], Errors.Where(m => m.StartsWith("Get :")));
    }

    [Fact]
    public void Removing_an_unloadable_asset_unloads_it()
    {
        var cache = new CachedAsset<CacheTuning>();
        var fast = cache.Get("Settings/Fast");
        cache.Remove("Settings/Fast");
        Assert.False(cache.IsCached("Settings/Fast"));
        // A different instance shows that Remove also unloaded the asset from Resources, not just
        // from this cache.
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
        // For a component, Remove forgets the entry but leaves the loaded object alone, so
        // Resources hands back the same one.
        Assert.Same(probe, Resources.Load<Probe>("Units/Unit"));
    }

    [Fact]
    public void Clear_empties_the_cache_and_unloads_what_it_may()
    {
        var settings = new CachedAsset<CacheTuning>();
        // Nodes, like components, are not unloaded, so this cache covers the other branch of
        // Clear.
        var nodes = new CachedAsset<Node>();
        var fast = settings.Get("Settings/Fast");
        var unit = nodes.Get("Units/Unit");
        settings.Clear();
        nodes.Clear();
        Assert.False(settings.IsCached("Settings/Fast"));
        Assert.False(nodes.IsCached("Units/Unit"));
        Assert.NotSame(fast, Resources.Load<CacheTuning>("Settings/Fast"));
        Assert.Same(unit, Resources.Load<Node>("Units/Unit"));
    }
}
