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
        var canvases = _ui.Canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            Canvas = canvas;
            var node = canvas.Node;
            Walk(node, RectTransform.On(node.Parent), 1f);
        }
        Canvas = null;
        _frame = null;
    }

    private void Walk(Node node, RectTransform? parentRect, float alpha)
    {
        var rt = RectTransform.On(node);
        RectMask? mask = null;
        if (rt is not null)
        {
            rt.SyncWith(node, parentRect);
            var group = rt.Group;
            if (group is { IsActiveAndEnabled: true }) alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (alpha <= 0f) return;
            var graphic = rt.DrawGraphic;
            if (graphic is { IsActiveAndEnabled: true }) graphic.Emit(this, rt, alpha);
            mask = rt.Mask;
            if (mask is { IsActiveAndEnabled: true }) PushClip(mask.GetScreenClip(ScreenHeight));
            else mask = null;
        }
        var children = node.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.ActiveSelf && !child.IsDestroyed) Walk(child, rt, alpha);
        }
        if (mask is not null) Frame.Ui.Add(new UiCommand { Kind = UiCommandKind.PopClip });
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
