using System.Numerics;
using System.Runtime.InteropServices;
using Platform.Rendering;
using Platform.Scene;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Walks the root canvases in drawing order and turns their graphics into <see cref="UiCommand"/>s: pre-order, so a
/// node draws before its children and later siblings draw on top; alpha groups multiply their alpha down the tree
/// (a zero alpha skips the subtree); masks clip their children with a clip push / pop. Graphics also call back into
/// it to add quads and text with screen coordinates (origin top left, y down).
/// </summary>
internal sealed class UiRenderer
{
    private readonly UiSystem _ui;
    private RenderFrame? _frame;

    public UiRenderer(UiSystem ui) => _ui = ui;

    /// <summary>The frame being filled.</summary>
    public RenderFrame Frame => _frame!;

    /// <summary>Surface height in pixels, for turning UI space (y up) into screen space (y down).</summary>
    public float ScreenHeight { get; private set; }

    /// <summary>The root canvas being drawn.</summary>
    public Canvas? Canvas { get; private set; }

    public ITextMeasurer Measurer => _ui.Engine.TextMeasurer;

    public void Render(RenderFrame frame)
    {
        _frame = frame;
        ScreenHeight = _ui.ScreenHeight;
        // The previous lists hold what this renderer drew last time only when it drew into this frame, the frame was
        // cleared once since and the screen kept its height; otherwise nothing kept is used.
        bool previousUsable = KeepDrawn && ReferenceEquals(frame, _lastFrame) && frame.Clears == _lastClears + 1 && ScreenHeight == _lastScreenHeight;
        long previousBuild = previousUsable ? _frameBuild : -1;
        _frameBuild = ++_builds;
        Copied = 0;
        _previous = frame.PreviousUi;
        _previousRuns = frame.PreviousRuns;
        var canvases = _ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Canvas = canvas;
            var node = canvas.Node;
            // A root canvas's kept commands are placed from the start of the lists.
            Walk(node, RectTransform.On(node.Parent), 1f, new Place(0, 0, previousBuild), new Place(0, 0, _frameBuild));
        }
        if (KeepDrawn)
        {
            _lastFrame = frame;
            _lastClears = frame.Clears;
            _lastScreenHeight = ScreenHeight;
        }
        Canvas = null;
        _frame = null;
        _previous = null;
        _previousRuns = null;
    }

    /// <summary>Whether unchanged subtrees are copied from the previous frame. Off, every frame is walked in full and
    /// nothing is kept or changed in the rects, so a second renderer can check the first's frame.</summary>
    internal bool KeepDrawn { get; set; } = true;

    /// <summary>How many commands the last render copied from the frame before.</summary>
    internal int Copied { get; private set; }

    private RenderFrame? _lastFrame;
    private int _lastClears;
    private float _lastScreenHeight;
    private long _builds;
    private long _frameBuild;
    private List<UiCommand>? _previous;
    private List<TextRun>? _previousRuns;

    // Where a parent's commands and runs start in a list, and which build of the parent they are (-1: none there).
    private readonly record struct Place(int Start, int RunStart, long Build);

    // Returns whether what the subtree drew can be kept for the next frame.
    private bool Walk(Node node, RectTransform? parentRect, float alpha, Place before, Place now)
    {
        var rt = RectTransform.On(node);
        if (rt is null) return WalkChildren(node, null, alpha, before, now);

        // Syncing first: a rect that follows a changed parent drops what it kept.
        rt.SyncWith(node, parentRect);
        if (!KeepDrawn) return WalkOwn(node, rt, alpha, before, now);
        var ui = Frame.Ui;
        var runs = Frame.Runs;
        int start = ui.Count, runStart = runs.Count;
        bool wasThere = before.Build >= 0 && rt.DrawParentBuild == before.Build;
        if (wasThere && rt.DrawKept && rt.DrawAlpha == alpha && InPrevious(before, rt))
        {
            CopyKept(before.Start + rt.DrawStart, rt.DrawCount, before.RunStart + rt.DrawRunStart, rt.DrawRunCount);
            Keep(rt, start, runStart, now);
            return true;
        }

        var mine = wasThere ? new Place(before.Start + rt.DrawStart, before.RunStart + rt.DrawRunStart, rt.DrawBuild) : new Place(0, 0, -1);
        rt.DrawBuild = ++_builds;
        bool keep = WalkOwn(node, rt, alpha, mine, new Place(start, runStart, rt.DrawBuild));
        rt.DrawAlpha = alpha;
        rt.DrawCount = ui.Count - start;
        rt.DrawRunCount = runs.Count - runStart;
        Keep(rt, start, runStart, now);
        rt.DrawKept = keep;
        return keep;
    }

    private bool WalkOwn(Node node, RectTransform rt, float alpha, Place before, Place now)
    {
        var group = rt.Group;
        if (group is { IsActiveAndEnabled: true }) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
        if (alpha <= 0f) return true;
        bool keep = true;
        var graphic = rt.DrawGraphic;
        if (graphic is { IsActiveAndEnabled: true })
        {
            graphic.Emit(this, rt, alpha);
            keep = !graphic.DrawsVolatile;
        }
        var mask = rt.Mask;
        if (mask is { IsActiveAndEnabled: true }) PushClip(mask.GetScreenClip(ScreenHeight));
        else mask = null;
        keep &= WalkChildren(node, rt, alpha, before, now);
        if (mask is not null) Frame.Ui.Add(new UiCommand { Kind = UiCommandKind.PopClip });
        return keep;
    }

    private bool WalkChildren(Node node, RectTransform? rt, float alpha, Place before, Place now)
    {
        bool keep = true;
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) keep &= Walk(child, rt, alpha, before, now);
        }
        return keep;
    }

    // Whether the kept commands are still in the previous lists (nothing else emptied them).
    private bool InPrevious(Place before, RectTransform rt) =>
        before.Start + rt.DrawStart + rt.DrawCount <= _previous!.Count && before.RunStart + rt.DrawRunStart + rt.DrawRunCount <= _previousRuns!.Count;

    // Records where the rect's commands now sit, relative to its parent's in this frame.
    private static void Keep(RectTransform rt, int start, int runStart, Place now)
    {
        rt.DrawStart = start - now.Start;
        rt.DrawRunStart = runStart - now.RunStart;
        rt.DrawParentBuild = now.Build;
    }

    // Copies kept commands and their text runs from the previous lists; text commands point at the runs' new place.
    private void CopyKept(int from, int count, int runFrom, int runCount)
    {
        var ui = Frame.Ui;
        int at = ui.Count;
        CollectionsMarshal.SetCount(ui, at + count);
        var target = CollectionsMarshal.AsSpan(ui).Slice(at, count);
        Copied += count;
        CollectionsMarshal.AsSpan(_previous).Slice(from, count).CopyTo(target);
        if (runCount == 0) return;
        var runs = Frame.Runs;
        int runAt = runs.Count;
        CollectionsMarshal.SetCount(runs, runAt + runCount);
        CollectionsMarshal.AsSpan(_previousRuns).Slice(runFrom, runCount).CopyTo(CollectionsMarshal.AsSpan(runs).Slice(runAt, runCount));
        int shift = runAt - runFrom;
        for (int i = 0; i < target.Length; i++)
        {
            if (target[i].Kind == UiCommandKind.Text) target[i].Text.FirstRun += shift;
        }
    }

    private void PushClip(Vector4 clip) => Frame.Ui.Add(new UiCommand { Kind = UiCommandKind.PushClip, Clip = clip });

    /// <summary>A point of a node's space in screen pixels (origin top left, y down).</summary>
    public Vector2 ToScreen(in Matrix4x4 m, float x, float y) =>
        new(x * m.M11 + y * m.M21 + m.M41, ScreenHeight - (x * m.M12 + y * m.M22 + m.M42));

    /// <summary>Screen pixels per unit of a node's local y axis.</summary>
    public static float PixelScale(in Matrix4x4 m) => MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);

    /// <summary>Adds a quad covering the local rectangle (<paramref name="x0"/>, <paramref name="y0"/>) .. (<paramref name="x1"/>, <paramref name="y1"/>).</summary>
    public void AddQuad(in Matrix4x4 m, float x0, float y0, float x1, float y1, Color color, Texture? texture, Vector4 uv,
        ShapeKind shape = ShapeKind.Rectangle, float cornerRadius = 0f, Color color2 = default, bool additive = false)
    {
        ref var cmd = ref Next();
        cmd.Kind = UiCommandKind.Quad;
        ref var q = ref cmd.Quad;
        q.BottomLeft = ToScreen(m, x0, y0);
        q.TopLeft = ToScreen(m, x0, y1);
        q.TopRight = ToScreen(m, x1, y1);
        q.BottomRight = ToScreen(m, x1, y0);
        q.Color = color;
        q.Color2 = color2;
        q.Texture = texture;
        q.Uv = uv;
        q.Shape = shape;
        q.CornerRadius = cornerRadius;
        q.Additive = additive;
    }

    /// <summary>Adds a quad from four corners already in screen pixels.</summary>
    public void AddQuad(in UiQuad quad)
    {
        ref var cmd = ref Next();
        cmd.Kind = UiCommandKind.Quad;
        cmd.Quad = quad;
    }

    /// <summary>Adds a text command; its runs must already be in <see cref="RenderFrame.Runs"/>.</summary>
    public void AddText(in UiText text)
    {
        ref var cmd = ref Next();
        cmd.Kind = UiCommandKind.Text;
        cmd.Text = text;
    }

    // A fresh command at the end of the list, written in place (the list only allocates when it grows).
    private ref UiCommand Next()
    {
        var list = Frame.Ui;
        int count = list.Count;
        CollectionsMarshal.SetCount(list, count + 1);
        ref var cmd = ref CollectionsMarshal.AsSpan(list)[count];
        cmd = default;
        return ref cmd;
    }
}
