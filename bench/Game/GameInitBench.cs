using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Glimmerfall.Game;
using Platform.Hosting;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// The game scene's Init state, headless: the first frame after the scene was loaded from content, in which the
/// manager starts and Init fills all four pools (5,000 shells, 11 launchers, 100 models, 100 texts). Loading the
/// content is setup and not measured. The runtime keeps recompiling the copy and wake paths for some 35 Init frames
/// (each load compiles a few new methods, which holds back the next tier), so the warm-up is long enough for that.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 40, iterationCount: 15)]
public class GameInitBench
{
    private HeadlessHost? _host;

    [IterationSetup]
    public void LoadScene()
    {
        _host = new HeadlessHost();
        GameScenes.Register(_host.Scenes);
        _host.LoadScene(GameScenes.GAME);
    }

    [IterationCleanup]
    public void Cleanup()
    {
        if (GameManager.Field?.FirePool?.Node.GetChild(4).ChildCount != 1000)
            throw new InvalidOperationException("The Init state did not fill the shell pool.");
        _host!.Dispose();
        _host = null;
    }

    [Benchmark]
    public void InitState() => _host!.Step();
}
