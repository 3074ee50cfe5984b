using System.Collections;
using System.Runtime.CompilerServices;
using Platform.Time;

namespace Platform.Frames;

/// <summary>
/// A wait of a number of seconds on one clock, run as a nested routine (<c>yield return wait</c>). It fixes its end
/// time at its first step and finishes at the first step at which its clock has reached it; until then the
/// scheduler keeps the waiting routine in a queue ordered by end time and does not touch it. One wait serves one
/// routine at a time: <see cref="Restart"/> re-arms it for the next use, so a loop can yield the same object every
/// time and allocate nothing. Stepping by hand (MoveNext) behaves the same as under the scheduler.
/// </summary>
public sealed class TimedWait : IEnumerator
{
    private double _seconds;
    private bool _started;

    public TimedWait(WaitClock clock, double seconds)
    {
        Clock = clock;
        _seconds = seconds;
    }

    /// <summary>The clock this wait counts on.</summary>
    public WaitClock Clock { get; }

    /// <summary>The length of the wait in seconds.</summary>
    public double Seconds => _seconds;

    /// <summary>The end time on <see cref="Clock"/>, fixed at the first step.</summary>
    internal double Due { get; private set; }

    /// <summary>Always null: the wait only ever asks to be stepped again.</summary>
    public object? Current => null;

    /// <summary>Re-arms the wait with a new length; the end time is fixed again at its next first step. Returns the wait itself.</summary>
    public TimedWait Restart(double seconds)
    {
        _seconds = seconds;
        _started = false;
        return this;
    }

    /// <summary>False once the clock has reached the end time; the first call fixes the end time.</summary>
    public bool MoveNext() => Step(Now(Clock));

    /// <summary>The step at <paramref name="now"/> on this wait's clock; the scheduler reads the clock itself.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool Step(double now)
    {
        if (!_started)
        {
            _started = true;
            Due = now + _seconds;
        }
        return now < Due;
    }

    /// <summary>Whether the wait still ends at <paramref name="due"/>, as fixed at its first step: it has not been re-armed since.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool EndsAt(double due) => _started && Due == due;

    /// <summary>Re-arms the wait with its current length.</summary>
    public void Reset() => _started = false;

    internal static double Now(WaitClock clock) => clock switch
    {
        WaitClock.Unscaled => GameTime.UnscaledTime,
        WaitClock.Realtime => GameTime.RealtimeSinceStartup,
        _ => GameTime.Time,
    };
}
