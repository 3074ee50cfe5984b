using System.Numerics;
using Platform.Scene;

namespace Platform.Tests.Scene;

public sealed class NodeTests
{
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void World_values_derive_from_the_chain_of_local_poses()
    {
        var root = Node.CreateDetached("root");
        root.LocalPosition = new Vector3(10, 0, 0);
        root.LocalScale = new Vector3(2);
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = Node.CreateDetached("child");
        child.SetParent(root, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 0, 0);
        // Turning +X by 90 degrees about Y points it at -Z; scale 2 doubles it.
        Near(new Vector3(10, 0, -2), child.Position);
        Near(new Vector3(2), child.LossyScale);
        root.LocalPosition = Vector3.Zero;
        Near(new Vector3(0, 0, -2), child.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_pose_unless_told_otherwise()
    {
        var a = Node.CreateDetached("a");
        a.LocalPosition = new Vector3(5, 5, 5);
        var b = Node.CreateDetached("b");
        b.LocalPosition = new Vector3(1, 2, 3);
        b.SetParent(a);
        Near(new Vector3(1, 2, 3), b.Position);
        Near(new Vector3(-4, -3, -2), b.LocalPosition);
        var c = Node.CreateDetached("c");
        c.LocalPosition = new Vector3(1, 0, 0);
        c.SetParent(a, worldPositionStays: false);
        Near(new Vector3(6, 5, 5), c.Position);
    }

    [Fact]
    public void Paths_find_descendants_and_cycles_are_refused()
    {
        var a = Node.CreateDetached("a");
        var b = Node.CreateDetached("b");
        var c = Node.CreateDetached("c");
        b.SetParent(a);
        c.SetParent(b);
        Assert.Same(c, a.Find("b/c"));
        Assert.Null(a.Find("b/x"));
        a.SetParent(c);
        Assert.Null(a.Parent);
        Assert.Same(a, c.Root);
    }
}
