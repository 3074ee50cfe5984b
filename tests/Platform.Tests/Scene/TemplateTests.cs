/*
 * Checks what Obj.Instantiate makes of a template tree: which references move to the copies, which
 * objects stay shared, and when the copied components wake. Most tests take their tree from
 * MakeTemplate, then compare the copy with the template by identity as well as by value. Waking is
 * read from the journal that Recorder shares between tests, which is why the constructor clears
 * it.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Scene;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because the journal
/// is static.
/// </summary>
[Collection("Engine")]
public sealed class TemplateTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public TemplateTests() => Recorder.Journal.Clear();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Builds the shared tree: Shell with an active Child and a Hidden that is inactive on its own,
    /// plus a node outside it. The tree is detached, so adding components wakes nothing and the
    /// journal stays empty until a copy is made.
    /// </summary>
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
        // One entry inside the tree and one outside, so a copied list must remap entry by entry
        // rather than as a whole.
        wiring.List = [child, outside];
        wiring.Array = [hidden];
        wiring.Record = new WiringRecord { Target = child, Part = part, Count = 7 };
        // Differs from the field's initial 2, so a copy that merely ran its initialisers would be
        // noticed.
        wiring.Speed = 5f;
        // The field behind this has no Authored mark, so the copy is expected to start at 0 and
        // not at 99.
        wiring.RuntimeOnly = 99;
        return (template, wiring, child, outside);
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_template_and_shares_the_rest()
    {
        var (template, wiring, child, outside) = MakeTemplate();
        var parent = new Node("parent");
        // Passing a component copies the whole tree of its node and returns the matching component
        // on the copy.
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

    // Small trees look copies up one way and large ones another: references must land the same on both sides of the switch.
    [Theory]
    [InlineData(0)]
    [InlineData(44)]
    [InlineData(45)]
    [InlineData(200)]
    public void References_into_a_tree_of_any_size_land_on_the_copies(int fillers)
    {
        var outside = new Node("outside");
        var template = Node.CreateDetached("Big");
        // Fillers go in first, so Deep is the last child and the tree has fillers + 2 nodes: 2,
        // 46, 47 and 202 for the four cases.
        for (int i = 0; i < fillers; i++) Node.CreateDetached($"Filler{i}").SetParent(template);
        var deep = Node.CreateDetached("Deep");
        deep.SetParent(template);
        var part = deep.AddComponent<Recorder>();
        var wiring = deep.AddComponent<Wiring>();
        wiring.Child = deep;
        wiring.ChildPart = part;
        wiring.Outside = outside;
        // Covers the root, the component's own node and a node outside the tree in one list.
        wiring.List = [template, deep, outside];

        var copy = Obj.Instantiate(template, new Node("parent")).Find("Deep")!.GetComponent<Wiring>()!;

        var copiedDeep = copy.Node;
        Assert.NotSame(deep, copiedDeep);
        Assert.Same(copiedDeep, copy.Child);
        Assert.Same(copiedDeep.GetComponent<Recorder>(), copy.ChildPart);
        Assert.Same(outside, copy.Outside);
        Assert.Equal([copiedDeep.Parent!, copiedDeep, outside], copy.List);
        // A second copy maps nothing onto the first one's objects.
        var again = Obj.Instantiate(template, new Node("other")).Find("Deep")!.GetComponent<Wiring>()!;
        Assert.Same(again.Node, again.Child);
        Assert.Same(outside, again.Outside);
    }

    [Fact]
    public void Records_are_filled_into_the_copy_s_own_and_keep_their_run_time_state()
    {
        // RecordHolder creates Caching itself but leaves Late and LateCaching null, so the copy
        // has a record to fill in the first case and needs a new one in the other two.
        var template = Node.CreateDetached("Holder");
        var holder = template.AddComponent<RecordHolder>();
        holder.Caching.Size = 9;
        holder.Late = new WiringRecord { Target = template, Count = 4 };
        holder.LateCaching = new CachingRecord { Size = 5 };

        var copy = Obj.Instantiate(holder, new Node("parent"));

        Assert.NotSame(holder.Caching, copy.Caching);
        Assert.Equal(9, copy.Caching.Size);
        // The cache list gets its single entry from the record's initialiser and is not authored.
        // A count of 1 shows the copy's list was neither lost nor filled twice.
        Assert.Equal(1, copy.Caching.Cached);
        Assert.NotSame(holder.Late, copy.Late);
        Assert.Same(copy.Node, copy.Late!.Target);
        Assert.Equal(4, copy.Late.Count);
        Assert.NotSame(holder.LateCaching, copy.LateCaching);
        // A record made without running its initialisers would have a null cache, and reading
        // Cached would throw.
        Assert.Equal((5, 1), (copy.LateCaching!.Size, copy.LateCaching.Cached));
        // The template keeps its own.
        Assert.Equal(9, holder.Caching.Size);
        Assert.Same(template, holder.Late.Target);
    }

    [Fact]
    public void A_copied_particle_system_owns_its_settings_and_shares_its_curves_and_gradients()
    {
        var template = Node.CreateDetached("Spark");
        var ps = template.AddComponent<Platform.Particles.ParticleSystem>();
        ps.main.duration = 2f;
        ps.main.playOnAwake = false;
        ps.emission.SetBursts(new Platform.Particles.Burst(0.5f, 12));
        ps.sizeOverLifetime.enabled = true;
        ps.sizeOverLifetime.size = new Platform.Particles.MinMaxCurve(2f, Platform.Animation.AnimationCurve.Linear(0, 1, 1, 0));
        ps.colorOverLifetime.color = new Platform.Particles.MinMaxGradient(Platform.Animation.Gradient.FromColors(Platform.Values.Color.white, Platform.Values.Color.red));

        var copy = Obj.Instantiate(ps, new Node("parent"));

        Assert.NotSame(ps.main, copy.main);
        Assert.NotSame(ps.sizeOverLifetime, copy.sizeOverLifetime);
        Assert.Equal((2f, false, true), (copy.main.duration, copy.main.playOnAwake, copy.sizeOverLifetime.enabled));
        var burst = Assert.Single(copy.emission.bursts);
        // The burst itself must be a new object, not just the collection around it, or the time
        // set on the copy below would reach the template.
        Assert.NotSame(ps.emission.bursts[0], burst);
        Assert.Equal((0.5f, 12f), (burst.time, burst.count.constant));
        // Curves and gradients are the exception to the copying: both systems refer to the same
        // object.
        Assert.Same(ps.sizeOverLifetime.size.curve, copy.sizeOverLifetime.size.curve);
        Assert.Same(ps.colorOverLifetime.color.gradient, copy.colorOverLifetime.color.gradient);

        // Changing the copy's settings leaves the template's alone.
        copy.main.duration = 7f;
        copy.emission.bursts[0].time = 1f;
        Assert.Equal((2f, 0.5f), (ps.main.duration, ps.emission.bursts[0].time));
    }

    [Fact]
    public void A_copy_keeps_active_flags_and_wakes_its_active_parts_inside_the_call()
    {
        var (template, wiring, _, _) = MakeTemplate();
        // Attaching to a detached node did not run Awake, so the count of 1 on the copy comes from
        // Instantiate alone.
        Assert.Equal(0, wiring.Awakes);
        var copy = Obj.Instantiate(template, new Node("parent"));
        Assert.Equal(1, copy.GetComponent<Wiring>()!.Awakes);
        // No Step has run, so there is no Start or Update, and Wiring counts its Awake without
        // writing to the journal.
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
        // The parent is active, so switching on the copy's own flag is enough to wake Child;
        // Hidden keeps its own inactive flag.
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
        // The pose is given in world space, so the parent's offset and scale are undone: (4 - 10)
        // / 2 = -3 on X and 4 / 2 = 2 on Y and Z.
        Assert.Equal(new Vector3(-3, 2, 2), copy.LocalPosition);
    }
}
