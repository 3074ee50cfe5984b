using Glimmerfall.Game;
using Platform.Hosting;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// The first minute of a full board in a fresh process: bytes a frame in ten-second parts, over the whole, and
/// (sampled) by type. The Init frame and the two frames that fill the board are not counted; everything the process
/// allocates after them is, on every thread. The times show the JIT still at work, but not as a player meets it: the
/// runtime optimises by the wall clock, and here a simulated minute passes in about a second.
/// </summary>
internal static class FirstMinuteProfile
{
    private const int PartFrames = 600;

    public static void Run(int seconds, bool byType)
    {
        // Samples come one about every 100 KB: over a minute of small allocations, a rough picture only.
        using var sampler = byType ? new AllocationSampler() : null;
        using var host = new HeadlessHost();
        GameScenes.Register(host.Scenes);
        host.LoadScene(GameScenes.GAME);
        host.Step(2);
        FullBoardBench.FillBoard();

        sampler?.Recording = true;
        int parts = Math.Max(1, seconds / 10);
        long allBytes = 0;
        var allTime = TimeSpan.Zero;
        for (int part = 0; part < parts; part++)
        {
            long bytes = GC.GetTotalAllocatedBytes(precise: true);
            long own = GC.GetAllocatedBytesForCurrentThread();
            var watch = System.Diagnostics.Stopwatch.StartNew();
            host.Step(PartFrames);
            var time = watch.Elapsed;
            bytes = GC.GetTotalAllocatedBytes(precise: true) - bytes;
            own = GC.GetAllocatedBytesForCurrentThread() - own;
            allBytes += bytes;
            allTime += time;
            Console.WriteLine(FormattableString.Invariant(
                $"// seconds {$"{part * 10}-{part * 10 + 10}",7}: {(double)bytes / PartFrames,8:F1} B a frame ({(double)own / PartFrames:F1} on this thread), {time.TotalMicroseconds / PartFrames,8:F1} us a frame"));
        }
        sampler?.Recording = false;
        int frames = parts * PartFrames;
        Console.WriteLine(FormattableString.Invariant(
            $"// first {parts * 10} s of a full board: {(double)allBytes / frames:F1} B a frame, {allTime.TotalMicroseconds / frames:F1} us a frame"));
        sampler?.PrintTop(allBytes, 30);
    }
}
