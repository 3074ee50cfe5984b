/*
 * Checks the game clocks by stepping a headless host: an integer alone plays that many frames of
 * 1/60 second, a double alone plays one frame of that many seconds. Each test case gets a new
 * host, so the clocks start at zero.
 */
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;

namespace Platform.Tests.Hosting;

[Collection("Engine")]
public sealed class ClockTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(1.0f, 60, 1.0, 1.0)]
    [InlineData(0.5f, 60, 0.5, 1.0)]
    [InlineData(0f, 30, 0.0, 0.5)]
    [InlineData(2f, 600, 20.0, 10.0)]
    public void Scaled_time_follows_the_time_scale_and_the_other_clocks_do_not(float scale, int frames, double scaled, double real)
    {
        GameTime.TimeScale = scale;
        _host.Step(frames);
        Assert.Equal(scaled, GameTime.Time, 9);
        Assert.Equal(real, GameTime.UnscaledTime, 9);
        Assert.Equal(real, GameTime.RealtimeSinceStartup, 9);
        Assert.Equal(frames, GameTime.FrameCount);
        Assert.Equal(scale / 60f, GameTime.DeltaTime, 6);
    }

    [Fact]
    public void Fixed_steps_keep_pace_with_scaled_time_and_cap_a_stall()
    {
        var counter = new Node("fixed").AddComponent<FixedCounter>();
        _host.Step(60); // one second
        // At fifty steps a second a step is 0.02 seconds; rounding may leave the last one for the
        // next frame, hence 49.
        Assert.InRange(counter.Steps, 49, 50);
        counter.Steps = 0;
        _host.Step(10.0); // a ten-second stall runs at most a third of a second of steps
        // A third of a second holds 16 whole steps and a remainder, which with time carried over
        // can make 17.
        Assert.InRange(counter.Steps, 1, 17);
    }

    [Fact]
    public void Game_time_stays_exact_over_a_long_session()
    {
        // 1/60 is inexact in binary, and the error built up over 36,000 frames must stay below the
        // sixth decimal.
        _host.Step(60 * 60 * 10, 1.0 / 60.0); // ten simulated minutes
        Assert.Equal(600.0, GameTime.Time, 6);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Steps;

        protected override void FixedUpdate() => Steps++;
    }
}
