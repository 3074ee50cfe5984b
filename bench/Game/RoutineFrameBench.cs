using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// 1,000 routines that each wait one frame (<c>yield return null</c>), all due in every frame. <c>EngineFrame</c> is
/// one headless engine frame, <c>SchedulerStep</c> the engine's routine phase alone (with the clock step before it);
/// <c>FairLoop</c> does what any scheduler must for them: MoveNext, read Current, and put the routine in the list for
/// the next frame (two arrays swapped each frame). <c>FairLoopIds</c> does the same with the routines in an array and
/// the lists holding their indexes, so storing one needs no write barrier. <c>Nested</c> runs each loop as a nested
/// routine of an outer one.
/// Expected: 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineFrameBench
{
    private const int Routines = 1000;

    private HeadlessHost _host = null!;
    // Plain values, so a store is not checked against the array's element type as an interface array's would be.
    private Slot[] _now = null!;
    private Slot[] _next = null!;
    private int _nextCount;

    private IEnumerator[] _byId = null!;
    private int[] _idNow = null!;
    private int[] _idNext = null!;
    private int _idCount;

    [Params(false, true)]
    public bool Nested;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new Node("owner").AddComponent<Owner>();
        for (int i = 0; i < Routines; i++) owner.StartCoroutine(Nested ? Outer() : EveryFrame());
        _host.Step(10);
        _now = new Slot[Routines];
        _next = new Slot[Routines];
        for (int i = 0; i < Routines; i++)
        {
            var e = EveryFrame();
            e.MoveNext();
            _next[_nextCount++] = new Slot(e);
        }
        _byId = new IEnumerator[Routines];
        _idNow = new int[Routines];
        _idNext = new int[Routines];
        for (int i = 0; i < Routines; i++)
        {
            var e = EveryFrame();
            e.MoveNext();
            _byId[i] = e;
            _idNext[_idCount++] = i;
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
        if (_nextCount != Routines || _idCount != Routines) throw new InvalidOperationException("A fair loop lost a routine.");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FairLoop()
    {
        (_now, _next) = (_next, _now);
        var now = _now;
        var next = _next;
        int count = _nextCount;
        int kept = 0;
        int waiting = 0;
        for (int i = 0; i < count; i++)
        {
            var e = now[i].Routine;
            if (!e.MoveNext()) continue;
            if (e.Current is null) waiting++;
            next[kept++] = new Slot(e);
        }
        _nextCount = kept;
        return waiting;
    }

    [Benchmark]
    public int FairLoopIds()
    {
        (_idNow, _idNext) = (_idNext, _idNow);
        var now = _idNow;
        var next = _idNext;
        var byId = _byId;
        int count = _idCount;
        int kept = 0;
        int waiting = 0;
        for (int i = 0; i < count; i++)
        {
            int id = now[i];
            var e = byId[id];
            if (!e.MoveNext()) continue;
            if (e.Current is null) waiting++;
            next[kept++] = id;
        }
        _idCount = kept;
        return waiting;
    }

    [Benchmark]
    public void SchedulerStep()
    {
        _host.Engine.Clock.Advance(HeadlessHost.DefaultStep);
        _host.Engine.Routines.RunFramePhase();
    }

    [Benchmark]
    public void EngineFrame() => _host.Step();

    private readonly record struct Slot(IEnumerator Routine);

    private sealed class Owner : Behaviour;
}
