using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>
/// Making 5,000 shell-shaped trees from a template against building the same trees by hand. Both build a detached
/// tree and then hang it under the inactive holder, so neither pays for scene roots or lifecycle calls.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TemplateBench : HolderBench
{
    private Node _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        Host = new HeadlessHost();
        _template = Node.CreateDetached("Shell");
        var fxNode = Node.CreateDetached("Fx");
        fxNode.SetParent(_template);
        var emitter = Node.CreateDetached("Emitter");
        emitter.SetParent(fxNode);
        var fx = fxNode.AddComponent<BenchEffect>();
        fx.Emitter = emitter;
        _template.AddComponent<BenchShell>().Fx = fx;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Count)]
    public void ByHand()
    {
        for (int i = 0; i < Count; i++)
        {
            var shell = Node.CreateDetached("Shell(Clone)");
            var fxNode = Node.CreateDetached("Fx");
            var emitter = Node.CreateDetached("Emitter");
            fxNode.SetParent(shell, false);
            emitter.SetParent(fxNode, false);
            var fx = fxNode.AddComponent<BenchEffect>();
            fx.Emitter = emitter;
            fx.Duration = 1f;
            fx.MaxParticles = 64;
            var s = shell.AddComponent<BenchShell>();
            s.Fx = fx;
            s.Life = 10f;
            shell.LocalPosition = Vector3.Zero;
            shell.SetParent(Holder, false);
        }
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void FromTemplate()
    {
        for (int i = 0; i < Count; i++) Obj.Instantiate(_template, Holder);
    }
}
