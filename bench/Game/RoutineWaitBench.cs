using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// 10,000 routines each looping on one reusable timed wait of 100 frames, started 100 a frame, so 1 % of them are
/// due in every frame. <c>EngineFrame</c> is one headless engine frame; <c>DueMoveNext</c> is the least any
/// scheduler must do for the due ones, knowing them without a queue: per due routine the outer MoveNext, its
/// Current, and the first step of the wait it yields. Expected: 0 bytes per frame.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class RoutineWaitBench
{
    private const int Routines = 10_000;
    private const int DuePerFrame = 100;
    private const int Period = Routines / DuePerFrame;

    // A power of two, so the clock sums stay exact and every wait ends on the frame it should.
    private const double Dt = 1.0 / 64;

    private HeadlessHost _host = null!;
    private IEnumerator[] _outer = null!;
    private int _slice;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        var owner = new Node("owner").AddComponent<Owner>();
        for (int f = 0; f < Period; f++)
        {
            for (int i = 0; i < DuePerFrame; i++) owner.StartCoroutine(Loop(new TimedWait(WaitClock.Scaled, 0)));
            _host.Step(Dt);
        }
        _host.Step(Period * 3, Dt);

        _outer = new IEnumerator[Routines];
        for (int i = 0; i < Routines; i++)
        {
            _outer[i] = Loop(new TimedWait(WaitClock.Scaled, 0));
            _outer[i].MoveNext();
        }
    }

    private static IEnumerator Loop(TimedWait wait)
    {
        while (true) yield return wait.Restart(Period * Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_host.Engine.Routines.RunningCount != Routines) throw new InvalidOperationException("A routine ended early.");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int DueMoveNext()
    {
        int started = 0;
        var outer = _outer;
        int from = _slice;
        for (int i = from; i < from + DuePerFrame; i++)
        {
            var e = outer[i];
            e.MoveNext();
            if (e.Current is IEnumerator wait && wait.MoveNext()) started++;
        }
        _slice = from + DuePerFrame == Routines ? 0 : from + DuePerFrame;
        return started;
    }

    [Benchmark]
    public void EngineFrame() => _host.Step(Dt);

    private sealed class Owner : Behaviour;
}
