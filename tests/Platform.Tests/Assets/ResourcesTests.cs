/*
 * Covers Resources.Load with files in a temporary ContentFolder: which paths it refuses, how a
 * template and a component of its root are fetched, and what happens to a settings file that
 * cannot be parsed. The host's log tells the outcomes apart, since a refused path and a broken
 * file each log an error while a missing one logs nothing.
 */
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;

namespace Platform.Tests.Assets;

[Collection("Engine")]
public sealed class ResourcesTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly HeadlessHost _host = new();

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("Templates/../../etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("C:/Windows/win")]
    [InlineData("Templates\\Shell")]
    [InlineData("Templates//Shell")]
    [InlineData("./Templates/Shell")]
    [InlineData("")]
    public void A_path_that_could_leave_the_root_is_refused_with_an_error(string path)
    {
        // Puts a real file just outside the root, so "../secret" has something to find if the path
        // check lets it through.
        File.WriteAllText(Path.Combine(Path.GetDirectoryName(_content.Path)!, "secret.json"), """{ "nodes": [ { "name": "Secret" } ] }""");
        Assert.Null(Resources.Load<Node>(path));
        Assert.Contains("was refused", Assert.Single(_host.LogsOf(LogType.Error)).Message);
    }

    [Fact]
    public void A_template_loads_by_path_and_a_component_of_its_root_by_type()
    {
        _content.Write("Templates/Probe.json", """{ "nodes": [ { "name": "Probe", "components": [ { "type": "Platform.Tests.Assets.Holder", "_count": 4 } ] } ] }""");
        var node = Resources.Load<Node>("Templates/Probe");
        var holder = Resources.Load<Holder>("Templates/Probe");
        Assert.NotNull(node);
        // The two loads ask for different types, yet the component must come from the same loaded
        // template as the node.
        Assert.Same(node!.GetComponent<Holder>(), holder);
        Assert.Equal(4, holder!.Count);
        // A miss is the caller's to report: the loader says nothing.
        Assert.Null(Resources.Load<Tuning>("Templates/Nothing"));
        Assert.Null(Resources.Load<Node>("Templates/Nothing"));
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_left_in_place_with_an_error_and_defaults_are_used()
    {
        // Only the closing brace is missing. A speed of 25 below therefore proves that the
        // defaults were used and not the readable 5.
        const string broken = "{ \"_speed\": 5";
        _content.Write("Settings/Tuning.json", broken);
        var tuning = Resources.Load<Tuning>("Settings/Tuning");
        Assert.NotNull(tuning);
        Assert.Equal(25f, tuning!.Speed);
        Assert.Contains("file 'Settings/Tuning': not valid JSON", Assert.Single(_host.LogsOf(LogType.Error)).Message);

        // Content is read-only to the program: the file stays as it was, so the next run reports it again.
        Assert.Equal(["Tuning.json"], Directory.GetFiles(Path.Combine(_content.Path, "Settings")).Select(Path.GetFileName));
        Assert.Equal(broken, File.ReadAllText(Path.Combine(_content.Path, "Settings/Tuning.json")));
        // Drops the cached asset so that the next load reads the file again and logs the second of
        // the two errors counted below.
        Resources.UnloadAll();
        Assert.Equal(25f, Resources.Load<Tuning>("Settings/Tuning")!.Speed);
        Assert.Equal(2, _host.LogsOf(LogType.Error).Count(l => l.Message.Contains("not valid JSON")));
    }
}
