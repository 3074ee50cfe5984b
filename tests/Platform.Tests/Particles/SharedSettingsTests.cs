/*
 * Checks that copies of a particle system share one block of settings until one of them is written
 * to. Instantiate gives the copies of a template a common block, kept apart from the template's
 * own, and a write through a public module first gives the writing copy a block for itself. The
 * tests read through Settings, because that does not break the sharing they are measuring, and
 * compare blocks by reference.
 */
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;

namespace Platform.Tests.Particles;

[Collection("Engine")]
public sealed class SharedSettingsTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Detached and inactive, so neither the template nor a fresh copy runs by itself. The duration
    /// of 1 and the burst of 12 are the starting values that later assertions compare against.
    /// </summary>
    private static ParticleSystem Template()
    {
        var node = Node.CreateDetached("Spark");
        node.SetActive(false);
        var ps = node.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = 2f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, 12));
        return ps;
    }

    private static ParticleSystem Copy(ParticleSystem template, Node holder) => Obj.Instantiate(template.Node, holder).GetComponent<ParticleSystem>()!;

    // A write through the public modules and a read of the same value that does not take a block of its own.
    public static TheoryData<string, Action<ParticleSystem>, Func<ParticleSettings, object>> Writes => new()
    {
        { "main field", p => p.main.duration = 9f, s => s.main.duration },
        { "main replaced", p => p.main = new MainModule { maxParticles = 3 }, s => s.main.maxParticles },
        { "burst in place", p => p.emission.bursts[0].cycleCount = 4, s => s.emission.bursts[0].cycleCount },
        { "bursts replaced", p => p.emission.SetBursts(new Burst(0.5f, 1)), s => s.emission.bursts[0].time },
        { "shape", p => p.shape.radius = 3f, s => s.shape.radius },
        { "colour over life", p => p.colorOverLifetime.enabled = true, s => s.colorOverLifetime.enabled },
        { "size over life", p => p.sizeOverLifetime.size = 4f, s => s.sizeOverLifetime.size.constant },
        { "rotation over life", p => p.rotationOverLifetime.angularVelocity = 90f, s => s.rotationOverLifetime.angularVelocity.constant },
        { "texture sheet", p => p.textureSheetAnimation.numTilesX = 4, s => s.textureSheetAnimation.numTilesX },
    };

    /// <summary>
    /// Each row pairs a write with a read of the same value. The name in the row serves as the
    /// failure message of the first assertion.
    /// </summary>
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_to_one_copy_reaches_neither_the_template_nor_the_other_copies(string what, Action<ParticleSystem> write, Func<ParticleSettings, object> read)
    {
        var template = Template();
        var holder = new Node("holder");
        var a = Copy(template, holder);
        var b = Copy(template, holder);
        Assert.True(a.SharesSettings && b.SharesSettings, what);
        Assert.Same(a.Settings, b.Settings);
        // Taken from the template before the write, as the value that the template and the other
        // copy must still show.
        var before = read(template.Settings);

        write(a);

        Assert.False(a.SharesSettings);
        // Guards the row itself: a write that set the value already there would make the equality
        // checks below pass without proving anything.
        Assert.NotEqual(before, read(a.Settings));
        Assert.Equal(before, read(template.Settings));
        Assert.Equal(before, read(b.Settings));
        Assert.True(b.SharesSettings);
    }

    /// <summary>
    /// The module is fetched before the first copy is made and written to afterwards. Had the early
    /// copy been given the template's own block, this write would reach it without passing through
    /// the copy at all.
    /// </summary>
    [Fact]
    public void A_change_to_the_template_reaches_later_copies_only_even_through_a_module_taken_before_copying()
    {
        var template = Template();
        var main = template.main;
        var holder = new Node("holder");
        var early = Copy(template, holder);

        main.duration = 3f;
        template.emission.bursts[0].count = 5f;
        var late = Copy(template, holder);

        // The early copy keeps duration 1 and count 12; the late one, made after the edits, has 3
        // and 5.
        Assert.Equal((1f, 12f), (early.Settings.main.duration, early.Settings.emission.bursts[0].count.constant));
        Assert.Equal((3f, 5f), (late.Settings.main.duration, late.Settings.emission.bursts[0].count.constant));
        Assert.True(late.SharesSettings);
        // Copies of a copy share its block; the template's own block is never handed to copies.
        var second = Copy(late, holder);
        Assert.Same(late.Settings, second.Settings);
        Assert.NotSame(template.Settings, late.Settings);
    }

    /// <summary>
    /// Running a system reads its settings on each step, and those reads must not split the block,
    /// or playing a copy would end the sharing.
    /// </summary>
    [Fact]
    public void A_sharing_copy_plays_like_its_template_and_keeps_sharing()
    {
        var template = Template();
        var holder = new Node("holder");
        var a = Copy(template, holder);
        var b = Copy(template, holder);
        // Only this copy is woken; the other stays inactive as the partner for the reference
        // check.
        a.Node.SetActive(true);
        a.Play();
        _host.Step(1.0 / 60.0);
        _host.Step(1.0 / 60.0);

        Assert.Equal(12, a.particleCount);
        Assert.True(a.IsAlive());
        Assert.True(a.SharesSettings);
        Assert.Same(a.Settings, b.Settings);
    }

    /// <summary>
    /// Copying the template also copies its child nodes, so a reference to one of them must be
    /// turned towards the copy's own child. That value differs from copy to copy, which rules out a
    /// shared block. A node outside the template is the same for all copies and leaves sharing
    /// intact.
    /// </summary>
    [Fact]
    public void A_simulation_space_inside_the_template_becomes_the_copys_own_node_and_one_outside_is_shared()
    {
        var template = Template();
        var inside = Node.CreateDetached("Space");
        inside.SetParent(template.Node);
        var outside = new Node("World space");
        template.main.simulationSpace = ParticleSystemSimulationSpace.Custom;
        template.main.customSimulationSpace = inside;
        var holder = new Node("holder");

        var copy = Copy(template, holder);
        Assert.Same(copy.Node.Find("Space"), copy.Settings.main.customSimulationSpace);
        Assert.False(copy.SharesSettings);
        // Redirecting the copy's reference must not disturb the template's.
        Assert.Same(inside, template.Settings.main.customSimulationSpace);

        // Pointing the same template outside affects only the copy made after this line.
        template.main.customSimulationSpace = outside;
        var shared = Copy(template, holder);
        Assert.Same(outside, shared.Settings.main.customSimulationSpace);
        Assert.True(shared.SharesSettings);
    }
}
