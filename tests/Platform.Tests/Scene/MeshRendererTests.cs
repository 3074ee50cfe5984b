/*
 * Checks what mesh and world text components put into the frame that the renderer draws. Nodes are
 * posed in a headless host's scene, the host is stepped, and the frame's lists are read back. The
 * lists are filled anew in each step, so a change to a node shows only after another one.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Tests.Scene;

[Collection("Engine")]
public sealed class MeshRendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_live_renderer_draws_its_mesh_at_the_node_world_pose_every_frame()
    {
        var parent = new Node("board") { LocalPosition = new Vector3(1, 2, 3), LocalScale = new Vector3(2, 2, 2) };
        var child = new Node("slot") { LocalPosition = new Vector3(0, 1, 0) };
        // The child keeps its local position, so its place comes from the parent. With a scale of
        // 2 that is (1, 2, 3) + 2 * (0, 1, 0) = (1, 4, 3), and (0, 2, 0) once the parent moves to
        // the origin.
        child.SetParent(parent, worldPositionStays: false);
        var r = child.AddComponent<MeshRenderer>();
        r.mesh = MeshKind.Cylinder;
        r.color = Color.red;
        r.unlit = true;

        _host.Step();
        var draw = Assert.Single(_host.Engine.Frame.Meshes);
        Assert.Equal((MeshKind.Cylinder, Color.red, true), (draw.Mesh, draw.Color, draw.Unlit));
        Assert.Equal(child.WorldMatrix, draw.World);
        Assert.Equal(new Vector3(1, 4, 3), draw.World.Translation);

        parent.LocalPosition = Vector3.Zero;
        _host.Step();
        Assert.Equal(new Vector3(0, 2, 0), Assert.Single(_host.Engine.Frame.Meshes).World.Translation);
    }

    // The renderer keeps its node's local matrix between frames: a change of the node's own pose must still show.
    [Theory]
    [InlineData("position")]
    [InlineData("rotation")]
    [InlineData("scale")]
    [InlineData("world position")]
    [InlineData("parent turned")]
    [InlineData("parent moved")]
    [InlineData("re-parented")]
    public void A_mesh_draws_its_node_pose_after_each_kind_of_change(string change)
    {
        var other = new Node("other") { LocalPosition = new Vector3(-3, 0, 1), LocalScale = new Vector3(2, 2, 2) };
        var parent = new Node("board") { LocalPosition = new Vector3(1, 2, 3), LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0f, 0f) };
        var child = new Node("part") { LocalPosition = new Vector3(0, 1, 2), LocalScale = new Vector3(1, 2, 1) };
        child.SetParent(parent, worldPositionStays: false);
        child.AddComponent<MeshRenderer>();
        // Frames must run before the change, so that the renderer already holds a local matrix
        // that could go stale. Without them the test would pass even if changes went unnoticed.
        _host.Step(2);

        switch (change)
        {
            case "position": child.LocalPosition = new Vector3(4, 0, 0); break;
            case "rotation": child.LocalRotation = Quaternion.CreateFromYawPitchRoll(0f, 0.5f, 0f); break;
            case "scale": child.LocalScale = new Vector3(3, 3, 3); break;
            // Setting the world position makes the node work out a new local one through its
            // turned parent, so this is another way for the kept matrix to become outdated.
            case "world position": child.Position = new Vector3(-5, 5, 0); break;
            case "parent turned": parent.Rotate(Vector3.UnitY, 40f); break;
            case "parent moved": parent.LocalPosition = new Vector3(0, 7, 0); break;
            case "re-parented": child.SetParent(other, worldPositionStays: false); break;
        }
        _host.Step();

        // Both possible parents are roots, so local times parent local is the full world matrix.
        // The parent is read after the change, which makes this hold for the re-parented row too.
        // The comparison is exact, with no tolerance.
        var expected = child.LocalMatrix * child.Parent!.LocalMatrix;
        Assert.Equal(expected, Assert.Single(_host.Engine.Frame.Meshes).World);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_draw_nothing()
    {
        var a = new Node("a").AddComponent<MeshRenderer>();
        var b = new Node("b").AddComponent<MeshRenderer>();
        var c = new Node("c").AddComponent<MeshRenderer>();
        b.mesh = MeshKind.Sphere;
        c.mesh = MeshKind.Torus;
        _host.Step();
        Assert.Equal(3, _host.Engine.Frame.Meshes.Count);

        // Three different ways out of the frame: the component is off, its node is asleep, or it
        // is destroyed.
        a.Enabled = false;
        b.Node.SetActive(false);
        Obj.Destroy(c);
        _host.Step();
        Assert.Empty(_host.Engine.Frame.Meshes);

        // Waking the node must bring back its renderer with the mesh it had; the distinct mesh
        // kinds show that it is this one that returned.
        b.Node.SetActive(true);
        _host.Step();
        Assert.Equal(MeshKind.Sphere, Assert.Single(_host.Engine.Frame.Meshes).Mesh);
    }

    [Fact]
    public void A_renderer_on_a_detached_template_draws_only_in_its_copies()
    {
        var template = Node.CreateDetached("Shell");
        template.AddComponent<MeshRenderer>().mesh = MeshKind.Cone;
        // The template has an enabled renderer but belongs to no scene, so stepping must draw
        // nothing from it. Each of the two copies then draws its own cone.
        _host.Step();
        Assert.Empty(_host.Engine.Frame.Meshes);

        Obj.Instantiate(template);
        Obj.Instantiate(template);
        _host.Step();
        Assert.Equal(2, _host.Engine.Frame.Meshes.Count(m => m.Mesh == MeshKind.Cone));
    }

    [Fact]
    public void Renderers_are_authored_from_content()
    {
        // The content names each component by its full type name and its fields by their names in
        // code. Text values have to become an enum member and a colour: "Cylinder" and "#ff0000".
        // Both components sit on one node, so each must get its own fields.
        var roots = Platform.Assets.ContentLoader.Build("board.json", """
            { "nodes": [ { "name": "Board", "components": [
                { "type": "Platform.Scene.MeshRenderer", "mesh": "Cylinder", "color": "#ff0000", "unlit": true },
                { "type": "Platform.Scene.Camera", "fieldOfView": 40, "tag": "Untagged" } ] } ] }
            """);
        var node = Assert.Single(roots);
        var r = node.GetComponent<MeshRenderer>()!;
        Assert.Equal((MeshKind.Cylinder, Color.red, true), (r.mesh, r.color, r.unlit));
        Assert.Equal((40f, "Untagged"), (node.GetComponent<Camera>()!.fieldOfView, node.GetComponent<Camera>()!.tag));
    }

    [Fact]
    public void World_texts_draw_at_their_node_with_the_world_scale_applied()
    {
        var node = new Node("label") { LocalPosition = new Vector3(0, 3, 0), LocalScale = new Vector3(1, 2, 1) };
        var t = node.AddComponent<WorldText>();
        t.text = "+$3";
        t.size = 0.5f;
        // A text component whose text was never set must add nothing, or the single-item check
        // below would fail.
        var empty = new Node("empty").AddComponent<WorldText>();
        _host.Step();
        var draw = Assert.Single(_host.Engine.Frame.WorldTexts);
        // The size is multiplied by the node's world scale, here by its height: 0.5 * 2 = 1. The
        // other two axes have scale 1, which would have left 0.5.
        Assert.Equal(("+$3", new Vector3(0, 3, 0), 1f), (draw.Text, draw.Position, draw.Size));
        Assert.NotNull(empty);
    }

    [Fact]
    public void A_world_text_hands_its_outline_to_the_frame()
    {
        var t = new Node("label").AddComponent<WorldText>();
        t.text = "+$5";
        t.outlineColor = new Color(0.1f, 0.05f, 0.2f, 1f);
        t.outlineWidth = 0.12f;
        _host.Step();
        var draw = Assert.Single(_host.Engine.Frame.WorldTexts);
        // The node has scale 1, so the outline width arrives as it was set. Blue is the channel
        // checked because 0.2 differs from the red and green values.
        Assert.Equal((0.12f, 0.2f), (draw.OutlineWidth, draw.OutlineColor.b));
    }
}
