/*
 * Checks how BuildSetting reads its JSON asset: when it loads, what stands in for missing values,
 * and which other sources win over it. Each test gets a fresh resources folder and host, writes
 * the asset if it needs one, and only then reads the static accessors. That order matters because
 * the first loading read fixes what later reads see.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Services;
using Platform.Storage;
using Tavrin.BuildTools;
using Tavrin.Core;

namespace Tavrin.Tests.Core;

[Collection("Engine")]
public sealed class BuildSettingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("glimmerfall-settings-").FullName;
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the old root before it is
    /// replaced.
    /// </summary>
    private readonly string _previousRoot = Resources.Root;
    private readonly HeadlessHost _host;

    public BuildSettingTests()
    {
        Resources.Root = _root;
        _host = new HeadlessHost();
    }

    public void Dispose()
    {
        // The host ends while its resources folder still exists; the root is put back before the
        // folder is deleted.
        _host.Dispose();
        Resources.Root = _previousRoot;
        Directory.Delete(_root, true);
    }

    private void Write(string json)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Tavrin"));
        File.WriteAllText(Path.Combine(_root, "Tavrin", "BuildSetting.json"), json);
    }

    [Fact]
    public void The_debug_log_switch_never_loads_the_asset_and_reads_false_until_something_else_does()
    {
        Write("""{ "_isOnDebugLogAtReleaseMode": true, "_dev": true, "_code": "GLM" }""");
        // Must be the first read: IS_DEV on the next line loads the asset, after which the same
        // switch reads true.
        Assert.False(BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE);
        Assert.True(BuildSetting.IS_DEV);
        Assert.True(BuildSetting.IS_ON_DEBUGLOG_AT_RELEASEMODE);
        Assert.Equal("GLM", BuildSetting.CODE);
    }

    [Theory]
    [InlineData("null")]
    [InlineData("\"\"")]
    public void A_null_or_empty_channel_means_no_channel(string slack)
    {
        // The parameter is raw JSON, so the rows insert a JSON null and an empty JSON string. With
        // two dollar signs, single braces stay literal.
        Write($$"""{ "_slack": {{slack}} }""");
        Assert.True(string.IsNullOrEmpty(BuildSetting.SLACK));
    }

    [Fact]
    public void Off_android_the_ad_accessors_return_the_ios_fields()
    {
        Write("""
        { "_interstitial_aos": "ia", "_interstitial_ios": "ii", "_banner_aos": "ba", "_banner_ios": "bi",
          "_rewardedVideo_aos": "ra", "_rewardedVideo_ios": "ri", "_appopen_ads_aos": "oa", "_appopen_ads_ios": "oi" }
        """);
        Assert.Equal(("ii", "bi", "ri", "oi"), (BuildSetting.INTERSTITIAL_AD_ID, BuildSetting.BANNER_AD_ID, BuildSetting.REWARDED_AD_ID, BuildSetting.APPOPEN_AD_ID));
    }

    [Fact]
    public void A_missing_asset_is_reported_once_and_defaults_are_used()
    {
        Assert.False(BuildSetting.IS_DEV);
        Assert.Equal(string.Empty, BuildSetting.CODE);
        // Two accessors were read above, yet only one error may appear. The prefix keeps messages
        // from other assets out of the count.
        Assert.Single(_host.LogsOf(LogType.Error), e => e.Message.StartsWith("[BuildSetting.singleton]", StringComparison.Ordinal));
        Assert.Equal(string.Empty, AdjustEvents.singleton.first_open);
    }

    [Theory]
    [InlineData("from-env", null, "from-env")]
    [InlineData(null, "from-file", "from-file")]
    [InlineData("from-env", "from-file", "from-env")]
    [InlineData(null, null, "in-asset")]
    public void The_attribution_secret_comes_like_the_other_service_secrets(string? environment, string? file, string expected)
    {
        Write("""{ "_adjust_secret": "in-asset" }""");
        // The lookup answers for this one name only, so variables set on the test machine cannot
        // change the result. The rows give the order: environment, then file, then asset.
        ServiceSettings.Bind(new ServiceSettings(name => name == "GLIMMERFALL_ADJUST_SECRET" ? environment : null));
        if (file is not null) File.WriteAllText(Path.Combine(DataFolder.Current.Path, Secrets.FileName), $$"""{ "adjust.secret": "{{file}}" }""");
        Assert.Equal(expected, BuildSetting.ADJUST_SECRET);
    }

    [Fact]
    public void The_development_flag_of_the_command_line_wins_over_the_asset()
    {
        Write("""{ "_dev": false }""");
        // The first host must end before the development one starts. Dispose ends it again after
        // the test, so a second call has to be harmless.
        _host.Dispose();
        using var dev = new HeadlessHost(new EngineOptions { Development = true });
        Assert.True(BuildSetting.IS_DEV);
    }
}
