/*
 * Drives the scheduler's frame walk through awkward moments: a routine that stops a neighbour and
 * starts another mid-walk, and one that throws among several due together. Each test opens its own
 * host, plays two frames around creating the owner, starts its routines in frame 2 and compares
 * the noted label@frame entries with an exact order. Time advances 0.25 seconds a frame, so a
 * timed wait of Dt ends in the next frame.
 */
using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Frames;

/// <summary>The frame walk when routines stop, start or throw inside it.</summary>
[Collection("Engine")]
public sealed class RoutineWalkTests
{
    private const double Dt = 0.25;

    /// <summary>
    /// A routine stopped inside the walk while its own resume is still to come in that walk: its record goes back to
    /// the pool and a routine started right after takes it over, so the walk must not resume the stopped one through it.
    /// </summary>
    [Theory]
    [InlineData("frame", "timed")]
    [InlineData("timed", "timed")]
    [InlineData("timed", "frame")]
    [InlineData("frame", "frame")]
    [InlineData("timed", "ends")]
    public void A_routine_stopped_before_its_resume_in_the_same_frame_stays_stopped_when_its_record_is_reused(string victimWaits, string newcomerWaits)
    {
        using var host = new HeadlessHost();
        host.Step(Dt);
        var owner = new Node("owner").AddComponent<RoutineHost>();
        host.Step(Dt);
        Coroutine? victim = null;

        // A yielded null means waiting one frame; null! only gives it the enumerator type. Either
        // way the wait ends in frame 3, so killer and victim are due in the same walk.
        IEnumerator Wait(string how) => how == "timed" ? new TimedWait(WaitClock.Scaled, Dt) : null!;

        IEnumerator Newcomer()
        {
            owner.Note("new-begin");
            if (newcomerWaits == "ends") yield break;
            yield return newcomerWaits == "timed" ? new TimedWait(WaitClock.Scaled, 2 * Dt) : null;
            owner.Note("new-end");
        }

        IEnumerator Killer()
        {
            yield return Wait(victimWaits);
            owner.Note("killer");
            // Reads victim only after the first yield, by when the assignment below has run.
            owner.StopCoroutine(victim);
            owner.StartCoroutine(Newcomer());
        }

        IEnumerator Victim()
        {
            yield return Wait(victimWaits);
            owner.Note("victim");
        }

        // The killer starts first so that it resumes first; the other way round the victim would
        // note its step before being stopped.
        owner.StartCoroutine(Killer());
        victim = owner.StartCoroutine(Victim());
        host.Step(4, Dt);

        // Counted from frame 3, two Dt end in frame 5 and a null wait in frame 4. A newcomer that
        // ends at once gives an empty string, which the filter drops.
        string ends = newcomerWaits switch { "timed" => "new-end@5", "frame" => "new-end@4", _ => "" };
        Assert.Equal(new[] { "killer@3", "new-begin@3", ends }.Where(s => s.Length > 0),
            owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)));
        Assert.False(victim!.Value.IsRunning);
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_due_routine_that_throws_ends_alone_and_the_others_due_with_it_resume_in_order(int failing)
    {
        using var host = new HeadlessHost();
        host.Step(Dt);
        var owner = new Node("owner").AddComponent<RoutineHost>();
        host.Step(Dt);

        IEnumerator Loop(int n)
        {
            var wait = new TimedWait(WaitClock.Scaled, Dt);
            for (int round = 0; round < 2; round++)
            {
                yield return wait.Restart(Dt);
                owner.Note($"r{n}");
                // Thrown after the note, so the failing routine still shows in frame 3 and is
                // absent from frame 4.
                if (n == failing) throw new InvalidOperationException("due failed");
            }
        }

        for (int n = 0; n < 5; n++) owner.StartCoroutine(Loop(n));
        host.Step(3, Dt);

        var others = Enumerable.Range(0, 5).Where(n => n != failing).ToList();
        var expected = Enumerable.Range(0, 5).Select(n => $"r{n}@3")
            .Concat(others.Select(n => $"r{n}@4"));
        Assert.Equal(expected, owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)));
        Assert.Equal("InvalidOperationException: due failed", Assert.Single(host.LogsOf(Platform.Logging.LogType.Exception)).Message);
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }
}
