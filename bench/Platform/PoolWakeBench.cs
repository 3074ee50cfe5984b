using BenchmarkDotNet.Attributes;
using Glimmerfall.Game;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;

namespace Glimmerfall.Bench.Platform;

/// <summary>
/// Waking a pooled copy of the game's level-2 shell under its active holder and putting it to sleep at once, as the
/// pool does for every copy it makes (the copies were woken once in setup, so Awake and the clip binding are not in it).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class PoolWakeBench
{
    private const int Count = 1000;
    private HeadlessHost _host = null!;
    private Node[] _copies = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        GameScenes.Register(_host.Scenes);
        var template = Resources.Load<Node>("Templates/Shell_Step2") ?? throw new InvalidOperationException("No shell template.");
        var holder = new Node("holder");
        _copies = new Node[Count];
        for (int i = 0; i < Count; i++)
        {
            _copies[i] = Obj.Instantiate(template, holder);
            _copies[i].SetActive(false);
        }
        _host.Step();
    }

    [Benchmark(OperationsPerInvoke = Count)]
    public void WakeThenSleep()
    {
        foreach (var copy in _copies)
        {
            copy.SetActive(true);
            copy.SetActive(false);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
