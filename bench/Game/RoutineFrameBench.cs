using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// 1,000 routines that each wait one frame (<c>yield return null</c>), all due in every frame. <c>EngineFrame</c> is
/// one headless engine frame; <c>FairLoop</c> does what any scheduler must for them: MoveNext, read Current, and put
/// the routine back for the next frame. <c>Nested</c> runs each loop as a nested routine of an outer one.
/// Expected: 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineFrameBench
{
    private const int Routines = 1000;

    private HeadlessHost _host = null!;
    private List<IEnumerator> _now = null!;
    private List<IEnumerator> _next = null!;

    [Params(false, true)]
    public bool Nested;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new Node("owner").AddComponent<Owner>();
        for (int i = 0; i < Routines; i++) owner.StartCoroutine(Nested ? Outer() : EveryFrame());
        _host.Step(10);
        _now = new List<IEnumerator>(Routines);
        _next = new List<IEnumerator>(Routines);
        for (int i = 0; i < Routines; i++)
        {
            var e = EveryFrame();
            e.MoveNext();
            _next.Add(e);
        }
    }

    private static IEnumerator EveryFrame()
    {
        while (true) yield return null;
    }

    private static IEnumerator Outer()
    {
        yield return EveryFrame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_host.Engine.Routines.RunningCount != Routines) throw new InvalidOperationException("A routine ended early.");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FairLoop()
    {
        (_now, _next) = (_next, _now);
        var now = _now;
        var next = _next;
        int waiting = 0;
        for (int i = 0; i < now.Count; i++)
        {
            var e = now[i];
            if (!e.MoveNext()) continue;
            if (e.Current is null) waiting++;
            next.Add(e);
        }
        now.Clear();
        return waiting;
    }

    [Benchmark]
    public void EngineFrame() => _host.Step();

    private sealed class Owner : Behaviour;
}
