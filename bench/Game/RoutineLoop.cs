namespace Glimmerfall.Bench.Game;

/// <summary>Calls the cases of a routine bench in a plain loop, outside the harness, for profilers and quick comparisons.</summary>
public static class RoutineLoop
{
    private const int Rounds = 50;

    /// <summary>
    /// <paramref name="bench"/>: wait, frame, or idle (an engine frame with nothing to do; use it with frame);
    /// <paramref name="kind"/>: fair, fair-ids, step, frame, or all. Runs fifty equal
    /// rounds of <paramref name="calls"/> calls in all; with all, each round calls the four cases one after another.
    /// Prints the mean of all calls and of the fastest round of each case: on a shared machine the fastest round is
    /// the one least cut into by other work. With all it also prints the median over the rounds of each case's time
    /// against the fair loops' in the same round, which drifts less than times taken apart.
    /// </summary>
    public static void Run(string bench, string kind, int calls)
    {
        Action fair;
        Action fairIds;
        Action step;
        Action frame;
        Action cleanup;
        if (bench == "idle")
        {
            // An engine with nothing to do: what a frame costs besides its routines.
            var host = new global::Platform.Hosting.HeadlessHost();
            host.Step(60);
            (fair, fairIds, step, frame, cleanup) = (() => { }, () => { }, () => { }, () => host.Step(), host.Dispose);
        }
        else if (bench == "wait")
        {
            var wait = new RoutineWaitBench();
            wait.Setup();
            (fair, fairIds, step, frame, cleanup) = (() => wait.FairLoop(), () => wait.FairLoopIds(), wait.SchedulerStep, wait.EngineFrame, wait.Cleanup);
        }
        else if (bench == "frame")
        {
            var each = new RoutineFrameBench();
            each.Setup();
            (fair, fairIds, step, frame, cleanup) = (() => each.FairLoop(), () => each.FairLoopIds(), each.SchedulerStep, each.EngineFrame, each.Cleanup);
        }
        else
        {
            throw new ArgumentException($"Unknown routine bench '{bench}' (wait, frame or idle).");
        }
        // As the harness does before each iteration: everything set up is old, so a store of it into an old array
        // marks no card, in every case alike.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        (string Name, Action Call)[] cases = kind switch
        {
            "fair" => [("fair", fair)],
            "fair-ids" => [("fair-ids", fairIds)],
            "step" => [("step", step)],
            "frame" => [("frame", frame)],
            "all" => [("fair", fair), ("fair-ids", fairIds), ("step", step), ("frame", frame)],
            _ => throw new ArgumentException($"Unknown routine case '{kind}' (fair, fair-ids, step, frame or all)."),
        };
        int perRound = Math.Max(1, calls / Rounds);
        var times = new double[cases.Length, Rounds];
        var watch = new System.Diagnostics.Stopwatch();
        for (int r = 0; r < Rounds; r++)
        {
            for (int c = 0; c < cases.Length; c++)
            {
                var call = cases[c].Call;
                watch.Restart();
                for (int i = 0; i < perRound; i++) call();
                times[c, r] = watch.Elapsed.TotalMicroseconds / perRound;
            }
        }
        for (int c = 0; c < cases.Length; c++)
        {
            var row = Enumerable.Range(0, Rounds).Select(r => times[c, r]).ToArray();
            string line = $"// {bench} {cases[c].Name}: {perRound * Rounds} calls, {row.Average():F3} us a call, fastest round {row.Min():F3} us";
            if (c > 0 && cases[0].Name == "fair")
            {
                line += $", {Ratio(times, c, 0)} the fair loop";
                if (c > 1) line += $", {Ratio(times, c, 1)} the one with ids";
            }
            Console.WriteLine(line);
        }
        cleanup();
    }

    // The median over the rounds of case c's time against case b's in the same round, and its quartiles.
    private static string Ratio(double[,] times, int c, int b)
    {
        var ratios = Enumerable.Range(0, Rounds).Select(r => times[c, r] / times[b, r]).Order().ToArray();
        return $"{ratios[Rounds / 2]:F2}x (quartiles {ratios[Rounds / 4]:F2}-{ratios[3 * Rounds / 4]:F2})";
    }
}
