using System.Numerics;
using BenchmarkDotNet.Attributes;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Glimmerfall.Bench.Ui;

/// <summary>
/// Layout plus draw-data building for a UI of 300 images and 100 labels in steady state: ten rows of 30 images in
/// horizontal layout groups (shapes, textures, sliced panels), five rows of 20 rich-text labels that size themselves,
/// alpha groups, a mask and buttons, on a 540 x 960 window scaled from 1080 x 1920.
/// </summary>
[MemoryDiagnoser]
[ShortRunJob]
public class UiFrameBench
{
    private HeadlessHost _host = null!;
    private UiSystem _ui = null!;
    private RenderFrame _frame = null!;
    private UiRenderer _walker = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(540, 960);
        _ui = UiSystem.Current!;
        _frame = new RenderFrame();
        _walker = new UiRenderer(_ui) { KeepDrawn = false };
        var canvas = new Node("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        new Node("EventSystem").AddComponent<EventSystem>();

        var sheet = new Texture(64, 64);
        var icon = Sprite.Create(sheet, new Rect(0f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f));
        var panel = Sprite.Create(sheet, new Rect(32f, 0f, 32f, 32f), new Vector2(0.5f, 0.5f), 100f, new Vector4(8f, 8f, 8f, 8f));
        var pill = Sprite.CreateShape(ShapeKind.RoundedRectangle, new Vector2(64f, 32f), 16f, Color.white);
        var dot = Sprite.CreateShape(ShapeKind.Circle, new Vector2(32f, 32f));

        for (int row = 0; row < 10; row++)
        {
            var group = Child(canvas, $"Row{row}", new Vector2(0f, 800f - row * 80f), new Vector2(1040f, 70f));
            var hlg = group.AddComponent<HorizontalLayoutGroup>();
            hlg.spacing = 2f;
            hlg.childAlignment = TextAnchor.MiddleCenter;
            if (row % 3 == 0) group.AddComponent<CanvasGroup>().alpha = 0.8f;
            if (row == 4) group.AddComponent<RectMask>().padding = new Vector4(10f, 0f, 10f, 0f);
            for (int i = 0; i < 30; i++)
            {
                var item = Child(group, $"Item{i}", Vector2.Zero, new Vector2(32f, 60f));
                var image = item.AddComponent<Image>();
                image.sprite = (i % 4) switch { 0 => icon, 1 => panel, 2 => pill, _ => dot };
                if (i % 4 == 1) image.type = Image.Type.Sliced;
                image.color = new Color(1f, 1f - i / 60f, 0.5f, 1f);
                if (i % 10 == 0) item.AddComponent<Button>();
            }
        }
        for (int row = 0; row < 5; row++)
        {
            var group = Child(canvas, $"Labels{row}", new Vector2(0f, -200f - row * 60f), new Vector2(1040f, 50f));
            var hlg = group.AddComponent<HorizontalLayoutGroup>();
            hlg.childControlWidth = true;
            hlg.spacing = 4f;
            for (int i = 0; i < 20; i++)
            {
                var label = Child(group, $"Label{i}", Vector2.Zero, new Vector2(40f, 40f)).AddComponent<Text>();
                label.fontSize = 24f;
                label.text = i % 2 == 0 ? $"${i * 5}" : $"<color=#ffcc00>+{i}</color> coins";
            }
        }
        // Warm up: the first frames parse texts, measure and settle the layout.
        _host.Step(3);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>One frame of UI layout and draw-data building.</summary>
    [Benchmark]
    public int Frame()
    {
        _ui.RunLayoutPass();
        _frame.Clear();
        _ui.EmitDrawData(_frame);
        return _frame.Ui.Count;
    }

    /// <summary>The layout half of <see cref="Frame"/>.</summary>
    [Benchmark]
    public void LayoutOnly() => _ui.RunLayoutPass();

    /// <summary>The draw-data half of <see cref="Frame"/>.</summary>
    [Benchmark]
    public int EmitOnly()
    {
        _frame.Clear();
        _ui.EmitDrawData(_frame);
        return _frame.Ui.Count;
    }

    /// <summary>The draw-data half walking the whole tree, as before unchanged subtrees were copied from the frame before.</summary>
    [Benchmark]
    public int EmitWalked()
    {
        _frame.Clear();
        _walker.Render(_frame);
        return _frame.Ui.Count;
    }

    /// <summary>A whole headless engine frame around the same UI (input dispatch, layout, draw data).</summary>
    [Benchmark]
    public void EngineStep() => _host.Step();

    private static Node Child(Node parent, string name, Vector2 position, Vector2 size)
    {
        var node = new Node(name);
        node.SetParent(parent, false);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = size;
        rt.anchoredPosition = position;
        return node;
    }
}
