using BenchmarkDotNet.Running;

namespace Glimmerfall.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        // "window-frames MODE N": draw N stress frames outside the harness (for GL call tracing); MODE is renderer or bare.
        if (args.Length == 3 && args[0] == "window-frames")
        {
            Window.WindowBenchmarks.RunFrames(args[1], int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // "board-frames N": step N headless full-board frames outside the harness (for profilers).
        if (args.Length == 2 && args[0] == "board-frames")
        {
            var bench = new Game.FullBoardBench();
            bench.Setup();
            int frames = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) bench.Frame();
            Console.WriteLine($"// {frames} frames, {watch.Elapsed.TotalMicroseconds / frames:F2} us a frame");
            bench.Cleanup();
            return;
        }
        // "routine-frames BENCH CASE N": N calls of one routine bench case outside the harness (for profilers);
        // BENCH is wait or frame, CASE fair, step or frame.
        if (args.Length == 4 && args[0] == "routine-frames")
        {
            RoutineFrames(args[1], args[2], int.Parse(args[3], System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static void RoutineFrames(string bench, string kind, int calls)
    {
        Action call;
        Action cleanup;
        if (bench == "wait")
        {
            var wait = new Game.RoutineWaitBench();
            wait.Setup();
            call = kind switch { "fair" => () => wait.FairLoop(), "step" => wait.SchedulerStep, _ => wait.EngineFrame };
            cleanup = wait.Cleanup;
        }
        else
        {
            var each = new Game.RoutineFrameBench();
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
