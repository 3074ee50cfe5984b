using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>
/// Nodes that go to sleep give their world pose back and work it out again when asked; a node's children live in
/// one array with room to grow. Both must look to callers exactly like a cache and a list that were always there.
/// </summary>
[Collection("Engine")]
public sealed class NodeSleepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    // The world matrix from the chain of local poses, without any cache.
    private static Matrix4x4 FromChain(Node node) => node.Parent is null ? node.LocalMatrix : node.LocalMatrix * FromChain(node.Parent);

    private static void Same(Node node)
    {
        var expected = FromChain(node);
        var actual = node.WorldMatrix;
        for (int i = 0; i < 4; i++)
        {
            for (int j = 0; j < 4; j++) Assert.True(MathF.Abs(expected[i, j] - actual[i, j]) < 1e-4f, $"{node.Name}: expected {expected}, got {actual}");
        }
        var turned = Vector3.Transform(Vector3.UnitX, node.Rotation);
        var fromMatrix = Vector3.Normalize(new Vector3(expected.M11, expected.M12, expected.M13));
        Assert.True(Vector3.Distance(fromMatrix, turned) < 1e-4f, $"{node.Name}: rotation {node.Rotation} does not turn as {expected} does");
    }

    public static TheoryData<string, bool> Changes => new()
    {
        { "move the root", false },
        { "move the root", true },
        { "turn and scale the root", false },
        { "turn and scale the root", true },
        { "move the sleeper", true },
        { "move the hidden child", false },
    };

    // root -> sleeper -> (leaf, hidden (inactive on its own) -> deep): the sleeper's going to sleep walks the leaf but
    // not the hidden branch, whose cached poses must still follow what changes above them.
    [Theory]
    [MemberData(nameof(Changes))]
    public void Poses_read_after_a_sleep_follow_what_changed_meanwhile(string change, bool wakeFirst)
    {
        var root = new Node("root") { LocalPosition = new Vector3(1, 2, 3) };
        var sleeper = Child(root, "sleeper", new Vector3(0, 1, 0));
        var leaf = Child(sleeper, "leaf", new Vector3(2, 0, 0));
        var hidden = Child(sleeper, "hidden", new Vector3(0, 0, 2));
        var deep = Child(hidden, "deep", new Vector3(1, 1, 0));
        hidden.SetActive(false);
        Node[] all = [root, sleeper, leaf, hidden, deep];
        foreach (var n in all) Same(n);

        sleeper.SetActive(false);
        // A node that asks for its pose now may get what a sleeper gave back: it must hold its own values.
        var newcomer = new Node("newcomer") { LocalPosition = new Vector3(-5, 0, 0), LocalEulerAngles = new Vector3(0, 0, 60) };
        Same(newcomer);
        switch (change)
        {
            case "move the root":
                root.LocalPosition = new Vector3(10, 0, 0);
                break;
            case "turn and scale the root":
                root.LocalEulerAngles = new Vector3(0, 90, 30);
                root.LocalScale = new Vector3(2, 3, 4);
                break;
            case "move the sleeper":
                sleeper.LocalPosition = new Vector3(0, -7, 0);
                break;
            case "move the hidden child":
                hidden.LocalPosition = new Vector3(3, 3, 3);
                break;
        }
        if (wakeFirst) sleeper.SetActive(true);
        foreach (var n in all) Same(n);
        Same(newcomer);

        // And once more after the next change, now that the poses were worked out again.
        root.LocalPosition += new Vector3(0, 0, 1);
        foreach (var n in all) Same(n);
    }

    // A pool's return: the sleeping copy goes back under its holder keeping its world place, which reads its pose.
    [Fact]
    public void A_sleeping_node_moved_home_keeps_its_place_and_gives_its_pose_back()
    {
        var holder = new Node("holder") { LocalPosition = new Vector3(0, -4, 0) };
        var air = new Node("air") { LocalPosition = new Vector3(3, 0, 0), LocalEulerAngles = new Vector3(0, 0, 30) };
        var shell = Child(air, "shell", new Vector3(1, 2, 0));
        var spark = Child(shell, "spark", new Vector3(0, 1, 0));
        Same(spark);
        var place = spark.Position;
        shell.SetActive(false);
        shell.SetParent(holder);
        Assert.False(shell.HoldsExtras, "the sleeping shell kept a world pose");
        Assert.False(spark.HoldsExtras);
        Assert.True(Vector3.Distance(place, spark.Position) < 1e-4f, $"{spark.Position} moved from {place}");
        Same(shell);
        Same(spark);
    }

    // A layer is kept beside the pose cache: a sleeping node must not give it away with the pose.
    [Fact]
    public void Layers_survive_sleep_and_copies()
    {
        var root = new Node("root") { Layer = 5 };
        var child = Child(root, "child", new Vector3(1, 0, 0));
        child.Layer = -3;
        var plain = Child(root, "plain", Vector3.Zero);
        Same(child);
        Same(plain);
        root.SetActive(false);
        var newcomer = new Node("newcomer");
        Same(newcomer);
        root.SetActive(true);
        Assert.Equal((5, -3, 0, 0), (root.Layer, child.Layer, plain.Layer, newcomer.Layer));

        root.SetActive(false);
        var copy = Obj.Instantiate(root);
        Assert.Equal((5, -3, 0), (copy.Layer, copy.Find("child")!.Layer, copy.Find("plain")!.Layer));
        child.Layer = 0;
        Assert.Equal(0, child.Layer);
        Same(child);
    }

    private static Node Child(Node parent, string name, Vector3 at)
    {
        var child = new Node(name);
        child.SetParent(parent, worldPositionStays: false);
        child.LocalPosition = at;
        return child;
    }

    public static TheoryData<string, string[]> ChildOrders => new()
    {
        { "add ten", ["c0", "c1", "c2", "c3", "c4", "c5", "c6", "c7", "c8", "c9"] },
        { "take out the middle", ["c0", "c1", "c2", "c3", "c4", "c6", "c7", "c8", "c9"] },
        { "take out the first and the last", ["c1", "c2", "c3", "c4", "c5", "c6", "c7", "c8"] },
        { "last to first", ["c9", "c0", "c1", "c2", "c3", "c4", "c5", "c6", "c7", "c8"] },
        { "first to last", ["c1", "c2", "c3", "c4", "c5", "c6", "c7", "c8", "c9", "c0"] },
        { "third to seventh", ["c0", "c1", "c3", "c4", "c5", "c6", "c7", "c2", "c8", "c9"] },
        { "copy without the destroyed, then add", ["c0", "c1", "c2", "c4", "c5", "c6", "c7", "c8", "c9", "extra"] },
    };

    [Theory]
    [MemberData(nameof(ChildOrders))]
    public void Children_keep_their_order_through_moves_and_copies(string op, string[] expected)
    {
        var parent = Node.CreateDetached("parent");
        var children = parent.Children;
        for (int i = 0; i < 10; i++) Node.CreateDetached($"c{i}").SetParent(parent);
        var c = Enumerable.Range(0, 10).Select(parent.GetChild).ToArray();
        var result = parent;
        switch (op)
        {
            case "take out the middle":
                c[5].SetParent(null);
                break;
            case "take out the first and the last":
                c[0].SetParent(null);
                c[9].SetParent(Node.CreateDetached("elsewhere"));
                break;
            case "last to first":
                c[9].SetAsFirstSibling();
                break;
            case "first to last":
                c[0].SetAsLastSibling();
                break;
            case "third to seventh":
                c[2].SetSiblingIndex(7);
                break;
            case "copy without the destroyed, then add":
                Obj.Destroy(c[3]);
                result = Obj.Instantiate(parent);
                Node.CreateDetached("extra").SetParent(result);
                break;
        }
        Assert.Equal(expected, result.Children.Select(n => n.Name.Replace("(Clone)", "")));
        Assert.Equal(expected.Length, result.ChildCount);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Same(result, result.GetChild(i).Parent);
            Assert.Equal(i, result.GetChild(i).SiblingIndex);
        }
        Assert.Same(result.GetChild(expected.Length - 1), result.Children[^1]);
        // The view taken before any of it reads the list as it is now.
        if (result == parent) Assert.Equal(expected, children.Select(n => n.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => result.GetChild(expected.Length));
        Assert.Throws<ArgumentOutOfRangeException>(() => result.GetChild(-1));
    }
}
