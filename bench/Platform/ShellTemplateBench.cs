using BenchmarkDotNet.Attributes;
using Glimmerfall.Game;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>Making 5,000 copies of the game's own level-1 shell (two particle systems and their renderers) from its content template.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShellTemplateBench : HolderBench
{
    private Node _template = null!;

    [GlobalSetup]
    public void Setup()
    {
        Host = new HeadlessHost();
        GameScenes.Register(Host.Scenes);
        _template = Resources.Load<Node>("Templates/Shell_Step1") ?? throw new InvalidOperationException("No shell template.");
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void RealShell()
    {
        for (int i = 0; i < Count; i++) Obj.Instantiate(_template, Holder);
    }
}
