/*
 * Checks copying templates into the scene, directly, by resource path or by key, as well as
 * destroying nodes and setting layers. Every test gets its own HeadlessHost for the scene and the
 * log, and a temporary ContentRoot for prefab files; Dispose releases the host first and then the
 * folder. The component forms copy the whole node and then look for the component on the copy, so
 * a failure can come from either step and is reported accordingly.
 */
using System.Numerics;
using Platform.Assets;
using Platform.Hosting;
using Platform.Logging;
using Platform.Scene;
using Platform.Values;
using Tavrin.Tests.Pool;
using Tavrin.Util;

namespace Tavrin.Tests.Util;

[Collection("Engine")]
public sealed class ObjectUtilTests : IDisposable
{
    private readonly ContentRoot _content = new();
    private readonly HeadlessHost _host = new();
    private readonly Node _template;

    public ObjectUtilTests()
    {
        // The template gets a position, scale and rotation away from the defaults, so a copy that
        // merely inherited them would be noticed.
        _template = Node.CreateDetached("Unit");
        _template.LocalPosition = new Vector3(1f, 2f, 3f);
        _template.LocalScale = new Vector3(2f, 2f, 2f);
        _template.LocalRotation = Mathf.Euler(0f, 45f, 0f);
        _template.AddComponent<Probe>();
        var child = Node.CreateDetached("Child");
        child.SetParent(_template);
    }

    public void Dispose()
    {
        _host.Dispose();
        _content.Dispose();
    }

    /// <summary>
    /// Evaluated anew on each read, so after ClearLogs it shows just the later errors.
    /// </summary>
    private IEnumerable<string> Errors => _host.LogsOf(LogType.Error).Select(l => l.Message);

    [Fact]
    public void Without_a_parent_the_copy_sits_at_the_scene_root_at_the_default_placement()
    {
        var copy = ObjectUtil.Instantiate(_template, null)!;
        Assert.Null(copy.Parent);
        Assert.Same(_host.Scenes.ActiveScene, copy.Scene);
        Assert.Equal("Unit(Clone)", copy.Name);
        Assert.Equal(Vector3.Zero, copy.LocalPosition);
        Assert.Equal(Vector3.One, copy.LocalScale);
        Assert.Equal(Quaternion.Identity, copy.LocalRotation);
        Assert.NotNull(copy.Find("Child"));
    }

    [Fact]
    public void The_local_placement_is_exact_under_a_scaled_parent()
    {
        // The parent's scale and offset separate local from world placement: local 1, 1, 1 ends at
        // 5 + 2 * 1 = 7 on x and at 2 on y and z.
        var parent = new Node("Parent") { LocalScale = new Vector3(2f, 2f, 2f), LocalPosition = new Vector3(5f, 0f, 0f) };
        var rot = Mathf.Euler(0f, 90f, 0f);
        var copy = ObjectUtil.Instantiate(_template, parent, new Vector3(1f, 1f, 1f), new Vector3(3f, 3f, 3f), rot)!;
        Assert.Same(parent, copy.Parent);
        Assert.Equal(new Vector3(1f, 1f, 1f), copy.LocalPosition);
        Assert.Equal(new Vector3(3f, 3f, 3f), copy.LocalScale);
        // The dot product of two equal unit rotations is 1; the margin allows for rounding.
        Assert.True(Quaternion.Dot(rot, copy.LocalRotation) > 0.99999f);
        Assert.Equal(new Vector3(7f, 2f, 2f), copy.Position);
    }

    [Fact]
    public void A_missing_template_is_refused()
    {
        Assert.Null(ObjectUtil.Instantiate(null, null));
        var gone = new Node("Gone");
        // A destroyed template is still a non-null reference, yet it must be refused like null,
        // with the same message.
        Obj.Destroy(gone);
        Assert.Null(ObjectUtil.Instantiate(gone, null, Vector3.One));
        Assert.Equal(["[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다.", "[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다."], Errors);
    }

    [Fact]
    public void The_component_forms_return_the_component_of_the_copy()
    {
        var parent = new Node("Parent");
        var fromNode = ObjectUtil.Instantiate<Probe>(_template, parent, new Vector3(0f, 1f, 0f))!;
        var fromComponent = ObjectUtil.Instantiate<Probe>(_template.GetComponent<Probe>(), parent)!;
        Assert.NotSame(_template, fromNode.Node);
        Assert.Same(parent, fromNode.Node.Parent);
        Assert.Equal(new Vector3(0f, 1f, 0f), fromNode.Node.LocalPosition);
        Assert.Same(parent, fromComponent.Node.Parent);
        Assert.Empty(Errors);
    }

