using System.Numerics;
using Platform.Frames;
using Platform.Hosting;
using Platform.Scene;

namespace Platform.Ui;

/// <summary>
/// The UI of one engine: its canvases, input dispatchers and selectables, and the three frame hooks that run them.
/// In <see cref="FramePhase.UiInput"/> the current dispatcher turns the pointer into UI events; in
/// <see cref="FramePhase.UiLayout"/> canvases follow the screen, rects follow their parents, layout groups and size
/// fitters lay out their children and selectables tint their graphics; in <see cref="FramePhase.Render"/> every
/// canvas, in order, is walked and emitted as <see cref="Rendering.UiCommand"/>s into the engine's frame.
/// One per engine, made with it; it is found through the engine's services.
/// </summary>
public sealed class UiSystem
{
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<EventSystem> _dispatchers = new(2);
    private readonly List<Selectable> _selectables = new(32);
    private readonly UiRenderer _renderer;

    internal UiRenderer Renderer => _renderer;
    private readonly UiRaycaster _raycaster;
    private readonly ManualPointer _idlePointer = new();
    private IUiPointer? _pointer;

    internal UiSystem(Engine engine)
    {
        Engine = engine;
        _renderer = new UiRenderer(this);
        _raycaster = new UiRaycaster(this);
        ReadScreen();
    }

    /// <summary>The UI of the running engine, or null.</summary>
    public static UiSystem? Current => Engine.Current?.Services.Get<UiSystem>();

    /// <summary>The engine this UI belongs to.</summary>
    public Engine Engine { get; }

    /// <summary>Surface width in pixels, read from the backend at the start of the UI phases.</summary>
    public int ScreenWidth { get; private set; }

    /// <summary>Surface height in pixels, read from the backend at the start of the UI phases.</summary>
    public int ScreenHeight { get; private set; }

    /// <summary>The pointer the dispatcher reads: the one set here, else the input system's (a service), else an idle one.</summary>
    public IUiPointer Pointer
    {
        get => _pointer ?? Engine.Services.Get<IUiPointer>() ?? _idlePointer;
        set => _pointer = value;
    }

    /// <summary>Root canvases in drawing order (the last is on top).</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>The dispatcher that handles input: the first enabled one. Disable it and the next one takes over.</summary>
    public EventSystem? CurrentEventSystem => _dispatchers.Count > 0 ? _dispatchers[0] : null;

    /// <summary>The topmost node whose graphic takes raycasts at <paramref name="screenPosition"/> (pixels, origin top left), or null.</summary>
    public Node? Raycast(Vector2 screenPosition) => _raycaster.Raycast(screenPosition);

    internal void AddCanvas(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        _canvases.Add(canvas);
        SortCanvases();
    }

    internal void RemoveCanvas(Canvas canvas) => _canvases.Remove(canvas);

    internal void SortCanvases()
    {
        // Insertion sort: stable, allocation-free, and the list is short.
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder < b.sortingOrder : a.Sequence < b.Sequence;

    internal void AddDispatcher(EventSystem dispatcher)
    {
        if (!_dispatchers.Contains(dispatcher)) _dispatchers.Add(dispatcher);
    }

    internal void RemoveDispatcher(EventSystem dispatcher) => _dispatchers.Remove(dispatcher);

    internal void AddSelectable(Selectable selectable)
    {
        if (!_selectables.Contains(selectable)) _selectables.Add(selectable);
    }

    internal void RemoveSelectable(Selectable selectable) => _selectables.Remove(selectable);

    /// <summary>Brings every root canvas up to date with the surface size (the UI phases do this by themselves).</summary>
    public void UpdateCanvases()
    {
        ReadScreen();
        for (int i = 0; i < _canvases.Count; i++) _canvases[i].UpdateScreen(ScreenWidth, ScreenHeight);
    }

    private void ReadScreen()
    {
        ScreenWidth = Engine.Backend.Width;
        ScreenHeight = Engine.Backend.Height;
    }

    internal void RunInput()
    {
        UpdateCanvases();
        var dispatcher = CurrentEventSystem;
        if (dispatcher is { IsActiveAndEnabled: true }) dispatcher.Process(Pointer);
    }

    /// <summary>The UI layout phase's work: canvases follow the screen, layout runs, selectables tint (benchmarks and tools may call it directly).</summary>
    public void RunLayoutPass() => RunLayout();

    /// <summary>The render phase's work: appends the UI's draw commands to <paramref name="frame"/> (benchmarks and tools may call it directly).</summary>
    public void EmitDrawData(Rendering.RenderFrame frame) => _renderer.Render(frame);

    /// <summary>Enabled layout groups and size fitters: their public settings can change without telling anyone, so
    /// while there are any the layout walk goes through every tree.</summary>
    internal int LayoutControllers { get; set; }

    internal void RunLayout()
    {
        UpdateCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (canvas.IsActiveAndEnabled) LayoutRebuilder.RunFrame(canvas.Node, skipKept: LayoutControllers == 0);
        }
        for (int i = 0; i < _selectables.Count; i++) _selectables[i].RefreshTint();
    }

    internal void RunRender() => _renderer.Render(Engine.Frame);
}
