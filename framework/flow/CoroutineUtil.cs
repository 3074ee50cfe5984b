using System.Collections;
using Platform.Frames;
using Platform.Time;

namespace Tavrin.Util;

/// <summary>
/// Wait routines for resumable routines: yield one of them (<c>yield return CoroutineUtil.WaitForSeconds(1)</c>) to
/// run it nested. Each step of a wait either finishes it or yields nothing, so the engine steps it again in the
/// next frame's routine phase; the waiting routine resumes in the frame in which the wait finishes. A timed wait
/// fixes its end time (<c>secDone</c>) at its first step, and every wait decides already at that first step, so a
/// wait whose condition holds finishes without waiting a frame. Each call returns a new routine; stepping one
/// allocates nothing. A loop that waits again and again can keep one <see cref="TimedWait"/> and yield
/// <c>wait.Restart(sec)</c> each time instead.
/// </summary>
public static class CoroutineUtil
{
    /// <summary>The engine's one shared end-of-frame wait: a routine that yields it resumes after the frame is rendered.</summary>
    public static readonly Platform.Frames.WaitForEndOfFrame WaitForEndOfFrame = Platform.Frames.WaitForEndOfFrame.Instance;

    /// <summary>The engine's one shared fixed-step wait: a routine that yields it resumes right after the next fixed step.</summary>
    public static readonly Platform.Frames.WaitForFixedUpdate WaitForFixedUpdate = Platform.Frames.WaitForFixedUpdate.Instance;

    private static double Now(WaitClock clock) => clock switch
    {
        WaitClock.Unscaled => GameTime.UnscaledTime,
        WaitClock.Realtime => GameTime.RealtimeSinceStartup,
        _ => GameTime.Time,
    };

    /// <summary>Finishes at the first step at which <paramref name="sec"/> seconds of scaled game time have passed (at once for zero or less).</summary>
    public static IEnumerator WaitForSeconds(double sec) => Timed(WaitClock.Scaled, sec);

    /// <summary>Like <see cref="WaitForSeconds"/> on unscaled game time, which ignores the time scale.</summary>
    public static IEnumerator WaitForSecondsUnscaled(double sec) => Timed(WaitClock.Unscaled, sec);

    /// <summary>Like <see cref="WaitForSeconds"/> on real time since start-up, which runs whatever the time scale.</summary>
    public static IEnumerator WaitForSecondsRealtime(double sec) => Timed(WaitClock.Realtime, sec);

    /// <summary>Calls <paramref name="predicate"/> once per step and finishes as soon as it is true; a missing predicate finishes at once.</summary>
    public static IEnumerator WaitUntil(Func<bool>? predicate)
    {
        if (predicate is null) yield break;
        while (!predicate()) yield return null;
    }

    /// <summary>Calls <paramref name="predicate"/> once per step and finishes as soon as it is false; a missing predicate finishes at once.</summary>
    public static IEnumerator WaitWhile(Func<bool>? predicate)
    {
        if (predicate is null) yield break;
        while (predicate()) yield return null;
    }

    /// <summary>Scaled: finishes when the time is up or the predicate is true.</summary>
    public static IEnumerator WaitForSecondsOrUntil(double sec, Func<bool>? predicate) => WaitForSeconds_PredicateJob(sec, predicate, true, true);

    /// <summary>Scaled: finishes when the time is up and the predicate is true.</summary>
    public static IEnumerator WaitForSecondsAndUntil(double sec, Func<bool>? predicate) => WaitForSeconds_PredicateJob(sec, predicate, false, true);

    /// <summary>Scaled: finishes when the time is up or the predicate is false.</summary>
    public static IEnumerator WaitForSecondsOrWhile(double sec, Func<bool>? predicate) => WaitForSeconds_PredicateJob(sec, predicate, true, false);

    /// <summary>Scaled: finishes when the time is up and the predicate is false.</summary>
    public static IEnumerator WaitForSecondsAndWhile(double sec, Func<bool>? predicate) => WaitForSeconds_PredicateJob(sec, predicate, false, false);

    /// <summary>Unscaled: finishes when the time is up or the predicate is true.</summary>
    public static IEnumerator WaitForSecondsUnscaledOrUntil(double sec, Func<bool>? predicate) => WaitForUnscaled_PredicateJob(sec, predicate, true, true);

