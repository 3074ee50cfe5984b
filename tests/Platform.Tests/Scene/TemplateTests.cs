using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

[Collection("Engine")]
public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TemplateTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    private static (Node Template, Wiring Wiring, Node Child, Node Outside) MakeTemplate()
    {
        var outside = new Node("outside");
        var template = Node.CreateDetached("Shell");
        var child = Node.CreateDetached("Child");
        child.SetParent(template);
        var hidden = Node.CreateDetached("Hidden");
        hidden.SetActive(false);
        hidden.SetParent(template);
        child.LocalPosition = new Vector3(1, 2, 3);
        var part = child.AddComponent<Recorder>();
        var wiring = template.AddComponent<Wiring>();
        wiring.Child = child;
        wiring.ChildPart = part;
        wiring.Outside = outside;
        wiring.List = [child, outside];
        wiring.Array = [hidden];
        wiring.Record = new WiringRecord { Target = child, Part = part, Count = 7 };
        wiring.Speed = 5f;
        wiring.RuntimeOnly = 99;
        return (template, wiring, child, outside);
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_template_and_shares_the_rest()
    {
        var (template, wiring, child, outside) = MakeTemplate();
        var parent = new Node("parent");
        var copy = Obj.Instantiate(wiring, parent);

        Assert.NotSame(wiring, copy);
        var copyRoot = copy.Node;
        Assert.Equal("Shell(Clone)", copyRoot.Name);
        Assert.Same(parent, copyRoot.Parent);
        var copiedChild = copyRoot.Find("Child")!;
        Assert.NotSame(child, copiedChild);
        Assert.Same(copiedChild, copy.Child);
        Assert.Same(copiedChild.GetComponent<Recorder>(), copy.ChildPart);
        Assert.Same(outside, copy.Outside);
        Assert.Equal([copiedChild, outside], copy.List);
        Assert.NotSame(wiring.List, copy.List);
        Assert.Same(copyRoot.Find("Hidden"), Assert.Single(copy.Array));
        Assert.NotSame(wiring.Record, copy.Record);
        Assert.Same(copiedChild, copy.Record.Target);
        Assert.Same(copy.ChildPart, copy.Record.Part);
        Assert.Equal(7, copy.Record.Count);
        Assert.Equal(5f, copy.Speed);
        Assert.Equal(0, copy.RuntimeOnly);
        Assert.Equal(new Vector3(1, 2, 3), copiedChild.LocalPosition);
        // The template itself is untouched.
        Assert.Same(child, wiring.Child);
        Assert.Equal(2, template.ChildCount);
    }

    [Fact]
    public void A_copy_keeps_active_flags_and_wakes_its_active_parts_inside_the_call()
    {
        var (template, wiring, _, _) = MakeTemplate();
        Assert.Equal(0, wiring.Awakes);
        var copy = Obj.Instantiate(template, new Node("parent"));
        Assert.Equal(1, copy.GetComponent<Wiring>()!.Awakes);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], Recorder.Journal);
        Assert.False(copy.Find("Hidden")!.ActiveSelf);
        Assert.True(copy.Find("Child")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_copy_of_an_inactive_template_sleeps_until_activated()
    {
        var (template, _, _, _) = MakeTemplate();
        template.SetActive(false);
        var copy = Obj.Instantiate(template, new Node("parent"));
        Assert.False(copy.ActiveSelf);
        Assert.Empty(Recorder.Journal);
        copy.SetActive(true);
        Assert.Equal(["Child.Awake", "Child.OnEnable"], Recorder.Journal);
    }

    [Fact]
    public void A_copy_placed_at_a_pose_under_a_scaled_parent_lands_there()
    {
        var (template, _, _, _) = MakeTemplate();
        var parent = new Node("parent") { LocalScale = new Vector3(2), LocalPosition = new Vector3(10, 0, 0) };
        var copy = Obj.Instantiate(template, new Vector3(4, 4, 4), Quaternion.Identity, parent);
        Assert.Equal(new Vector3(4, 4, 4), copy.Position);
        Assert.Equal(new Vector3(-3, 2, 2), copy.LocalPosition);
    }
}
