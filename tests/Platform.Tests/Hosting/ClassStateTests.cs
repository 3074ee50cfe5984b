/*
 * Checks that starting a host resets static state marked with ClassState, and that a second host
 * is refused while one is alive. Tally supplies the values: the test spoils them under a first
 * host, disposes it, starts another and expects the initial values again.
 */
using Platform.Hosting;
using Platform.Time;

namespace Platform.Tests.Hosting;

[ClassState]
public static class Tally
{
    public static int Count;
    public static List<string> Names = null!;
    /// <summary>
    /// InitClassState does not set this, yet the test expects null after a restart, so the reset
    /// has to clear it as well.
    /// </summary>
    public static string? Last;
    public static event Action? Changed;

    static Tally() => InitClassState();

    private static void InitClassState()
    {
        Count = 5;
        Names = ["seed"];
        Changed = delegate { };
    }

    /// <summary>
    /// InitClassState installs one empty delegate, so only a count above one means that a listener
    /// was added.
    /// </summary>
    public static bool HasListeners => Changed is not null && Changed.GetInvocationList().Length > 1;

    public static void Listen(Action a) => Changed += a;
}

[Collection("Engine")]
public sealed class ClassStateTests
{
    [Fact]
    public void Starting_a_host_puts_class_wide_values_back_to_their_initial_values()
    {
        using (new HeadlessHost())
        {
            Tally.Count = 99;
            Tally.Names.Add("more");
            Tally.Last = "x";
            Tally.Listen(() => { });
            GameTime.TimeScale = 0.25f;
        }
        using var host = new HeadlessHost();
        Assert.Equal(5, Tally.Count);
        Assert.Equal(["seed"], Tally.Names);
        Assert.Null(Tally.Last);
        Assert.False(Tally.HasListeners);
        Assert.Equal(1f, GameTime.TimeScale);
        Assert.Equal(0, GameTime.FrameCount);
    }

    [Fact]
    public void Only_one_engine_runs_at_a_time()
    {
        using var host = new HeadlessHost();
        Assert.Throws<InvalidOperationException>(() => new HeadlessHost());
    }
}
