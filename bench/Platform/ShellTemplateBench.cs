using BenchmarkDotNet.Attributes;
using Glimmerfall.Game;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>Making 5,000 copies of the game's own level-1 shell (two particle systems and their renderers) from its content template.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class ShellTemplateBench
{
    private const int Count = 5000;
    private HeadlessHost _host = null!;
    private Node _template = null!;
    private Node _holder = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameScenes.Register(_host.Scenes);
        _template = Resources.Load<Node>("Templates/Shell_Step1") ?? throw new InvalidOperationException("No shell template.");
    }

    [IterationSetup]
    public void FreshHolder()
    {
        _holder = new Node("holder");
        _holder.SetActive(false);
    }

    [IterationCleanup]
    public void Clear()
    {
        if (_holder.ChildCount != Count) throw new InvalidOperationException("Not every shell was made.");
        Obj.Destroy(_holder);
        _host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = Count)]
    public void RealShell()
    {
        for (int i = 0; i < Count; i++) Obj.Instantiate(_template, _holder);
    }
}
