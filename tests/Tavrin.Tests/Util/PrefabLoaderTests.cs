/*
 * Checks how PrefabLoader registers path formats by type, fills in an id, loads the template and
 * caches it. A format must be registered before GetPrefab can load anything. The loader is reached
 * through a static Instance, so each test runs under its own HeadlessHost, which gives it a fresh
 * loader, and its own ContentRoot for the files. Refusals and failed loads show up as null results
 * and logged errors, not exceptions.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Tavrin.Tests.Pool;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

[Collection("Engine")]
public sealed class PrefabLoaderTests : IDisposable
{
    private const string UnitJson = """{ "nodes": [ { "name": "Unit", "components": [ { "type": "Tavrin.Tests.Pool.Probe" } ] } ] }""";
    private readonly ContentRoot _content = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    private IEnumerable<string> Errors => _host.LogsOf(LogType.Error).Select(l => l.Message);

    [Fact]
    public void A_template_is_loaded_once_by_its_formatted_path_and_then_served_from_the_cache()
    {
        _content.Write("Units/Unit_7.json", UnitJson);
        PrefabLoader.Instance.AddResourcePathes([typeof(Probe)], ["Units/Unit_{0}"]);
        var first = PrefabLoader.Instance.GetPrefab<Probe>(7);
        Assert.NotNull(first);

        // With the file deleted and the platform's resources unloaded, only the loader's own cache
        // can still supply the same object.
        _content.Delete("Units/Unit_7.json");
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
        // The failure is not cached: once the file exists, the same call with the same id succeeds
        // without registering again.
        Assert.Null(PrefabLoader.Instance.GetPrefab<Probe>(9));
        Assert.Contains("[PrefabLoader.GetPrefab] 프리팹 로드에 실패했습니다. type: Probe,  path: Units/Unit_9", Errors);

        _content.Write("Units/Unit_9.json", UnitJson);
        Assert.NotNull(PrefabLoader.Instance.GetPrefab<Probe>(9));
    }

    [Fact]
    public void A_type_without_a_path_format_is_refused()
    {
        Assert.Null(PrefabLoader.Instance.GetPrefab<Probe>(1));
        Assert.Equal(["[PrefabLoader.GetPrefab] pathFormat 이 지정되지 않은 리소스를 로드하려 합니다. type: Probe"], Errors);
    }

    [Theory]
    [InlineData(2, 3)]
    [InlineData(0, 0)]
    [InlineData(-1, 1)]
    public void Mismatched_registrations_change_nothing(int types, int formats)
    {
        // A count of -1 stands for a null type array. Two empty arrays match in length but are
        // refused as well.
        Type[]? typeArray = types < 0 ? null : Enumerable.Repeat(typeof(Probe), types).ToArray();
        string[] formatArray = Enumerable.Repeat("Units/Unit_{0}", formats).ToArray();
        PrefabLoader.Instance.AddResourcePathes(typeArray, formatArray);
        Assert.Equal(["[PrefabLoader.AddResourcePathes] 매개변수가 정상적이지 않습니다."], Errors);
        Assert.Empty(PrefabLoader.Instance._resourcePathSet);
    }

    [Fact]
    public void A_later_registration_for_the_same_type_wins()
    {
        // The pairs are stored in order under their type, so "B/{0}" overwrites "A/{0}" without an
        // error.
        PrefabLoader.Instance.AddResourcePathes([typeof(Probe), typeof(Probe)], ["A/{0}", "B/{0}"]);
        Assert.Equal("B/{0}", PrefabLoader.Instance._resourcePathSet[typeof(Probe)]);
    }

    [Fact]
    public void A_starting_host_forgets_the_loader()
    {
        var before = PrefabLoader.Instance;
        Assert.Same(before, PrefabLoader.Instance);
        // The old host is disposed before the next one starts, and Dispose of this class disposes
        // it again, so HeadlessHost must accept a second call.
        _host.Dispose();
        using var next = new HeadlessHost();
        Assert.NotSame(before, PrefabLoader.Instance);
    }
}
