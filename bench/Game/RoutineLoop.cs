namespace Glimmerfall.Bench.Game;

/// <summary>Calls one case of a routine bench in a plain loop, outside the harness, for profilers and quick comparisons.</summary>
public static class RoutineLoop
{
    /// <summary><paramref name="bench"/>: wait or frame; <paramref name="kind"/>: fair, step or frame.</summary>
    public static void Run(string bench, string kind, int calls)
    {
        Action call;
        Action cleanup;
        if (bench == "wait")
        {
            var wait = new RoutineWaitBench();
            wait.Setup();
            call = kind switch { "fair" => () => wait.FairLoop(), "step" => wait.SchedulerStep, _ => wait.EngineFrame };
            cleanup = wait.Cleanup;
        }
        else
        {
            var each = new RoutineFrameBench();
            each.Setup();
            call = kind switch { "fair" => () => each.FairLoop(), "step" => each.SchedulerStep, _ => each.EngineFrame };
            cleanup = each.Cleanup;
        }
        var watch = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < calls; i++) call();
        Console.WriteLine($"// {bench} {kind}: {calls} calls, {watch.Elapsed.TotalMicroseconds / calls:F3} us a call");
        cleanup();
    }
}
