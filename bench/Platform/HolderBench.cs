using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>What the template benchmarks share: a headless host and a fresh inactive holder per iteration that the copies go under.</summary>
public abstract class HolderBench
{
    protected const int Count = 5000;
    protected HeadlessHost Host = null!;
    protected Node Holder = null!;

    [BenchmarkDotNet.Attributes.IterationSetup]
    public void FreshHolder()
    {
        Holder = new Node("holder");
        Holder.SetActive(false);
    }

    [BenchmarkDotNet.Attributes.IterationCleanup]
    public void Clear()
    {
        if (Holder.ChildCount != Count) throw new InvalidOperationException("Not every copy was made.");
        Obj.Destroy(Holder);
        Host.Step();
    }

    [BenchmarkDotNet.Attributes.GlobalCleanup]
    public void Cleanup() => Host.Dispose();
}