    /// <summary>Unscaled: finishes when the time is up and the predicate is true.</summary>
    public static IEnumerator WaitForSecondsUnscaledAndUntil(double sec, Func<bool>? predicate) => WaitForUnscaled_PredicateJob(sec, predicate, false, true);

    /// <summary>Unscaled: finishes when the time is up or the predicate is false.</summary>
    public static IEnumerator WaitForSecondsUnscaledOrWhile(double sec, Func<bool>? predicate) => WaitForUnscaled_PredicateJob(sec, predicate, true, false);

    /// <summary>Unscaled: finishes when the time is up and the predicate is false.</summary>
    public static IEnumerator WaitForSecondsUnscaledAndWhile(double sec, Func<bool>? predicate) => WaitForUnscaled_PredicateJob(sec, predicate, false, false);

    /// <summary>Realtime: finishes when the time is up or the predicate is true.</summary>
    public static IEnumerator WaitForSecondsRealtimeOrUntil(double sec, Func<bool>? predicate) => WaitForRealtime_PredicateJob(sec, predicate, true, true);

    /// <summary>Realtime: finishes when the time is up and the predicate is true.</summary>
    public static IEnumerator WaitForSecondsRealtimeAndUntil(double sec, Func<bool>? predicate) => WaitForRealtime_PredicateJob(sec, predicate, false, true);

    /// <summary>Realtime: finishes when the time is up or the predicate is false.</summary>
    public static IEnumerator WaitForSecondsRealtimeOrWhile(double sec, Func<bool>? predicate) => WaitForRealtime_PredicateJob(sec, predicate, true, false);

    /// <summary>Realtime: finishes when the time is up and the predicate is false.</summary>
    public static IEnumerator WaitForSecondsRealtimeAndWhile(double sec, Func<bool>? predicate) => WaitForRealtime_PredicateJob(sec, predicate, false, false);

    /// <summary>
    /// A timed wait on scaled time combined with <paramref name="predicate"/>: with <paramref name="isOr"/> it finishes
    /// when either condition holds, otherwise when both do; <paramref name="isUntil"/> waits for the predicate to be
    /// true, otherwise for it to be false. The time test comes first, so the predicate is called at most once per step
    /// and not at all where the time alone decides. A missing predicate makes it the plain timed wait.
    /// </summary>
    public static IEnumerator WaitForSeconds_PredicateJob(double sec, Func<bool>? predicate, bool isOr, bool isUntil) =>
        PredicateJob(WaitClock.Scaled, sec, predicate, isOr, isUntil);

    /// <summary>Like <see cref="WaitForSeconds_PredicateJob"/> on unscaled game time.</summary>
    public static IEnumerator WaitForUnscaled_PredicateJob(double sec, Func<bool>? predicate, bool isOr, bool isUntil) =>
        PredicateJob(WaitClock.Unscaled, sec, predicate, isOr, isUntil);

    /// <summary>Like <see cref="WaitForSeconds_PredicateJob"/> on real time since start-up.</summary>
    public static IEnumerator WaitForRealtime_PredicateJob(double sec, Func<bool>? predicate, bool isOr, bool isUntil) =>
        PredicateJob(WaitClock.Realtime, sec, predicate, isOr, isUntil);

    // The engine keeps a routine on a timed wait aside until its end time, so a long wait costs nothing per frame.
    private static IEnumerator Timed(WaitClock clock, double sec) => new TimedWait(clock, sec);

    private static IEnumerator PredicateJob(WaitClock clock, double sec, Func<bool>? predicate, bool isOr, bool isUntil)
    {
        double secDone = Now(clock) + sec;
        if (predicate is null)
        {
            while (Now(clock) < secDone) yield return null;
            yield break;
        }

        while (KeepWaiting(Now(clock) < secDone, predicate, isOr, isUntil)) yield return null;
    }

    private static bool KeepWaiting(bool timeRunning, Func<bool> predicate, bool isOr, bool isUntil)
    {
        if (isOr) return timeRunning && (isUntil ? !predicate() : predicate());
        return timeRunning || (isUntil ? !predicate() : predicate());
    }
}
