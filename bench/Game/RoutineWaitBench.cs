using System.Collections;
using BenchmarkDotNet.Attributes;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// 10,000 routines each looping on one reusable timed wait of 100 frames, started 100 a frame, so 1 % of them are
/// due in every frame. <c>FairLoop</c> is the least any scheduler must do for them: take the due ones off a queue
/// ordered by end time, and per due routine the outer MoveNext, its Current, the first step of the wait it yields,
/// and putting it back in the queue. <c>FairLoopIds</c> does the same with the routines in an array and the queue
/// holding their indexes, so putting one back needs no write barrier. <c>SchedulerStep</c> is the engine's routine phase alone (with the clock step
/// before it); <c>EngineFrame</c> is one whole headless engine frame, whose other systems cost something even with
/// nothing to do. Expected: 0 bytes per frame.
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
    private const int Capacity = 16_384;

    private HeadlessHost _host = null!;

    // The fair loop's own queue: a ring of (end time, routine) in end-time order, as waits of one length arrive.
    private Entry[] _queue = null!;
    private int _head;
    private int _count;
    private double _now;

    private IdEntry[] _idQueue = null!;
    private IEnumerator[] _byId = null!;
    private int _idHead;
    private int _idCount;
    private double _idNow;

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

        // The same routines, begun the same way: 100 a frame, each first step fixing its end time.
        _queue = new Entry[Capacity];
        for (int i = 0; i < Routines; i++)
        {
            var e = Loop(new TimedWait(WaitClock.Scaled, 0));
            e.MoveNext();
            ((TimedWait)e.Current!).MoveNext();
            _queue[i] = new Entry((i / DuePerFrame + 1) * Dt + Period * Dt, e);
        }
        _count = Routines;
        _now = Period * Dt;

        _idQueue = new IdEntry[Capacity];
        _byId = new IEnumerator[Routines];
        for (int i = 0; i < Routines; i++)
        {
            var e = Loop(new TimedWait(WaitClock.Scaled, 0));
            e.MoveNext();
            ((TimedWait)e.Current!).MoveNext();
            _byId[i] = e;
            _idQueue[i] = new IdEntry((i / DuePerFrame + 1) * Dt + Period * Dt, i);
        }
        _idCount = Routines;
        _idNow = Period * Dt;
    }

    private static IEnumerator Loop(TimedWait wait)
    {
        while (true) yield return wait.Restart(Period * Dt);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        if (_host.Engine.Routines.RunningCount != Routines) throw new InvalidOperationException("A routine ended early.");
        if (_count != Routines || _idCount != Routines) throw new InvalidOperationException("A fair loop lost a routine.");
        _host.Dispose();
    }

    [Benchmark(Baseline = true)]
    public int FairLoop()
    {
        double now = _now += Dt;
        var queue = _queue;
        int head = _head;
        int count = _count;
        int resumed = 0;
        while (count > 0 && queue[head].Due <= now)
        {
            var e = queue[head].Routine;
            head = (head + 1) & (Capacity - 1);
            count--;
            resumed++;
            if (!e.MoveNext()) continue;
            if (e.Current is TimedWait wait && wait.MoveNext())
            {
                int tail = (head + count) & (Capacity - 1);
                queue[tail] = new Entry(now + wait.Seconds, e);
                count++;
            }
        }
        _head = head;
        _count = count;
        return resumed;
    }

    [Benchmark]
    public int FairLoopIds()
    {
        double now = _idNow += Dt;
        var queue = _idQueue;
        var byId = _byId;
        int head = _idHead;
        int count = _idCount;
        int resumed = 0;
        while (count > 0 && queue[head].Due <= now)
        {
            int id = queue[head].Id;
            head = (head + 1) & (Capacity - 1);
            count--;
            resumed++;
            var e = byId[id];
            if (!e.MoveNext()) continue;
            if (e.Current is TimedWait wait && wait.MoveNext())
            {
                int tail = (head + count) & (Capacity - 1);
                queue[tail] = new IdEntry(now + wait.Seconds, id);
                count++;
            }
        }
        _idHead = head;
        _idCount = count;
        return resumed;
    }

    [Benchmark]
    public void SchedulerStep()
    {
        _host.Engine.Clock.Advance(Dt);
        _host.Engine.Routines.RunFramePhase();
    }

    [Benchmark]
    public void EngineFrame() => _host.Step(Dt);

    private readonly record struct Entry(double Due, IEnumerator Routine);

    private readonly record struct IdEntry(double Due, int Id);

    private sealed class Owner : Behaviour;
}