    /// <summary>
    /// Never added to the template, so a search for it on a copy must fail.
    /// </summary>
    private sealed class Absent : Behaviour;

    [Fact]
    public void A_copy_without_the_component_is_reported_and_stays_in_the_scene()
    {
        var parent = new Node("Parent");
        Assert.Null(ObjectUtil.Instantiate<Absent>(_template, parent));
        Assert.Equal(["[ObjectUtil.Instantiate] 해당 컴포넌트를 찾을 수 없습니다. type: " + typeof(Absent).FullName], Errors);
        // The copy is made before the component is searched for and is not removed afterwards, so
        // a caller that gets null still has a new child under the parent.
        Assert.Equal(1, parent.ChildCount);

        _host.ClearLogs();
        // The cast selects the overload that takes a component. It logs twice: first the refusal
        // of the missing template, then the failed creation.
        Assert.Null(ObjectUtil.Instantiate<Probe>((Component?)null, parent));
        Assert.Equal(
            ["[ObjectUtil.Instantiate] 프리팹을 찾을 수 없습니다.", "[ObjectUtil.Instantiate] 오브젝트 생성에 실패했습니다. type: " + typeof(Probe).FullName],
            Errors);
    }

    [Fact]
    public void Loading_by_path_copies_the_template()
    {
        // The file carries the .json ending, but the path passed to the loader leaves it out.
        _content.Write("Units/Unit_3.json", """{ "nodes": [ { "name": "Unit3", "components": [ { "type": "Tavrin.Tests.Pool.Probe" } ] } ] }""");
        var probe = ObjectUtil.LoadAndInstantiate<Probe>("Units/Unit_3", null, new Vector3(4f, 0f, 0f))!;
        Assert.Equal("Unit3(Clone)", probe.Node.Name);
        Assert.Equal(new Vector3(4f, 0f, 0f), probe.Node.LocalPosition);

        _host.ClearLogs();
        Assert.Null(ObjectUtil.LoadAndInstantiate<Probe>("Units/None", null));
        Assert.DoesNotContain(Errors, m => m.StartsWith("[ObjectUtil"));
    }

    [Fact]
    public void Loading_by_key_goes_through_the_prefab_loader()
    {
        _content.Write("Units/Unit_5.json", """{ "nodes": [ { "name": "Unit5", "components": [ { "type": "Tavrin.Tests.Pool.Probe" } ] } ] }""");
        // The key replaces {0}, so 5 leads to Units/Unit_5; key 6 has no file and gives null
        // without an error from ObjectUtil itself.
        PrefabLoader.Instance.AddResourcePathes([typeof(Probe)], ["Units/Unit_{0}"]);
        var probe = ObjectUtil.LoadAndInstantiate<Probe>(5, null)!;
        Assert.Equal("Unit5(Clone)", probe.Node.Name);
        Assert.Null(ObjectUtil.LoadAndInstantiate<Probe>(6, null));
        Assert.DoesNotContain(Errors, m => m.StartsWith("[ObjectUtil"));
    }

    [Fact]
    public void SafeDestroy_destroys_the_node_of_a_live_component_only()
    {
        var node = new Node("Target");
        var probe = node.AddComponent<Probe>();
        ObjectUtil.SafeDestroy(probe);
        Assert.True(node.IsDestroyed);
        // The component's node is already destroyed here, so this call and the one with null must
        // do nothing.
        ObjectUtil.SafeDestroy(probe);
        ObjectUtil.SafeDestroy<Probe>(null);
        // Runs a frame so that trouble in any work put off until then would show up as a logged
        // exception.
        _host.Step();
        Assert.Empty(_host.LogsOf(LogType.Exception));
    }

    [Fact]
    public void The_layer_is_set_on_the_whole_tree()
    {
        var root = new Node("Root");
        var a = new Node("A");
        var b = new Node("B");
        var c = new Node("C");
        a.SetParent(root);
        b.SetParent(root);
        // C sits two levels below the root, so changing direct children alone would not pass.
        c.SetParent(a);
        ObjectUtil.ChangeLayerWithAllChilds(root, 5);
        Assert.All(new[] { root, a, b, c }, n => Assert.Equal(5, n.Layer));
        ObjectUtil.ChangeLayerWithAllChilds(null, 1);
    }
}
