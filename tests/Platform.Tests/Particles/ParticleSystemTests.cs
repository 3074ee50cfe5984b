/*
 * Runs particle systems inside a headless engine and checks what they hold after a known number of
 * simulated frames: particle counts, ages, positions, buffers and drawn billboards. Most tests
 * follow one order: build a system with the Burst helper, change its modules, call Play, step the
 * host, then read the result. Emission and ageing happen as the host steps or Simulate runs, so a
 * count read straight after Play would say nothing about the burst. Some tests also read
 * ParticleWorld, which tracks the systems being stepped and the buffers waiting for reuse.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;

namespace Platform.Tests.Particles;

/// <summary>
/// xUnit runs the classes of one collection one after another, so tests that name "Engine" do not
/// overlap.
/// </summary>
[Collection("Engine")]
public sealed class ParticleSystemTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    /// <summary>
    /// xUnit constructs the class anew for each test, so the exact world counts asserted below
    /// start from a fresh host.
    /// </summary>
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// One burst at time zero, no steady rate, no loop and no speed: the particle count is then the
    /// burst count, and particles move only if a test adds a cause. Pass play: false to change
    /// modules before the run starts. playOnAwake is cleared only after AddComponent, so a test
    /// that needs a system that has never played must build it on an inactive node.
    /// </summary>
    private static ParticleSystem Burst(Node node, MinMaxCurve count, float lifetime = 2f, bool play = true)
    {
        var ps = node.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startLifetime = lifetime;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, count));
        if (play) ps.Play();
        return ps;
    }

    [Fact]
    public void A_burst_emits_its_count_and_its_particles_live_their_lifetime()
    {
        // The burst falls at the very start of the first frame, so its particles have aged one
        // whole frame when that frame ends: 2 - 1/60 s remain.
        var ps = Burst(new Node("Shell"), 30f, lifetime: 2f);
        _host.Step(Frame);
        Assert.Equal(30, ps.particleCount);
        var buffer = new Particle[64];
        Assert.Equal(30, ps.GetParticles(buffer));
        Assert.All(buffer.Take(30), p =>
        {
            Assert.Equal(2f, p.startLifetime);
            Assert.Equal(2f - (float)Frame, p.remainingLifetime, 1e-4f);
        });

        // With the first frame this makes about 1.92 s, just short of the 2 s lifetime. The next
        // 0.2 s passes it, and with the 1 s duration over too, the system stops by itself.
        _host.StepSeconds(1.9, Frame);
        Assert.Equal(30, ps.particleCount);
        Assert.True(ps.IsAlive());
        _host.StepSeconds(0.2, Frame);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
        Assert.False(ps.IsPlaying);
    }

    /// <summary>
    /// Cycles fire at 0, interval, 2 x interval and so on. Three cycles of 5 at 0.1 s fire at 0,
    /// 0.1 and 0.2, so 0.35 s sees all 15, while 0.15 s sees only the first two, 10. The first row
    /// checks that a random count stays within its bounds.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 1, 0.01f, 0.1, 10, 20)]
    [InlineData(5f, 5f, 3, 0.1f, 0.35, 15, 15)]
    [InlineData(5f, 5f, 3, 0.1f, 0.15, 10, 10)]
    public void Burst_counts_and_cycles(float min, float max, int cycles, float interval, double seconds, int least, int most)
    {
        var ps = Burst(new Node("Shell"), min == max ? new MinMaxCurve(min) : new MinMaxCurve(min, max), play: false);
        // Cycle settings go into the burst the helper installed, before Play, so that they apply
        // from the first cycle.
        ps.emission.bursts[0].cycleCount = cycles;
        ps.emission.bursts[0].repeatInterval = interval;
        ps.Play();
        _host.StepSeconds(seconds, 0.05);
        Assert.InRange(ps.particleCount, least, most);
    }

    /// <summary>
    /// Follows one buffer from allocation, through the world's pool, to a second system. Capacity
    /// is the witness: zero while idle, at least the live count while playing, zero again once
    /// disabled.
    /// </summary>
    [Fact]
    public void An_idle_system_holds_no_buffer_and_a_disabled_one_gives_its_buffer_back()
    {
        var template = Node.CreateDetached("ShellTemplate");
        template.SetActive(false);
        Burst(template, 40f, play: false);
        var copies = Enumerable.Range(0, 200).Select(_ => Obj.Instantiate(template)).ToList();
        _host.Step(5);
        // Stepping the engine must not make the inactive copies allocate, or 200 unused effects
        // would each cost a buffer.
        Assert.All(copies, c => Assert.Equal(0, c.GetComponent<ParticleSystem>()!.BufferCapacity));

        var shell = copies[0];
        shell.SetActive(true);
        var ps = shell.GetComponent<ParticleSystem>()!;
        _host.Step();
        // Being active is not enough to take a buffer; the system must have something to emit.
        Assert.Equal(0, ps.BufferCapacity);
        ps.Play();
        _host.Step();
        Assert.Equal(40, ps.particleCount);
        Assert.InRange(ps.BufferCapacity, 40, ps.main.maxParticles);

        var world = ParticleWorld.Of(_host.Engine);
        int capacity = ps.BufferCapacity;
        shell.SetActive(false);
        // The buffer goes back within SetActive itself, with no step in between.
        Assert.Equal(0, ps.BufferCapacity);
        Assert.Equal(1, world.PooledBufferCount);

        // The next shell that plays takes the pooled buffer instead of a new one.
        var next = copies[1];
        next.SetActive(true);
        var nextPs = next.GetComponent<ParticleSystem>()!;
        nextPs.Play();
        _host.Step();
        // Equal capacity together with an emptied pool shows that the buffer was reused, not
        // merely that one of the same size was made.
        Assert.Equal(capacity, nextPs.BufferCapacity);
        Assert.Equal(0, world.PooledBufferCount);
    }

    /// <summary>
    /// Run state is held only from waking to sleeping. The clock outlives it, while the pause flag
    /// and the live particles do not, and none of it may leak into the next system to wake.
    /// </summary>
    [Fact]
    public void A_system_put_to_sleep_keeps_its_clock_and_leaves_no_run_state_to_the_next_that_wakes()
    {
        var template = Node.CreateDetached("ShellTemplate");
        template.SetActive(false);
        Burst(template, 12f, lifetime: 3f, play: false);
        var first = Obj.Instantiate(template);
        var second = Obj.Instantiate(template);
        var a = first.GetComponent<ParticleSystem>()!;
        var b = second.GetComponent<ParticleSystem>()!;
        Assert.False(a.HoldsRunState);

        first.SetActive(true);
        a.Play();
        _host.StepSeconds(0.5, Frame);
        // Pausing first gives the sleeping system a flag that could leak, which makes the IsPaused
        // checks on both systems meaningful.
        a.Pause();
        float clock = a.time;
        Assert.True(clock > 0.4f);
        Assert.Equal(12, a.particleCount);
        first.SetActive(false);
        Assert.False(a.HoldsRunState);
        Assert.True(a.IsStopped);
        Assert.False(a.IsPaused);
        Assert.Equal(0, a.particleCount);
        Assert.Equal(clock, a.time);

        // The next system to wake starts from nothing: not paused, nothing alive, its own burst only.
        second.SetActive(true);
        Assert.True(b.HoldsRunState);
        Assert.True(b.IsStopped);
        Assert.False(b.IsPaused);
        Assert.False(b.IsAlive());
        b.Play();
        // Exactly 12 after one frame: the second system's own burst, with none of the first one's
        // particles added.
        _host.Step(Frame);
        Assert.True(b.IsPlaying);
        Assert.Equal(12, b.particleCount);

        // Stopping or clearing an idle system does not make it hold run state; pausing it does, as playing does.
        var idle = Obj.Instantiate(template).GetComponent<ParticleSystem>()!;
        idle.Stop();
        idle.Clear();
        Assert.False(idle.HoldsRunState);
        idle.Pause();
        Assert.True(idle.IsPaused);
        idle.Play();
        Assert.True(idle.IsPlaying);
    }

    /// <summary>
    /// SystemCount counts enabled systems, AwakeCount only those being stepped. A system joins the
    /// walk on Play or Emit and leaves it when finished or disabled.
    /// </summary>
    [Fact]
    public void Finished_systems_leave_the_walk_and_come_back_when_they_play_or_emit()
    {
        var world = ParticleWorld.Of(_host.Engine);
        var node = new Node("Shell");
        var ps = Burst(node, 10f, lifetime: 0.5f);
        node.AddComponent<ParticleRenderer>();
        // Set up while inactive, so that it does not play on awake: enabled, never played.
        var idleNode = new Node("Idle");
        idleNode.SetActive(false);
        var idle = Burst(idleNode, 10f, play: false);
        idleNode.SetActive(true);
        _host.Step(Frame);
        Assert.Equal(2, world.SystemCount);
        Assert.Equal(1, world.AwakeCount);

        // Past both the 0.5 s lifetime and the 1 s duration; a system with no particles left is
        // not finished while its duration still runs.
        _host.StepSeconds(1.2, Frame);
        Assert.False(ps.IsAlive());
        Assert.Equal(0, world.AwakeCount);
        Assert.Empty(_host.Engine.Frame.Billboards);
        // Finished, it gives its buffer to the next system that plays (its node may stay active for long).
        Assert.Equal((0, 1), (ps.BufferCapacity, world.PooledBufferCount));

        // Played again, it bursts, ages and draws as the first time.
        ps.Play();
        _host.Step(Frame);
        Assert.Equal(10, ps.particleCount);
        Assert.Equal(10, _host.Engine.Frame.Billboards.Count);
        _host.StepSeconds(1.2, Frame);
        Assert.Equal(0, ps.particleCount);

        // Particles emitted by hand into a stopped system age and die too.
        ps.Emit(4);
        // Emit alone puts the stopped system back in the walk, before any step. Without that its
        // particles would never age.
        Assert.Equal(1, world.AwakeCount);
        _host.Step(Frame);
        Assert.Equal(4, _host.Engine.Frame.Billboards.Count);
        _host.StepSeconds(0.6, Frame);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(0, world.AwakeCount);

        // Disabled while alive, it leaves the walk; enabled and played, it is back.
        ps.Play();
        _host.Step(Frame);
        node.SetActive(false);
        Assert.Equal(0, world.AwakeCount);
        node.SetActive(true);
        // Enabling does not restart the run, because playOnAwake is off, so Play must be called
        // again.
        ps.Play();
        _host.Step(Frame);
        Assert.Equal(10, ps.particleCount);
        Assert.Equal(0, idle.particleCount);
    }

    /// <summary>
    /// The delay of 0.105 s lies between six frames (0.1 s) and seven (about 0.1167 s), so the
    /// first burst comes in the seventh frame. World space keeps born particles where they were,
    /// and with no shape and no speed they sit exactly on the emitter, which allows exact position
    /// checks.
    /// </summary>
    [Fact]
    public void A_start_delay_holds_the_bursts_back_and_each_leaves_from_where_the_emitter_is_then()
    {
        // Set up while inactive, so that it does not play on awake.
        var node = new Node("Flash");
        node.SetActive(false);
        var ps = Burst(node, 5f, lifetime: 1f, play: false);
        ps.emission.SetBursts(new Burst(0f, 5f), new Burst(0.05f, 3f));
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        ps.main.startDelay = 0.105f;
        ps.shape.enabled = false;
        node.SetActive(true);
        ps.Play();
        _host.Step(3, Frame);
        // Moved while it waits: the burst must not use where it stood at Play.
        node.Position = new Vector3(2f, 7f, -1f);
        _host.Step(3, Frame);
        Assert.Equal(0, ps.particleCount);
        // A system waiting out its delay counts as emitting though it has no particles yet.
        Assert.True(ps.IsEmitting);
        _host.Step(Frame);
        var buffer = new Particle[8];
        Assert.Equal(5, ps.GetParticles(buffer));
        // Born 0.105 s after Play, aged by the rest of the seventh frame.
        float age = (float)(7 * Frame) - 0.105f;
        for (int i = 0; i < 5; i++)
        {
            Assert.Equal(new Vector3(2f, 7f, -1f), buffer[i].position);
            Assert.Equal(1f - age, buffer[i].remainingLifetime, 1e-5f);
        }

        // Moved again before the second burst: it leaves from the new place, the first burst stays where it was.
        node.Position = new Vector3(-4f, 0f, 6f);
        // The second burst is due 0.105 + 0.05 = 0.155 s after Play. Eleven frames make about
        // 0.183 s, so it has fired by now, and its three particles follow the first five in the
        // buffer.
        _host.Step(4, Frame);
        Assert.Equal(8, ps.GetParticles(buffer));
        for (int i = 0; i < 8; i++) Assert.Equal(i < 5 ? new Vector3(2f, 7f, -1f) : new Vector3(-4f, 0f, 6f), buffer[i].position);
    }

    /// <summary>
    /// A burst of 500 is cut to the limit of 100, and the capacity must stop there as well instead
    /// of growing to fit the request.
    /// </summary>
    [Fact]
    public void The_buffer_never_grows_past_max_particles()
    {
        var ps = Burst(new Node("Big"), 500f, play: false);
        ps.main.maxParticles = 100;
        ps.Play();
        _host.Step();
        Assert.Equal(100, ps.particleCount);
        Assert.Equal(100, ps.BufferCapacity);
    }

    /// <summary>
    /// StopEmitting ends the run but leaves the particles to live out their time, so the system is
    /// alive without playing. StopEmittingAndClear removes them at once, with no step needed.
    /// </summary>
    [Fact]
    public void Stop_either_lets_particles_finish_or_clears_them()
    {
        var ps = Burst(new Node("A"), 10f);
        _host.Step();
        ps.Stop(true, ParticleSystemStopBehavior.StopEmitting);
        Assert.False(ps.IsPlaying);
        Assert.True(ps.IsAlive());
        _host.Step();
        Assert.Equal(10, ps.particleCount);
        ps.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Assert.Equal(0, ps.particleCount);
        Assert.False(ps.IsAlive());
    }

    /// <summary>
    /// Play, Clear and IsAlive take in child systems unless withChildren is false.
    /// </summary>
    [Fact]
    public void Play_and_Clear_reach_child_systems()
    {
        var root = new Node("Shell");
        var parent = Burst(root, 5f, play: false);
        var spark = new Node("Spark");
        spark.SetParent(root);
        var child = Burst(spark, 7f, play: false);
        parent.Play();
        _host.Step();
        Assert.Equal((5, 7), (parent.particleCount, child.particleCount));
        parent.Clear(withChildren: false);
        Assert.Equal((0, 7), (parent.particleCount, child.particleCount));
        parent.Stop(withChildren: false, ParticleSystemStopBehavior.StopEmittingAndClear);
        // The parent has no particles of its own; the child's seven keep it alive until children
        // are left out of the question.
        Assert.True(parent.IsAlive());
        Assert.False(parent.IsAlive(withChildren: false));
        parent.Clear();
        Assert.Equal(0, child.particleCount);
        // Clear removes particles but does not stop the run.
        Assert.True(child.IsPlaying);
    }

    /// <summary>
    /// The fixed seed makes the random count and speeds repeat after a restart, so two runs can be
    /// compared particle by particle. The count is at most 40, which fits the buffers of 64.
    /// </summary>
    [Fact]
    public void Simulate_is_exact_repeatable_and_leaves_the_system_paused()
    {
        var ps = Burst(new Node("Sim"), new MinMaxCurve(20f, 40f), play: false);
        ps.main.startSpeed = new MinMaxCurve(1f, 3f);
        ps.main.gravityModifier = 1f;
        ps.shape.shapeType = ParticleSystemShapeType.Sphere;
        ps.useAutoRandomSeed = false;
        ps.randomSeed = 1234;

        ps.Simulate(1f);
        Assert.True(ps.IsPaused);
        var first = new Particle[64];
        int n = ps.GetParticles(first);
        // Host frames must not move a system that Simulate left paused.
        _host.Step(10);
        var after = new Particle[64];
        Assert.Equal(n, ps.GetParticles(after));
        Assert.Equal(first[0].position, after[0].position);

        ps.Simulate(1f, restart: true, fixedTimeStep: false);
        var again = new Particle[64];
        Assert.Equal(n, ps.GetParticles(again));
        for (int i = 0; i < n; i++)
        {
            // One long step and fifty short ones agree: motion under gravity is integrated exactly.
            Assert.Equal(first[i].position.X, again[i].position.X, 1e-3f);
            Assert.Equal(first[i].position.Y, again[i].position.Y, 1e-3f);
            Assert.Equal(first[i].velocity.Y, again[i].velocity.Y, 1e-3f);
        }

        ps.Play();
        Assert.True(ps.IsPlaying);
        // One frame of 0.5 s. The particles are then 1.5 s old, still within their 2 s lifetime,
        // so the first one has moved rather than died.
        _host.Step(0.5);
        ps.GetParticles(after);
        Assert.NotEqual(again[0].position, after[0].position);
    }

    /// <summary>
    /// After 1 s from rest, y is -0.5 x 9.81 = -4.905 and the speed is -9.81. Adding up velocity in
    /// fifty steps of 0.02 s would miss y by about 0.098, far outside the tolerance.
    /// </summary>
    [Fact]
    public void A_still_particle_falls_under_gravity()
    {
        var ps = Burst(new Node("Drop"), 1f, lifetime: 5f, play: false);
        ps.main.gravityModifier = 1f;
        ps.shape.enabled = false;
        ps.Emit(1);
        // restart: false carries on with the particle just emitted by hand.
        ps.Simulate(1f, restart: false);
        var one = new Particle[1];
        ps.GetParticles(one);
        Assert.Equal(-0.5f * 9.81f, one[0].position.Y, 1e-3f);
        Assert.Equal(-9.81f, one[0].velocity.Y, 1e-3f);
    }

    /// <summary>
    /// Particles are simulated in the node's space here, so a still particle at its origin must be
    /// drawn at the node's world position, (10, 0, 0).
    /// </summary>
    [Fact]
    public void The_renderer_draws_one_billboard_per_particle_unless_switched_off()
    {
        var node = new Node("Fx") { LocalPosition = new Vector3(10f, 0f, 0f) };
        var ps = Burst(node, 12f, play: false);
        ps.shape.enabled = false;
        ps.main.startSize = 0.5f;
        ps.textureSheetAnimation.enabled = true;
        ps.textureSheetAnimation.numTilesX = 2;
        ps.textureSheetAnimation.numTilesY = 2;
        var renderer = node.AddComponent<ParticleRenderer>();
        ps.Play();
        _host.Step();
        var draws = _host.Engine.Frame.Billboards;
        Assert.Equal(12, draws.Count);
        Assert.All(draws, d =>
        {
            Assert.Equal(new Vector3(10f, 0f, 0f), d.Position);
            Assert.Equal(0.5f, d.Size);
            // Two tiles each way make a tile half the sheet wide and high, and a newly born
            // particle shows the first one.
            Assert.Equal(new Vector4(0f, 0f, 0.5f, 0.5f), d.Uv);
        });

        renderer.Enabled = false;
        _host.Step();
        Assert.Empty(_host.Engine.Frame.Billboards);
        // Switching the renderer off stops the drawing only; the simulation keeps its particles.
        Assert.Equal(12, ps.particleCount);
    }

    /// <summary>
    /// Both systems burst at the origin and then move up by 5. The world-space particle is drawn
    /// where it was born, the local one where its node is now.
    /// </summary>
    [Fact]
    public void World_space_particles_stay_behind_when_the_emitter_moves()
    {
        var worldNode = new Node("World");
        var world = Burst(worldNode, 1f, play: false);
        world.main.simulationSpace = ParticleSystemSimulationSpace.World;
        world.shape.enabled = false;
        var localNode = new Node("Local");
        var local = Burst(localNode, 1f, play: false);
        local.shape.enabled = false;
        world.Play();
        local.Play();
        _host.Step();
        worldNode.Position = new Vector3(0f, 5f, 0f);
        localNode.Position = new Vector3(0f, 5f, 0f);
        localNode.AddComponent<ParticleRenderer>();
        worldNode.AddComponent<ParticleRenderer>();
        _host.Step();
        var draws = _host.Engine.Frame.Billboards;
        Assert.Equal(2, draws.Count);
        Assert.Contains(draws, d => d.Position == Vector3.Zero);
        Assert.Contains(draws, d => d.Position == new Vector3(0f, 5f, 0f));
    }
}
