/*
 * Runs the JSON content loader against real files and checks both what it builds and how it
 * refuses bad input. Each test writes files into a temporary ContentFolder, then loads them
 * through a registered scene, through Resources.Load or through LoadInto. Successful loads are
 * checked on the resulting nodes and Holder components. Failed ones are checked on the host's log,
 * which must hold a single error naming the place, and where a scene was loaded, on its having no
 * roots.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Assets;

/// <summary>
/// Resources.Root is static, and xUnit does not run tests of one collection in parallel, so no
/// other test of this collection can swap the root midway.
/// </summary>
[Collection("Engine")]
public sealed class ContentLoaderTests : IDisposable
{
    private readonly ContentFolder _content = new();
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// Reverse order of creation: the host is shut down while its content folder and root are still
    /// in place.
    /// </summary>
    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Goes into the JSON as a component's type, so it must match the namespace and name of the
    /// Holder class; renaming either breaks these tests at run time, not at compile time.
    /// </summary>
    private const string Holder = "Platform.Tests.Assets.Holder";

    [Fact]
    public void A_scene_binds_ids_assets_values_and_wakes_in_file_order()
    {
        // Keys are field names, private ones included, and the enum is given by its member name.
        // The tint #ff8000 reads as 255, 128 and 0, which gives (1, 128/255, 0) below.
        _content.Write("Settings/Tuning.json", """{ "_speed": 50, "Title": "Night", "Mood": "Bright", "Tint": "#ff8000", "Steps": [1, 2] }""");
        _content.Write("Templates/Spark.json", """{ "nodes": [ { "name": "Spark", "active": false } ] }""");
        _content.Write("Scenes/Test.json", $$"""
        { "nodes": [
          { "id": "board", "name": "Board", "position": [1, 2, 3], "rotation": [0, 90, 0], "scale": 2,
            "children": [ { "id": "s0", "name": "Slot0", "active": false }, { "id": "s1", "name": "Slot1" } ] },
          { "id": "ctl", "name": "Control", "components": [ { "type": "{{Holder}}", "_target": "#board", "_peer": "#other",
              "_slots": ["#s0", "#s1"], "_tuning": "@Settings/Tuning", "_template": "@Templates/Spark", "_offset": [0, 1, 0], "_count": 3 } ] },
          { "id": "other", "name": "Other", "components": [ { "type": "{{Holder}}" } ] }
        ] }
        """);
        _host.Scenes.Register(1, "Test", ContentLoader.SceneBuilder("Scenes/Test"));
        _host.LoadScene(1);

        var scene = _host.Scenes.ActiveScene;
        Assert.Equal(["Board", "Control", "Other"], scene.Roots.Select(r => r.Name));
        var board = scene.FindRoot("Board")!;
        Assert.Equal(new Vector3(1, 2, 3), board.LocalPosition);
        Assert.Equal(new Vector3(2), board.LocalScale);
        Assert.Equal(90f, board.LocalEulerAngles.Y, 3);
        Assert.False(board.Find("Slot0")!.ActiveSelf);

        var holder = scene.FindRoot("Control")!.GetComponent<Holder>()!;
        Assert.Same(board, holder.Target);
        // The reference names a node, but the field is typed Holder, so it must resolve to that
        // component on the node.
        Assert.Same(scene.FindRoot("Other")!.GetComponent<Holder>(), holder.Peer);
        Assert.Equal([board.Find("Slot0")!, board.Find("Slot1")!], holder.Slots);
        Assert.Equal(new Vector3(0, 1, 0), holder.Offset);
        Assert.Equal(3, holder.Count);
        var tuning = holder.Tuning!;
        Assert.Equal((50f, "Night", Mood.Bright), (tuning.Speed, tuning.Title, tuning.Mood));
        Assert.Equal([1, 2], tuning.Steps);
        Assert.Equal(new Color(1f, 128 / 255f, 0f), tuning.Tint);
        // The scene and a direct load must share one instance, so a change to the settings is seen
        // by both.
        Assert.Same(tuning, Resources.Load<Tuning>("Settings/Tuning"));
        Assert.Equal("Spark", holder.Template!.Name);
        // A template is a source for copies and must not belong to the scene that refers to it.
        Assert.Null(holder.Template.Scene);
        Assert.Empty(_host.Logs);
    }

    /// <summary>
    /// Each row holds a label, one faulty node, and the fragments its error must contain. In the
    /// second row the fault sits in a child, so the error must give the whole node path, 'A/B'.
    /// </summary>
    public static TheoryData<string, string, string[]> BadScenes => new()
    {
        { "unknown component type", """{ "id": "a", "name": "A", "components": [ { "type": "No.Such.Type" } ] }""",
            ["file 'Scenes/Bad'", "node 'A'", "component 'No.Such.Type'", "unknown component type"] },
        { "unknown field", $$"""{ "name": "A", "children": [ { "name": "B", "components": [ { "type": "{{Holder}}", "_nope": 1 } ] } ] }""",
            ["file 'Scenes/Bad'", "node 'A/B'", $"component '{Holder}'", "field '_nope'"] },
        { "wrong value kind", $$"""{ "name": "A", "components": [ { "type": "{{Holder}}", "_count": "three" } ] }""",
            ["node 'A'", $"component '{Holder}'", "field '_count'", "expected a number"] },
        { "reference to a missing id", $$"""{ "name": "A", "components": [ { "type": "{{Holder}}", "_target": "#ghost" } ] }""",
            ["node 'A'", "field '_target'", "'ghost'"] },
        { "missing resource", $$"""{ "name": "A", "components": [ { "type": "{{Holder}}", "_tuning": "@Settings/Missing" } ] }""",
            ["field '_tuning'", "Settings/Missing"] },
        { "unknown node member", """{ "name": "A", "colour": "#fff" }""", ["node 'A'", "'colour'"] },
    };

    [Theory]
    [MemberData(nameof(BadScenes))]
    public void Bad_content_fails_whole_with_one_error_naming_where(string _, string badNode, string[] mentions)
    {
        // A valid node comes before the faulty one. If the loader kept what it had built before
        // failing, Good would show up among the roots below.
        _content.Write("Scenes/Bad.json", $$"""{ "nodes": [ { "name": "Good", "components": [ { "type": "{{Holder}}" } ] }, {{badNode}} ] }""");
        _host.Scenes.Register(1, "Bad", ContentLoader.SceneBuilder("Scenes/Bad"));
        _host.LoadScene(1);

        Assert.Empty(_host.Scenes.ActiveScene.Roots);
        Assert.True(_host.Scenes.ActiveScene.LoadFailed);
        // One error, the content loader's: a missing resource is not reported a second time by the resource loader.
        var error = Assert.Single(_host.LogsOf(LogType.Error));
        Assert.StartsWith("[ContentLoader]", error.Message);
        foreach (var text in mentions) Assert.Contains(text, error.Message);
    }

    public static TheoryData<string, string[], string[]> Cycles => new()
    {
        { "a template that holds itself as a node", ["A:_template:A"], ["file 'Templates/A'", "node 'A'", "field '_template'", "(Templates/A -> Templates/A)"] },
        { "a template that holds itself as a component", ["A:_peer:A"], ["file 'Templates/A'", "field '_peer'", "(Templates/A -> Templates/A)"] },
        { "two templates that hold each other", ["A:_template:B", "B:_peer:A"], ["file 'Templates/B'", "node 'B'", "field '_peer'", "(Templates/A -> Templates/B -> Templates/A)"] },
    };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void A_template_that_refers_back_to_itself_is_refused_with_one_error_naming_the_cycle(string _, string[] templates, string[] mentions)
    {
        foreach (var t in templates)
        {
            var (name, field, target) = (t.Split(':')[0], t.Split(':')[1], t.Split(':')[2]);
            _content.Write($"Templates/{name}.json", $$"""{ "nodes": [ { "name": "{{name}}", "components": [ { "type": "{{Holder}}", "{{field}}": "@Templates/{{target}}" } ] } ] }""");
        }
        // The scene enters the cycle at A. With two templates the chain is A, B, A, so the
        // reference that closes it is B's _peer, and that is the place the error must name.
        _content.Write("Scenes/Uses.json", $$"""{ "nodes": [ { "name": "User", "components": [ { "type": "{{Holder}}", "_template": "@Templates/A" } ] } ] }""");
        _host.Scenes.Register(1, "Uses", ContentLoader.SceneBuilder("Scenes/Uses"));

        // This used to overflow the stack and end the process.
        _host.LoadScene(1);

        Assert.True(_host.Scenes.ActiveScene.LoadFailed);
        Assert.Empty(_host.Scenes.ActiveScene.Roots);
        var error = Assert.Single(_host.LogsOf(LogType.Error));
        foreach (var text in mentions) Assert.Contains(text, error.Message);

        // Asked for directly, the cycle is refused the same way.
        _host.ClearLogs();
        // The log was just cleared, so the single error counted next belongs to this load. The
        // fragment "(Templates/A -> " fits cycles of either length.
        Assert.Null(Resources.Load<Node>("Templates/A"));
        Assert.Contains("(Templates/A -> ", Assert.Single(_host.LogsOf(LogType.Error)).Message);
        Assert.Empty(_host.LogsOf(LogType.Exception));
    }

    [Fact]
    public void A_template_used_twice_in_one_file_is_no_cycle()
    {
        // Spark is reached twice, from the root and from its child, but never from itself. A check
        // that refused any repeated path, and not just one still being loaded, would fail here.
        _content.Write("Templates/Spark.json", """{ "nodes": [ { "name": "Spark", "active": false } ] }""");
        _content.Write("Templates/Pair.json", $$"""
            { "nodes": [ { "name": "Pair", "components": [ { "type": "{{Holder}}", "_template": "@Templates/Spark" } ],
              "children": [ { "name": "Second", "components": [ { "type": "{{Holder}}", "_template": "@Templates/Spark" } ] } ] } ] }
            """);
        var pair = Resources.Load<Node>("Templates/Pair");
        Assert.NotNull(pair);
        // Both fields must hold the same template object, not two separate loads of the file.
        Assert.Same(pair!.GetComponent<Holder>()!.Template, pair.Find("Second")!.GetComponent<Holder>()!.Template);
        Assert.Empty(_host.Logs);
    }

    [Fact]
    public void Text_that_is_not_json_is_refused_with_the_file_named()
    {
        // The key is unquoted and the brackets are never closed, so parsing fails before any node
        // is read.
        _content.Write("Scenes/Broken.json", "{ nodes: [");
        Assert.False(ContentLoader.LoadInto("Scenes/Broken", _host.Scenes.ActiveScene));
        Assert.Contains("file 'Scenes/Broken': not valid JSON", Assert.Single(_host.LogsOf(LogType.Error)).Message);
    }
}
