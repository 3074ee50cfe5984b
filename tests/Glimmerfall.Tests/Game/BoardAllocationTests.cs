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

        // A hundred seconds: a window of a few seconds is swayed by one-off costs whose timing moves with what earlier
        // tests in the same run made (43 B a frame over 1200 frames alone, 68 B after the boot scene's content test).
        const int Frames = 6000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Host.Step(Frames);
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / Frames;

        // Left: the counter's label texts and each shell's way home on its first flight (about 40 B a frame here);
        // a routine, wait or callback made per shot again would add some 40 B a frame each.
        Assert.True(perFrame < 60, $"{perFrame} B per frame");
    }
}
