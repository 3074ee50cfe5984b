using BenchmarkDotNet.Running;

namespace Glimmerfall.Bench;

public static class Program
{
    public static int Main(string[] args)
    {
        try
        {
            return Run(args);
        }
        catch (ArgumentException e)
        {
            // A mistyped tool argument is one line and a failing status, not a stack trace.
            Console.Error.WriteLine($"bench: {e.Message}");
            return 2;
        }
    }

    private static int Run(string[] args)
    {
        // "window-frames MODE N": draw N stress frames outside the harness (for GL call tracing); MODE is renderer or bare.
        if (args.Length == 3 && args[0] == "window-frames")
        {
            Window.WindowBenchmarks.RunFrames(args[1], Count(args[2]));
            return 0;
        }
        // "board-frames N [W]": step N headless full-board frames outside the harness (for profilers), after W untimed
        // warm-up frames (none by default) so that the figure and a profile can leave out the JIT's early tiers.
        if (args.Length is 2 or 3 && args[0] == "board-frames")
        {
            int frames = Count(args[1]);
            int warmup = args.Length == 3 ? Count(args[2]) : 0;
            var bench = new Game.FullBoardBench();
            bench.Setup();
            for (int i = 0; i < warmup; i++) bench.Frame();
            // On a shared machine the wall clock counts the time others hold the cores; the process's own CPU time does not.
            var process = System.Diagnostics.Process.GetCurrentProcess();
            var cpuBefore = process.TotalProcessorTime;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < frames; i++) bench.Frame();
            var wall = watch.Elapsed;
            process.Refresh();
            var cpu = process.TotalProcessorTime - cpuBefore;
            Console.WriteLine($"// {frames} frames, {wall.TotalMicroseconds / frames:F2} us a frame, {cpu.TotalMicroseconds / frames:F2} us of CPU a frame");
            bench.Cleanup();
            return 0;
        }
        // "board-blocks B N [W]": after W untimed warm-up frames, B blocks of N frames, each block's time a frame on one
        // line: whether a run is slow all through (the process) or for a while (the machine).
        if (args.Length is 3 or 4 && args[0] == "board-blocks")
        {
            int blocks = Count(args[1]), size = Count(args[2]);
            int warmup = args.Length == 4 ? Count(args[3]) : 0;
            var bench = new Game.FullBoardBench();
            bench.Setup();
            for (int i = 0; i < warmup; i++) bench.Frame();
            var times = new double[blocks];
            for (int b = 0; b < blocks; b++)
            {
                var watch = System.Diagnostics.Stopwatch.StartNew();
                for (int i = 0; i < size; i++) bench.Frame();
                times[b] = watch.Elapsed.TotalMicroseconds / size;
            }
            Console.WriteLine($"// {blocks} blocks of {size} frames, us a frame: " +
                              string.Join(' ', times.Select(t => t.ToString("F1", System.Globalization.CultureInfo.InvariantCulture))));
            bench.Cleanup();
            return 0;
        }
        // "board-window-frames N [no-antialias|window-antialias]": draw N full-board window frames outside the harness (for
        // profilers and quick comparisons), then print the mean, p50 and p95 frame.
        if (args.Length is 2 or 3 && args[0] == "board-window-frames")
        {
            var smoothing = args.Length == 2 ? Window.GameBoardWindowBench.Smoothing.Meshes : args[2] switch
            {
                "no-antialias" => Window.GameBoardWindowBench.Smoothing.Off,
                "window-antialias" => Window.GameBoardWindowBench.Smoothing.Window,
                _ => throw new ArgumentException($"Unknown anti-aliasing '{args[2]}' (no-antialias or window-antialias)."),
            };
            Window.GameBoardWindowBench.RunFrames(Count(args[1]), smoothing);
            return 0;
        }
        // "init-frames N [S] [uncollected]" / "init-alloc N": run the game scene's Init frame N times (for profilers), with S, each
        // followed by S seconds of a full board (0 for none); "uncollected" starts each frame without collecting first. The second
        // also prints where the last one allocates, by type.
        if (args.Length is 2 or 3 or 4 && args[0] is "init-frames" or "init-alloc")
        {
            Game.InitAllocationProfile.Run(Count(args[1]), byType: args[0] == "init-alloc",
                args.Length >= 3 ? double.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 0,
                collectFirst: args.Length < 4 || args[3] != "uncollected");
            return 0;
        }
        // "init-live [ROWS]": what the Init frame leaves alive, by type, exactly.
        if (args.Length is 1 or 2 && args[0] == "init-live")
        {
            Game.InitLiveCensus.Run(args.Length == 2 ? Count(args[1]) : 30);
            return 0;
        }
        // "board-first-minute [S] [by-type]": bytes and time a frame through the first S seconds (60) of a full board in this fresh
        // process; "by-type" also samples where the bytes go.
        if (args.Length is >= 1 and <= 3 && args[0] == "board-first-minute")
        {
            bool byType = args[^1] == "by-type";
            int given = args.Length - (byType ? 2 : 1);
            Game.FirstMinuteProfile.Run(given == 1 ? Count(args[1]) : 60, byType);
            return 0;
        }
        // "board-digest N": a fingerprint of N full-board frames' draw data, to check that a faster step draws the same.
        if (args.Length == 2 && args[0] == "board-digest")
        {
            Game.BoardDigest.Run(Count(args[1]));
            return 0;
        }
        // "routine-frames BENCH CASE N": N calls of one routine bench case outside the harness (for profilers);
        // BENCH is wait, frame or idle, CASE fair, fair-ids, step, frame or all.
        if (args.Length == 4 && args[0] == "routine-frames")
        {
            Game.RoutineLoop.Run(args[1], args[2], Count(args[3]));
            return 0;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }

    // Frame, call and row counts: a whole number of at least one.
    private static int Count(string text) =>
        int.TryParse(text, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ArgumentException($"'{text}' is not a count (a whole number of at least 1).");
}
