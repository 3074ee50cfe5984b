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

    // A pose set to what it already holds is skipped; anything else, down to the sign of a zero, must land and move
    // what hangs below.
    [Theory]
    [InlineData(0, 0)]
    [InlineData(0, int.MinValue)] // 0 then -0
    [InlineData(0x3F800000, 0x3F800001)] // 1 then the next float up
    [InlineData(0x7FC00000, 0x7FC00000)] // NaN twice
    public void A_pose_set_again_lands_unless_it_is_the_same_bits(int firstBits, int secondBits)
    {
        float first = BitConverter.Int32BitsToSingle(firstBits);
        float second = BitConverter.Int32BitsToSingle(secondBits);
        var root = Node.CreateDetached("root");
        var child = Node.CreateDetached("child");
        child.SetParent(root, worldPositionStays: false);
        child.LocalPosition = new Vector3(1, 2, 3);
        root.LocalPosition = new Vector3(first, 5, 0);
        root.LocalScale = new Vector3(first, 1, 1);
        _ = child.WorldMatrix;
        root.LocalPosition = new Vector3(second, 5, 0);
        root.LocalScale = new Vector3(second, 1, 1);
        Assert.Equal(BitConverter.SingleToInt32Bits(second), BitConverter.SingleToInt32Bits(root.LocalPosition.X));
        Assert.Equal(BitConverter.SingleToInt32Bits(second), BitConverter.SingleToInt32Bits(root.LocalScale.X));
        if (!float.IsNaN(second)) Assert.Equal(second + second, child.WorldMatrix.M41);
        // Turned to the rotation it holds, then on: the child follows the second turn.
        root.LocalRotation = Quaternion.Identity;
        root.LocalRotation = Quaternion.Identity;
        root.LocalPosition = Vector3.Zero;
        root.LocalScale = Vector3.One;
        root.LocalEulerAngles = new Vector3(0, 90, 0);
        Near(new Vector3(3, 2, -1), child.Position);
    }

    // The world rotation is worked out only when read; read after the matrix, or after the parent turned again, it
    // must still be the rotation of the current chain.
    [Fact]
    public void World_rotation_follows_the_chain_whether_read_before_or_after_the_matrix()
    {
        var root = Node.CreateDetached("root");
        var mid = Node.CreateDetached("mid");
        mid.SetParent(root, worldPositionStays: false);
        mid.LocalEulerAngles = new Vector3(0, 0, 30);
        var leaf = Node.CreateDetached("leaf");
        leaf.SetParent(mid, worldPositionStays: false);
        leaf.LocalEulerAngles = new Vector3(20, 0, 0);

        Quaternion Expected() => Quaternion.Normalize(Quaternion.Concatenate(leaf.LocalRotation,
            Quaternion.Normalize(Quaternion.Concatenate(mid.LocalRotation, root.LocalRotation))));

        foreach (float turn in new[] { 0f, 90f, 135f })
        {
            root.LocalEulerAngles = new Vector3(0, turn, 0);
            _ = leaf.WorldMatrix;
            root.LocalEulerAngles = new Vector3(0, turn + 45f, 0);
            _ = leaf.WorldMatrix;
            Assert.Equal(Expected(), leaf.Rotation);
            Assert.Equal(Vector3.Transform(Vector3.UnitX, leaf.Rotation).X, leaf.WorldMatrix.M11, 1e-5f);
            // Read the rotation first this time, then move the middle node and read the matrix only.
            mid.LocalEulerAngles = new Vector3(0, 0, 30f + turn);
            Assert.Equal(Expected(), leaf.Rotation);
        }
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
