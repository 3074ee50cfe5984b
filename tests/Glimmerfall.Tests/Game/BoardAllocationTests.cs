using Glimmerfall.Game;
using Glimmerfall.Tests.Play;
using Platform.Hosting;

namespace Glimmerfall.Tests.Game;

/// <summary>What a busy board costs the garbage collector per frame once the shot rate has settled.</summary>
[Collection("Engine")]
public sealed class BoardAllocationTests : IDisposable
{
    private static readonly Etype[] Added =
    [
        Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5, Etype.Step1,
        Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5, Etype.Step2,
    ];

    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_full_board_allocates_little_per_frame_after_warm_up()
    {
        foreach (var level in Added) _game.Board.AddLauncher(level);
        Assert.Equal(11, _game.Board.ActiveLaunchersCount);
        // Past the first shells' ten seconds, so that shells come home as fast as they leave.
        _game.Host.StepSeconds(14);

        // Two windows of fifty seconds, the lower one counts: a cost made per shot shows in both, while one-off costs
        // whose timing moves with what earlier tests in the same run made (first flights, growing caches) land in one.
        const int Frames = 3000;
        long perFrame = long.MaxValue;
        for (int window = 0; window < 2; window++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            _game.Host.Step(Frames);
            perFrame = Math.Min(perFrame, (GC.GetAllocatedBytesForCurrentThread() - before) / Frames);
        }

        // Left: the counter's label texts and each shell's way home on its first flight (about 30 B a frame here);
        // a routine, wait or callback made per shot again would add some 40 B a frame each.
        Assert.True(perFrame < 60, $"{perFrame} B per frame");
    }
}
