using System.Collections;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;
using Platform.Time;

namespace Platform.Tests.Frames;

[Collection("Engine")]
public sealed class TimedWaitTests
{
    // A quarter second is exact in binary, so many waits come due in the same frame.
    private const double Dt = 0.25;

    /// <summary>
    /// The plain wait a routine could always write: step every frame until the clock reaches the end. Routines on
    /// it stay in the per-frame walk, which fixes the order the queued timed wait must reproduce.
    /// </summary>
    private static IEnumerator PolledWait(WaitClock clock, double sec)
    {
        double due = TimedWait.Now(clock) + sec;
        while (TimedWait.Now(clock) < due) yield return null;
    }

    /// <summary>
    /// Runs a random mix of routines (timed waits on all clocks, frame waits, end-of-frame waits, routines started from
    /// inside other routines, stops) and returns every step as "label@frame" in the order they ran.
    /// </summary>
    private static List<string> RunScript(int seed, float timeScale, bool queued)
    {
        using var host = new HeadlessHost();
        host.Step(Dt);
        var owner = new Node("owner").AddComponent<RoutineHost>();
        host.Step(Dt);
        GameTime.TimeScale = timeScale;
        var rng = new Random(seed);
        var handles = new List<Coroutine>();
        IEnumerator Wait(WaitClock clock, double sec) => queued ? new TimedWait(clock, sec) : PolledWait(clock, sec);

        IEnumerator Script(string label, int depth)
        {
            int rounds = rng.Next(2, 6);
            for (int r = 0; r < rounds; r++)
            {
                owner.Note($"{label}.{r}");
                switch (rng.Next(6))
                {
                    case 0:
                        yield return null;
                        break;
                    case 1:
                        yield return WaitForEndOfFrame.Instance;
                        break;
                    case 2 when depth < 2:
                        if (owner.StartCoroutine(Script($"{label}/{r}", depth + 1)) is { } child) handles.Add(child);
                        yield return Wait(WaitClock.Scaled, rng.Next(0, 5) * Dt);
                        break;
                    default:
                        yield return Wait((WaitClock)rng.Next(3), rng.Next(-1, 6) * Dt);
                        break;
                }
            }
            owner.Note($"{label}-end");
        }

        for (int frame = 0; frame < 40; frame++)
        {
            int starts = rng.Next(0, 4);
            for (int i = 0; i < starts; i++)
            {
                if (owner.StartCoroutine(Script($"r{frame}-{i}", 0)) is { } h) handles.Add(h);
            }
            if (handles.Count > 0 && rng.Next(5) == 0) owner.StopCoroutine(handles[rng.Next(handles.Count)]);
            host.Step(Dt);
        }
        host.Step(200, Dt);
        owner.Note($"running {host.Engine.Routines.RunningCount}");
        return owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)).ToList();
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0.5f)]
    [InlineData(4, 2f)]
    [InlineData(5, 0f)]
    [InlineData(6, 1f)]
    public void Queued_timed_waits_resume_on_the_same_frames_and_in_the_same_order_as_polled_ones(int seed, float timeScale)
    {
        var polled = RunScript(seed, timeScale, queued: false);
        var queued = RunScript(seed, timeScale, queued: true);

        Assert.True(polled.Count > 100, "the script ran too few steps to say anything");
        Assert.Equal(polled, queued);
    }

    [Fact]
    public void A_stopped_wait_leaves_the_queue_and_a_restarted_wait_counts_from_its_new_first_step()
    {
        using var host = new HeadlessHost();
        host.Step(Dt);
        var owner = new Node("owner").AddComponent<RoutineHost>();
        host.Step(Dt);
        var wait = new TimedWait(WaitClock.Scaled, 1);

        var stopped = owner.StartCoroutine(owner.Yielding(wait, "a"));
        host.Step(2, Dt);
        owner.StopCoroutine(stopped);
        Assert.Equal(0, host.Engine.Routines.RunningCount);
        host.Step(8, Dt);

        owner.StartCoroutine(owner.Yielding(wait.Restart(0.5), "b"));
        host.Step(2, Dt);

        Assert.Equal(["a-before@2", "b-before@12", "b-after@14"], owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)));
        Assert.Equal(0, host.Engine.Routines.RunningCount);
    }
    /// <summary>
    /// A routine that every frame starts a child from inside the walk: each child's place goes right before it, so
    /// the places between the last child and it run out and are relabelled while children of mixed lengths (some
    /// waits arriving in order, some not) still wait.
    /// </summary>
    private static List<string> RunSpawner(bool queued)
    {
        using var host = new HeadlessHost();
        host.Step(Dt);
        var owner = new Node("owner").AddComponent<RoutineHost>();
        host.Step(Dt);
        IEnumerator Wait(double sec) => queued ? new TimedWait(WaitClock.Scaled, sec) : PolledWait(WaitClock.Scaled, sec);

        IEnumerator Child(int n)
        {
            for (int r = 0; r < 3; r++)
            {
                owner.Note($"c{n}.{r}");
                yield return Wait((20 + (n * 7 % 13) - r * 3) * Dt);
            }
            owner.Note($"c{n}-end");
        }

        IEnumerator Spawner()
        {
            for (int n = 0; n < 80; n++)
            {
                owner.StartCoroutine(Child(n));
                yield return null;
            }
        }

        owner.StartCoroutine(Spawner());
        host.Step(300, Dt);
        owner.Note($"running {host.Engine.Routines.RunningCount}");
        return owner.Steps.Where(s => !s.StartsWith("late", StringComparison.Ordinal)).ToList();
    }

    [Fact]
    public void Waits_begun_inside_the_walk_keep_their_order_when_places_are_relabelled()
    {
        var polled = RunSpawner(queued: false);
        var queued = RunSpawner(queued: true);

        Assert.Contains(polled, s => s.StartsWith("c79-end@", StringComparison.Ordinal));
        Assert.Equal(polled, queued);
    }
    [Fact]
    public void Routines_due_together_out_of_their_order_resume_in_it_and_the_phase_allocates_nothing()
    {
        using var host = new HeadlessHost();
        host.Step(Dt);
        var owner = new Node("owner").AddComponent<Quiet>();
        // The first begun waits longer, so the queue hands both out in the frame in which the first is due, the second
        // one first: the phase must put them back in the order they began in, and that must cost no garbage.
        var order = new int[4096];
        int steps = 0;
        IEnumerator Loop(int id, double seconds, WaitClock clock)
        {
            var wait = new TimedWait(clock, seconds);
            while (true)
            {
                if (steps < order.Length) order[steps++] = id;
                yield return wait.Restart(seconds);
            }
        }
        owner.StartCoroutine(Loop(1, 4 * Dt, WaitClock.Scaled));
        owner.StartCoroutine(Loop(2, 3.5 * Dt, WaitClock.Scaled));
        owner.StartCoroutine(Loop(3, 3.6 * Dt, WaitClock.Unscaled));
        host.Step(40, Dt);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int from = steps;
        host.Step(400, Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Every fourth frame all three are due together and resume as begun.
        Assert.Equal(300, steps - from);
        for (int i = from; i < steps; i++) Assert.Equal((i - from) % 3 + 1, order[i]);
        Assert.Equal(0, allocated);
    }

    // Runs routines and does nothing else, so that all a frame allocates is the scheduler's.
    private sealed class Quiet : Behaviour
    {
    }
}
