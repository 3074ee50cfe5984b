using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;
using Tavrin.Util;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// 1,000 routines each waiting on a timed wait, stepped for 10,000 frames by the engine, against calling MoveNext
/// on 1,000 such waits in a bare loop for as many rounds. The waits never finish within the run, so every frame
/// steps all of them. Expected: 0 bytes per operation.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineWaitBench
{
    private const int Routines = 1000;
    private const int Frames = 10_000;
    private const double Forever = 1e12;

    private HeadlessHost _host = null!;
    private IEnumerator[] _bare = null!;

    [Params(false, true)]
    public bool Nested;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new Node("owner").AddComponent<Owner>();
        for (int i = 0; i < Routines; i++)
        {
            owner.StartCoroutine(Nested ? Outer() : CoroutineUtil.WaitForSeconds(Forever));
        }
        _bare = new IEnumerator[Routines];
        for (int i = 0; i < Routines; i++)
        {
            _bare[i] = CoroutineUtil.WaitForSeconds(Forever);
            _bare[i].MoveNext();
        }
        _host.Step(10);
    }

    private static IEnumerator Outer()
    {
        yield return CoroutineUtil.WaitForSeconds(Forever);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_host.Engine.Routines.RunningCount != Routines) throw new InvalidOperationException("A wait ended early.");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int BareMoveNext()
    {
        int waiting = 0;
        var bare = _bare;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < bare.Length; i++)
            {
                if (bare[i].MoveNext()) waiting++;
            }
        }
        return waiting;
    }

    [Benchmark]
    public void EngineFrames() => _host.Step(Frames);

    private sealed class Owner : Behaviour;
}
