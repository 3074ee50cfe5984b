/*
 * Checks that FireOn calls its callback ten seconds after the launch, for a shell used several
 * times and for two launches that overlap. Launch only takes a shell from the pool and shows it;
 * the clock starts when the test calls FireOn. StepUntil then moves game time on, and the
 * callbacks note when they ran.
 */
using Glimmerfall.Game;
using Glimmerfall.Pool;
using Glimmerfall.Tests.Play;
using Platform.Hosting;
using Platform.Time;

namespace Glimmerfall.Tests.Game;

/// <summary>A shell's ten seconds in the air, fired again and again from its pool.</summary>
[Collection("Engine")]
public sealed class ShellLifeTests : IDisposable
{
    // A wait ends in the first frame at or after its end time.
    private const double Slack = HeadlessHost.DefaultStep + 1e-6;

    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    private Fire Launch(Etype kind)
    {
        var shell = FirePool.GetObj(kind)!;
        shell.Node.SetParent(_game.Field.ActiveFireParent, worldPositionStays: true);
        shell.Node.SetActive(true);
        return shell;
    }

    /// <summary>
    /// Stops in the first frame at or after the given time, so it may overshoot by up to a frame.
    /// </summary>
    private void StepUntil(double time)
    {
        while (GameTime.Time < time) _game.Host.Step();
    }

    [Fact]
    public void Every_life_of_a_reused_shell_lasts_ten_seconds_and_ends_back_in_its_pool()
    {
        var shell = Launch(Etype.Step3);
        var holder = shell.Node.Parent;
        for (int life = 0; life < 3; life++)
        {
            if (life > 0)
            {
                // The queue hands the shell out again once the others before it are taken.
                Fire next;
                while (!ReferenceEquals(next = Launch(Etype.Step3), shell)) FirePool.ReturnObj(next, Etype.Step3);
            }
            var ends = new List<double>();
            double start = GameTime.Time;
            var home = shell.ReturnTo(Etype.Step3);
            // Wraps the real return so that the moment it runs is noted before the shell goes
            // home.
            shell.FireOn(() =>
            {
                ends.Add(GameTime.Time);
                home();
            });
            // Two seconds more than a life, so that a timer left over from an earlier life would
            // show as a second entry.
            StepUntil(start + 12);

            Assert.Single(ends);
            Assert.InRange(ends[0] - start, 10, 10 + Slack);
            Assert.False(shell.Node.ActiveSelf);
            // Here holder is the parent for shells in the air, so a different parent means that
            // the shell has left it.
            Assert.NotSame(holder, shell.Node.Parent);
        }
        // Asking twice for the same kind gives the same delegate, not a new one for each launch.
        Assert.Same(shell.ReturnTo(Etype.Step3), shell.ReturnTo(Etype.Step3));
    }

    [Fact]
    public void Overlapping_lives_of_one_shell_each_end_ten_seconds_after_their_own_start()
    {
        var shell = Launch(Etype.Step1);
        var ends = new List<double>();
        double start = GameTime.Time;
        // The callbacks only note the time and do not return the shell, so it stays out for both
        // lives.
        shell.FireOn(() => ends.Add(GameTime.Time));
        StepUntil(start + 3);
        double second = GameTime.Time;
        shell.FireOn(() => ends.Add(GameTime.Time));
        StepUntil(second + 12);

        Assert.Equal(2, ends.Count);
        Assert.InRange(ends[0] - start, 10, 10 + Slack);
        // The second start, about three seconds in, neither cancels nor restarts the first timer:
        // the ends fall near 10 and 13 seconds.
        Assert.InRange(ends[1] - second, 10, 10 + Slack);
    }
}
