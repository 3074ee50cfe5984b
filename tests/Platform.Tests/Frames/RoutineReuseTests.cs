using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Tests.Frames;

/// <summary>
/// A routine stopped inside the walk while its own resume is still to come in that walk: its record goes back to the
/// pool and a routine started right after takes it over, so the walk must not resume the stopped one through it.
/// </summary>
[Collection("Engine")]
public sealed class RoutineReuseTests
{
    private const double Dt = 0.25;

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
            owner.StopCoroutine(victim);
            owner.StartCoroutine(Newcomer());
        }

        IEnumerator Victim()
        {
            yield return Wait(victimWaits);
            owner.Note("victim");
        }

        owner.StartCoroutine(Killer());
        victim = owner.StartCoroutine(Victim());
        host.Step(4, Dt);

        string ends = newcomerWaits switch { "timed" => "new-end@5", "frame" => "new-end@4", _ => "" };
        Assert.Equal(new[] { "killer@3", "new-begin@3", ends }.Where(s => s.Length > 0),
            owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)));
        Assert.False(victim!.Value.IsRunning);
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }
}
