using Platform.Raylib;

namespace Glimmerfall.App.Tests;

public class FramePacingTests
{
    private const double Period = 1.0 / 60;

    [Theory]
    // A frame that ended early waits for the beat.
    [InlineData(1.0, 1.005, 1.0 + Period)]
    // A wait that overran: the next frame keeps the beat (and so is shorter) instead of starting the beat later.
    [InlineData(1.0, 1.0 + Period + 0.004, 1.0 + Period)]
    // More than a period behind (a stall): the beat starts again now, no rush of frames to catch up.
    [InlineData(1.0, 1.0 + 3 * Period, 1.0 + 3 * Period)]
    // The first frame, with nothing due before it.
    [InlineData(0.0, 0.4, 0.4)]
    public void Frames_are_due_on_a_fixed_beat(double due, double now, double expected)
    {
        Assert.Equal(expected, DesktopHost.NextDue(due, now, Period), 9);
    }
}
