/*
 * Times a single headless frame over a scene that is built anew for each of the four pairings of
 * Ticking and IdlePooled. Comparing them separates the cost of updating behaviours from that of
 * inactive nodes merely being present.
 */
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>The cost of one engine frame: empty, with ticking behaviours, and with 5,000 idle pooled nodes beside them.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class FrameBench
{
    private HeadlessHost _host = null!;

    [Params(0, 1000)]
    public int Ticking;

    [Params(0, 5000)]
    public int IdlePooled;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        for (int i = 0; i < Ticking; i++) new Node("ticking").AddComponent<Ticker>();
        var pool = new Node("pool");
        for (int i = 0; i < IdlePooled; i++)
        {
            var n = new Node("idle");
            n.AddComponent<Ticker>();
            n.SetParent(pool);
            // The pool node stays active, so each idle node is asleep through its own flag.
            n.SetActive(false);
        }
        // Ten frames run first so that start-up work of the new components stays out of the
        // measurement.
        _host.Step(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame() => _host.Step();

    private sealed class Ticker : Behaviour
    {
        public int Count;

        protected override void Update() => Count++;
    }
}
