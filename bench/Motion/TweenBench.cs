/*
 * Measures one headless engine frame while 1,000 nodes are tweened at once. Setup builds the rig
 * from JSON, which supplies the tweener, the end pose and the curve, and then the bare target
 * nodes. Before each iteration a tween is started on every target, the benchmark steps through
 * part of those tweens, and they are stopped afterwards so that none carries over into the next
 * iteration.
 */
using BenchmarkDotNet.Attributes;
using Platform.Assets;
using Platform.Hosting;
using Platform.Scene;
using Tavrin.Util.SimpleTF;

namespace Glimmerfall.Bench.Motion;

/// <summary>1,000 nodes tweened at once (position, rotation and scale along a curve), stepped for 1,000 frames.</summary>
[MemoryDiagnoser]
[ShortRunJob]
public class TweenBench
{
    private const int Targets = 1000;
    private const int Frames = 1000;

    /// <summary>
    /// StartTweens looks up the keys "End" and "Ease" by name, so renaming one here means renaming
    /// it there too.
    /// </summary>
    private const string Rig = """
        { "nodes": [ { "name": "Rig", "components": [ { "id": "tf", "type": "Tavrin.Util.SimpleTF.SimpleTransformer2",
            "_infos": ["#end"], "_curves": [ { "Key": "Ease", "Curve": [[0, 0, 0, 0], [1, 1, 2, 2]] } ] } ],
          "children": [ { "name": "End", "position": [5, 2, 1], "rotation": [0, 90, 0], "scale": 2,
            "components": [ { "id": "end", "type": "Tavrin.Util.SimpleTF.SimpleTransformInfo", "Key": "End" } ] } ] } ] }
        """;

    private HeadlessHost _host = null!;
    private SimpleTransformer2 _tweener = null!;
    private Node[] _targets = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost();
        _ = typeof(SimpleTransformer2);
        var rig = ContentLoader.Build("tween-rig", Rig)[0];
        rig.SetParent(null);
        _tweener = rig.GetComponent<SimpleTransformer2>()!;
        _targets = new Node[Targets];
        for (int i = 0; i < Targets; i++) _targets[i] = new Node($"t{i}");
        _host.Step();
    }

    [IterationSetup]
    public void StartTweens()
    {
        // Long enough to run through every measured frame; starting them is not part of the measurement.
        foreach (var t in _targets) _tweener.Change(t, EOption.Position | EOption.Rotation | EOption.Scale, 3600f, "End", "Ease");
    }

    [IterationCleanup]
    public void StopTweens() => _tweener.StopAllCoroutines();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>
    /// The time of a call is divided by the 1,000 frames it steps, so the figure is per frame for
    /// all targets together, not per tween.
    /// </summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public void Frame() => _host.Step(Frames);
}
