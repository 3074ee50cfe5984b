using System.Collections;
using Platform.Scene;
using Platform.Time;

namespace Tavrin.Tests.Flow;

/// <summary>A bare behaviour to run routines and delayed calls on.</summary>
public sealed class Runner : Behaviour
{
    public int Pings;
    public int Pongs;

    private void Ping() => Pings++;

    private void Pong() => Pongs++;

    public static Runner Create(string name = "runner") => new Node(name).AddComponent<Runner>();
}

/// <summary>Where a tracked routine got to: the frame in which its wait finished, if it has.</summary>
public sealed class Probe
{
    public long? FinishedFrame;

    public bool Finished => FinishedFrame is not null;

    /// <summary>A routine that waits on <paramref name="wait"/> as a nested routine, then notes the frame.</summary>
    public IEnumerator Track(IEnumerator wait)
    {
        yield return wait;
        FinishedFrame = GameTime.FrameCount;
    }

    /// <summary>A routine that only waits frames until it is stopped.</summary>
    public static IEnumerator Forever()
    {
        while (true) yield return null;
    }
}
