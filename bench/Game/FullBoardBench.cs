using BenchmarkDotNet.Attributes;
using Glimmerfall.Common;
using Glimmerfall.Game;
using Platform.Hosting;
using Platform.Particles;
using Platform.Time;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// The shipped game scene, headless, with a full board: eleven launchers of mixed levels standing through the board
/// control, warmed up past the first shells' ten seconds so that launches and returns balance. One operation is one
/// 1/60 s frame of the whole engine: the board's turn, the firing loops, fire animations and their shots, shells in
/// the air and returning, floating texts, the coin counter and the panel refreshing on every coin change. The shot
/// rate behind the figures is printed by the setup ("// Shots per second").
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
[MedianColumn]
public class FullBoardBench
{
    // After the first level-1 launcher of Init: two to five of each level but the first.
    internal static readonly Etype[] Added =
    [
        Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5, Etype.Step1,
        Etype.Step2, Etype.Step3, Etype.Step4, Etype.Step5, Etype.Step2,
    ];

    private HeadlessHost? _host;

    /// <summary>The engine being stepped (after <see cref="Setup"/>).</summary>
    public Engine Engine => _host!.Engine;

    /// <summary>Shots measured over ten simulated seconds after the warm-up.</summary>
    public static double ShotsPerSecond { get; private set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameScenes.Register(_host.Scenes);
        _host.LoadScene(GameScenes.GAME);
        _host.Step(2);
        FillBoard();

        _host.StepSeconds(12);

        // Nothing else writes the coins here: every coin change is one shot.
        int shots = 0;
        Action<int> count = _ => shots++;
        UserData.OnChangedCoinEvent += count;
        double from = GameTime.Time;
        _host.StepSeconds(10);
        UserData.OnChangedCoinEvent -= count;
        ShotsPerSecond = shots / (GameTime.Time - from);
        var air = GameManager.Field!.ActiveFireParent!;
        int sparks = air.GetComponentsInChildren<ParticleSystem>().Sum(p => p.particleCount);
        Console.WriteLine($"// Shots per second: {ShotsPerSecond:F2} ({ShotsPerSecond / 60:F3} per frame); " +
                          $"shells in the air: {air.ChildCount}, their live particles: {sparks}; " +
                          $"particle systems awake: {ParticleWorld.Of(_host.Engine).AwakeCount}, " +
                          $"of them waiting out a start delay: {ParticleWorld.Of(_host.Engine).WaitingCount}");
    }

    /// <summary>Fills the running game's board with <see cref="Added"/> through its control; throws if it is not full then.</summary>
    internal static void FillBoard()
    {
        var board = GameManager.Field!.LauncherControl!;
        foreach (var level in Added) board.AddLauncher(level);
        if (board.ActiveLaunchersCount != 11 || board.CheckUpgradeCondition(Glimmerfall.UI.UpgradeManager.EUpgradeType.Add))
            throw new InvalidOperationException("The board is not full.");
    }

    [Benchmark]
    public void Frame() => _host!.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }
}
