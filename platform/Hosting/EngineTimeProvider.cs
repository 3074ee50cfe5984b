using Platform.Frames;
using Platform.Time;

namespace Platform.Hosting;

/// <summary>
/// A clock that follows one engine's real time since start-up instead of the wall clock: headless, where frames step
/// simulated time, a delay of a quarter second is a quarter second of frames, however fast they run. Timers fire on
/// the main thread at the start of the first frame whose time has reached them (the input phase), in due order.
/// Safe to create timers from any thread.
/// </summary>
public sealed class EngineTimeProvider : SteppedTimeProvider
{
    // Frame steps summed in binary fall a hair short of the decimal they add up to: 15 steps of 1/60 are 0.25 s.
    private static readonly TimeSpan Slack = TimeSpan.FromTicks(10);

    private readonly Engine _engine;
    private readonly DateTimeOffset _origin;

    /// <summary>A clock over <paramref name="engine"/>; its time 0 is the wall clock's now.</summary>
    public EngineTimeProvider(Engine engine)
    {
        _engine = engine;
        _origin = TimeProvider.System.GetUtcNow() - TimeSpan.FromSeconds(engine.Clock.RealtimeSinceStartup);
        engine.AddPhaseHook(FramePhase.Input, () => FireDue(GetUtcNow() + Slack));
    }

    /// <inheritdoc/>
    public override DateTimeOffset GetUtcNow() => _origin + TimeSpan.FromSeconds(_engine.Clock.RealtimeSinceStartup);
}
