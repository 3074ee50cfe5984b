using Glimmerfall.Game;
using Platform.Hosting;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// The game scene's Init frame outside the harness (for profilers), and where it allocates, by type: the runtime's allocation samples (one about every 100 KB
/// per heap) gathered while the frame runs, scaled to the exact bytes the thread allocated (the average frame).
/// </summary>
public static class InitAllocationProfile
{
    /// <summary>
    /// Runs the Init frame <paramref name="frames"/> times; with <paramref name="byType"/> also samples its allocations (which slows it). With
    /// <paramref name="playSeconds"/> each Init frame is followed by that many simulated seconds of a full board, and the collections and pauses
    /// of those frames are printed too (what a pause saved in Init may cost later). Without <paramref name="collectFirst"/>
    /// the frame starts from the heap as the load left it, with what the load and the previous runs made still about.
    /// </summary>
    public static void Run(int frames, bool byType, double playSeconds = 0, bool collectFirst = true)
    {
        // Samples of all the frames together, for a steadier picture.
        using var listener = byType ? new AllocationSampler() : null;
        long total = 0;
        for (int i = 0; i < frames; i++)
        {
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            var host = new HeadlessHost();
            GameScenes.Register(host.Scenes);
            host.LoadScene(GameScenes.GAME);
            // The harness collects before each iteration too; the frame starts from the heap a fresh start has.
            if (collectFirst)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }
            long loadJitted = System.Runtime.JitInfo.GetCompiledMethodCount() - jitted;
            jitted = System.Runtime.JitInfo.GetCompiledMethodCount();
            listener?.Recording = true;
            long before = GC.GetAllocatedBytesForCurrentThread();
            int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
            var paused = GC.GetTotalPauseDuration();
            // Processor time beside the wall time: on a shared machine the wall time also counts the turns other work had.
            var cpu = System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.Step();
            double ms = watch.Elapsed.TotalMilliseconds;
            double cpuMs = (System.Diagnostics.Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            total += bytes;
            listener?.Recording = false;
            Console.WriteLine($"// Init frame {i + 1}: {ms:F1} ms ({cpuMs:F1} ms processor), {bytes / 1048576.0:F2} MB, collections {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}, "
                + $"{(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms paused; methods compiled {loadJitted} in the load, {System.Runtime.JitInfo.GetCompiledMethodCount() - jitted} in the frame");
            if (playSeconds > 0) Play(host, playSeconds);
            host.Dispose();
            if (i == frames - 1) listener?.PrintTop((double)total / frames, 40);
        }
    }

    // A full board (as the board bench builds it) for the given simulated seconds, one 1/60 s frame at a time.
    private static void Play(HeadlessHost host, double seconds)
    {
        int gen0 = GC.CollectionCount(0), gen1 = GC.CollectionCount(1), gen2 = GC.CollectionCount(2);
        var paused = GC.GetTotalPauseDuration();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        host.Step();
        FullBoardBench.FillBoard();
        double worst = 0;
        int steps = (int)(seconds * 60);
        for (int f = 0; f < steps; f++)
        {
            long at = watch.ElapsedTicks;
            host.Step();
            worst = Math.Max(worst, (watch.ElapsedTicks - at) * 1000.0 / System.Diagnostics.Stopwatch.Frequency);
        }
        Console.WriteLine($"//   then {seconds:F0} s of full board: collections {GC.CollectionCount(0) - gen0}/{GC.CollectionCount(1) - gen1}/{GC.CollectionCount(2) - gen2}, "
            + $"{(GC.GetTotalPauseDuration() - paused).TotalMilliseconds:F1} ms paused, longest frame {worst:F1} ms");

        // The next collections, whenever play has allocated enough for them, until one has reached gen1 twice: they
        // find the Init frame's objects still young and carry them on to the oldest generation.
        for (int reached = 0, c = 0; reached < 2 && c < 50; c++)
        {
            int n0 = GC.CollectionCount(0), n1 = GC.CollectionCount(1), n2 = GC.CollectionCount(2);
            var next = GC.GetTotalPauseDuration();
            while (GC.CollectionCount(0) == n0) GC.KeepAlive(new byte[64]);
            double ms = (GC.GetTotalPauseDuration() - next).TotalMilliseconds;
            if (GC.CollectionCount(1) > n1) reached++;
            if (ms >= 1 || GC.CollectionCount(1) > n1)
                Console.WriteLine($"//   later collection {c + 1}: gen{(GC.CollectionCount(2) > n2 ? 2 : GC.CollectionCount(1) > n1 ? 1 : 0)}, {ms:F1} ms paused");
        }
    }
}
