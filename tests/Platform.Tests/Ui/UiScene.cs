using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

/// <summary>
/// A headless engine with one screen canvas (reference 1080 x 1920), a dispatcher and a pointer driven by the test.
/// With the default window of 1080 x 1920 one UI unit is one pixel, and UI y = 1920 - screen y.
/// </summary>
internal sealed class UiScene : IDisposable
{
    public UiScene(int width = 1080, int height = 1920, bool dispatcher = true)
    {
        Host = new HeadlessHost(width, height);
        Ui = UiSystem.Current ?? throw new InvalidOperationException("The UI was not installed with the engine.");
        Ui.Pointer = Pointer;
        CanvasNode = new Node("Canvas");
        CanvasNode.AddComponent<RectTransform>();
        Scaler = CanvasNode.AddComponent<CanvasScaler>();
        Canvas = CanvasNode.AddComponent<Canvas>();
        if (dispatcher) Dispatcher = new Node("EventSystem").AddComponent<EventSystem>();
    }

    public HeadlessHost Host { get; }
    public UiSystem Ui { get; }
    public ManualPointer Pointer { get; } = new();
    public Node CanvasNode { get; }
    public Canvas Canvas { get; }
    public CanvasScaler Scaler { get; }
    public EventSystem? Dispatcher { get; }

    public RenderFrame Frame => Host.Engine.Frame;

    /// <summary>A new node under <paramref name="parent"/> (the canvas when null) with a rect of <paramref name="size"/> at <paramref name="position"/> from the parent's centre.</summary>
    public RectTransform Rect(string name, Node? parent = null, Vector2? position = null, Vector2? size = null)
    {
        var node = new Node(name);
        node.SetParent(parent ?? CanvasNode, false);
        var rt = node.AddComponent<RectTransform>();
        rt.sizeDelta = size ?? new Vector2(100f, 100f);
        rt.anchoredPosition = position ?? Vector2.Zero;
        return rt;
    }

    /// <summary>A new node with a rect and a component of type <typeparamref name="T"/>.</summary>
    public T Add<T>(string name, Node? parent = null, Vector2? position = null, Vector2? size = null) where T : Component, new() =>
        Rect(name, parent, position, size).Node.AddComponent<T>();

    /// <summary>Screen point (origin top left) of a UI point on the 1080 x 1920 canvas at scale 1.</summary>
    public Vector2 Screen(float uiX, float uiY) => new(uiX, Host.Backend.Height - uiY);

    /// <summary>Screen point at the centre of a rect.</summary>
    public Vector2 CentreOf(RectTransform rt)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        rt.GetWorldCorners(c);
        return Screen((c[0].X + c[2].X) * 0.5f, (c[0].Y + c[2].Y) * 0.5f);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses at <paramref name="at"/>, runs a frame, releases at <paramref name="releaseAt"/> (the same point when null), runs a frame.</summary>
    public void Click(Vector2 at, Vector2? releaseAt = null)
    {
        Pointer.Press(at);
        Step();
        Pointer.Release(releaseAt ?? at);
        Step();
    }

    public List<UiCommand> Commands(UiCommandKind kind) => Frame.Ui.Where(c => c.Kind == kind).ToList();

    public List<UiQuad> Quads() => Frame.Ui.Where(c => c.Kind == UiCommandKind.Quad).Select(c => c.Quad).ToList();

    public static Image Colored(Image image, Color color)
    {
        image.color = color;
        return image;
    }

    public void Dispose() => Host.Dispose();
}
