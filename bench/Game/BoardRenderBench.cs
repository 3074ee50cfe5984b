using System.Numerics;
using BenchmarkDotNet.Attributes;
using Glimmerfall.Game;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;

namespace Glimmerfall.Bench.Game;

/// <summary>
/// Two render passes of the full board (<see cref="FullBoardBench"/>'s scene after its warm-up), each after the
/// change a frame brings it: the UI's draw data after the coins in flight moved a step, with unchanged subtrees
/// copied from the frame before (<see cref="UiKept"/>) or the whole tree walked (<see cref="UiWalked"/>, the same
/// commands); and the scene render (camera, the 82 board meshes, world texts) after the board turned a step (the
/// turn itself, which marks the board's nodes, included).
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class BoardRenderBench
{
    private readonly FullBoardBench _board = new();
    private RenderFrame _frame = null!;
    private UiRenderer _kept = null!;
    private UiRenderer _walker = null!;
    private Node[] _flying = [];
    private Node _turning = null!;
    private float _step = 0.5f;

    [GlobalSetup]
    public void Setup()
    {
        _board.Setup();
        var ui = UiSystem.Current!;
        _kept = ui.Renderer;
        _walker = new UiRenderer(ui) { KeepDrawn = false };
        _frame = new RenderFrame();
        var coins = ui.Canvases[0].Node.Find("CoinFx")!;
        // The coins that one frame moves.
        var before = coins.Children.Select(c => (c.LocalPosition, c.LocalScale)).ToArray();
        _board.Frame();
        _flying = [.. coins.Children.Where((c, i) => (c.LocalPosition, c.LocalScale) != before[i])];
        _turning = _board.Engine.Scenes.ActiveScene!.Roots.Select(r => r.GetComponentInChildren<RotatingBoard>()).First(b => b is not null)!.Node;
        Console.WriteLine($"// Coins in flight: {_flying.Length} of {coins.ChildCount}");
    }

    [Benchmark]
    public int UiKept() => Ui(_kept);

    [Benchmark(Baseline = true)]
    public int UiWalked() => Ui(_walker);

    [Benchmark]
    public int SceneRender()
    {
        _turning.Rotate(Vector3.UnitY, 0.1f);
        var frame = _board.Engine.Frame;
        frame.Meshes.Clear();
        frame.WorldTexts.Clear();
        _board.Engine.SceneRender.Render();
        return frame.Meshes.Count;
    }

    private int Ui(UiRenderer renderer)
    {
        _step = -_step;
        foreach (var coin in _flying) coin.LocalPosition += new Vector3(_step, 0f, 0f);
        _frame.Clear();
        renderer.Render(_frame);
        return _frame.Ui.Count;
    }

    [GlobalCleanup]
    public void Cleanup() => _board.Cleanup();
}
