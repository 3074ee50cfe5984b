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
        Assert.Same(node!.GetComponent<Holder>(), holder);
        Assert.Equal(4, holder!.Count);
        Assert.Null(Resources.Load<Tuning>("Templates/Nothing"));
        Assert.Contains("No Tuning was found at 'Templates/Nothing'", Assert.Single(_host.LogsOf(LogType.Error)).Message);
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_moved_aside_with_a_warning_and_defaults_are_used()
    {
        _content.Write("Settings/Tuning.json", "{ \"_speed\": 5");
        var tuning = Resources.Load<Tuning>("Settings/Tuning");
        Assert.NotNull(tuning);
        Assert.Equal(25f, tuning!.Speed);
        Assert.Contains("defaults are used", Assert.Single(_host.LogsOf(LogType.Warning)).Message);
        Assert.True(File.Exists(Path.Combine(_content.Path, "Settings/Tuning.json.corrupt-1")));
        Assert.False(File.Exists(Path.Combine(_content.Path, "Settings/Tuning.json")));
    }
}
