using Platform.Hosting;
using Platform.Particles;
using Platform.Scene;

namespace Platform.Tests.Particles;

// Systems waiting out a start delay with nothing alive leave the walk until it ends; whatever happens to them
// meanwhile, they must burst in the frame and at the instant a system stepped every frame would.
[Collection("Engine")]
public sealed class StartDelayTests : IDisposable
{
    private const double Frame = 1.0 / 60.0;
    private const float Lifetime = 2f;
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private static ParticleSystem Delayed(Node node, float delay, int count = 4)
    {
        // Set up while inactive, so that it does not play on awake.
        node.SetActive(false);
        var ps = node.AddComponent<ParticleSystem>();
        ps.main.playOnAwake = false;
        ps.main.loop = false;
        ps.main.duration = 1f;
        ps.main.startDelay = delay;
        ps.main.startLifetime = Lifetime;
        ps.main.startSpeed = 0f;
        ps.emission.rateOverTime = 0f;
        ps.emission.SetBursts(new Burst(0f, count));
        node.AddComponent<ParticleRenderer>();
        node.SetActive(true);
        return ps;
    }

    // A system stepped every frame counts its delay down by the step until less than a step is left, and bursts in
    // the next frame with its particles aged by the rest of that frame.
    private static (int Frame, float Remaining) Expected(float delay, float step)
    {
        int frames = 1;
        float left = delay;
        while (left >= step)
        {
            left -= step;
            frames++;
        }
        return (frames, Lifetime - (step - left));
    }

    // Steps until the system holds more than `alive` particles; the frames it took, counting the last.
    private int StepUntilMoreThan(ParticleSystem ps, int alive = 0, int limit = 200)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            _host.Step(Frame);
            if (ps.particleCount > alive) return frame;
        }
        return -1;
    }

    private static float Remaining(ParticleSystem ps, int index = 0)
    {
        var buffer = new Particle[16];
        Assert.True(ps.GetParticles(buffer) > index);
        return buffer[index].remainingLifetime;
    }

    [Theory]
    [InlineData(0.105f)]
    [InlineData(0.5f)]
    [InlineData(1f / 60f)]
    [InlineData(0.004f)]
    public void A_waiting_system_bursts_in_the_frame_and_at_the_instant_its_delay_ends(float delay)
    {
        var world = ParticleWorld.Of(_host.Engine);
        var ps = Delayed(new Node("Flash"), delay);
        ps.Play();
        var expected = Expected(delay, (float)Frame);
        _host.Step(expected.Frame - 1, Frame);
        Assert.Equal(0, ps.particleCount);
        Assert.Equal(1, world.AwakeCount);
        _host.Step(Frame);
        Assert.Equal(4, ps.particleCount);
        Assert.Equal(expected.Remaining, Remaining(ps));
        Assert.Equal(0, world.WaitingCount);
        Assert.Equal(4, _host.Engine.Frame.Billboards.Count);
        // It bursts once: nothing wakes it a second time.
        _host.Step(30, Frame);
        Assert.Equal(4, ps.particleCount);
    }

    public enum Meddling
    {
        Paused,
        StoppedAndReplayed,
        Emitted,
        SpeedThroughAHeldModule,
        ModuleReplaced,
        Simulated,
    }

    [Theory]
    [InlineData(Meddling.Paused)]
    [InlineData(Meddling.StoppedAndReplayed)]
    [InlineData(Meddling.Emitted)]
    [InlineData(Meddling.SpeedThroughAHeldModule)]
    [InlineData(Meddling.ModuleReplaced)]
    [InlineData(Meddling.Simulated)]
    public void What_happens_to_a_waiting_system_counts_as_in_a_system_stepped_every_frame(Meddling meddling)
    {
        const float delay = 0.3f;
        float step = (float)Frame;
        var world = ParticleWorld.Of(_host.Engine);
        var ps = Delayed(new Node("Flash"), delay);
        var held = ps.main;
        ps.Play();
        _host.Step(5, Frame);
        Assert.Equal(1, world.WaitingCount);
        float left = delay;
        for (int i = 0; i < 5; i++) left -= step;
        (int Frame, float Remaining) expected;
        int alive = 0;
        switch (meddling)
        {
            case Meddling.Paused:
                ps.Pause();
                _host.Step(20, Frame);
                ps.Play();
                expected = Expected(left, step);
                break;
            case Meddling.StoppedAndReplayed:
                ps.Stop();
                _host.Step(3, Frame);
                Assert.Equal(0, world.AwakeCount);
                ps.Play();
                expected = Expected(delay, step);
                break;
            case Meddling.Emitted:
                // Its own particles age while the delay goes on; the burst joins them after.
                ps.Emit(2);
                alive = 2;
                expected = Expected(left, step);
                break;
            case Meddling.SpeedThroughAHeldModule:
                held.simulationSpeed = 2f;
                expected = Expected(left, step * 2f);
                break;
            case Meddling.ModuleReplaced:
                ps.main = new MainModule
                {
                    loop = false,
                    duration = 1f,
                    startDelay = delay,
                    startLifetime = Lifetime,
                    startSpeed = 0f,
                    simulationSpeed = 2f,
                };
                expected = Expected(left, step * 2f);
                break;
            default:
                // A fast-forward by hand restarts the run and leaves it paused: played again, it waits the rest.
                ps.Simulate(0.1f, restart: true, fixedTimeStep: false);
                ps.Play();
                expected = Expected(delay - 0.1f, step);
                break;
        }
        Assert.Equal(expected.Frame, StepUntilMoreThan(ps, alive));
        Assert.Equal(alive + 4, ps.particleCount);
        Assert.Equal(expected.Remaining, Remaining(ps, alive));
    }

    [Fact]
    public void A_system_disabled_while_it_waits_leaves_the_world_and_does_not_burst_when_enabled_again()
    {
        var world = ParticleWorld.Of(_host.Engine);
        var node = new Node("Flash");
        var ps = Delayed(node, 0.2f);
        ps.Play();
        _host.Step(3, Frame);
        Assert.Equal(1, world.WaitingCount);
        node.SetActive(false);
        Assert.Equal(0, world.WaitingCount);
        Assert.Equal(0, world.AwakeCount);
        _host.Step(30, Frame);
        node.SetActive(true);
        _host.Step(30, Frame);
        Assert.Equal(0, ps.particleCount);
        // Played again, it waits its whole delay.
        ps.Play();
        Assert.Equal(Expected(0.2f, (float)Frame).Frame, StepUntilMoreThan(ps));
    }

    [Fact]
    public void Systems_woken_out_of_order_still_draw_in_creation_order()
    {
        var late = Delayed(new Node("Late"), 0.25f, count: 3);
        var early = Delayed(new Node("Early"), 0.05f, count: 5);
        late.main.startSize = 2f;
        early.main.startSize = 1f;
        late.Play();
        early.Play();
        Assert.True(StepUntilMoreThan(early) > 0);
        Assert.Equal(0, late.particleCount);
        Assert.True(StepUntilMoreThan(late) > 0);
        var sizes = _host.Engine.Frame.Billboards.Select(b => b.Size).ToArray();
        Assert.Equal([2f, 2f, 2f, 1f, 1f, 1f, 1f, 1f], sizes);
    }
}
