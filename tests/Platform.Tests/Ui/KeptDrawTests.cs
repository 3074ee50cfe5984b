/*
 * Guards the renderer's shortcut of copying unchanged draw commands against stale output. A Board
 * holds a small UI with something for each named change to act on; Apply makes one change and a
 * Step draws the next frame. AssertAsWalked then draws the same tree with a second renderer that
 * keeps nothing, and compares both frames as lists of strings made by Snapshot. The renderer's
 * Copied count shows whether the shortcut was really taken, since correct output alone would not
 * prove it.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Scene;
using Platform.Ui;
using Platform.Values;

namespace Platform.Tests.Ui;

/// <summary>
/// The UI copies the draw commands of subtrees that did not change from the frame before. After each kind of change
/// the frame must hold exactly what a full walk of the tree draws, and the change must show.
/// </summary>
[Collection("Engine")]
public sealed class KeptDrawTests
{
    /// <summary>
    /// The fixture for a single test: Panel holds most of the content, while Row, Other and Framed
    /// stand beside it as subtrees that a change in Panel leaves alone.
    /// </summary>
    private sealed class Board : IDisposable
    {
        public readonly UiScene S = new(dispatcher: false);
        public readonly RectTransform Panel;
        public readonly Image Back;
        public readonly CanvasGroup Group;
        public readonly Image Icon;
        public readonly Text Label;
        public readonly RectMask Mask;
        public readonly Image Clipped;
        public readonly Image Bar;
        /// <summary>
        /// Starts inactive, so that the "node shown" change has something to bring into view.
        /// </summary>
        public readonly Image Hidden;
        public readonly RectTransform Row;
        public readonly Image RowFirst;
        public readonly Image RowSecond;
        /// <summary>
        /// Lies outside Panel and becomes Icon's new parent in the "re-parented" change.
        /// </summary>
        public readonly Image Other;
        public readonly Image Framed;

        public Board()
        {
            Panel = S.Rect("Panel", position: new Vector2(-200f, 300f), size: new Vector2(400f, 300f));
            Back = Panel.Node.AddComponent<Image>();
            Group = Panel.Node.AddComponent<CanvasGroup>();
            // Below 1, so that disabling the group visibly changes the colours of the panel's
            // content.
            Group.alpha = 0.8f;
            Icon = S.Add<Image>("Icon", Panel.Node, new Vector2(-100f, 50f), new Vector2(64f, 64f));
            Icon.sprite = Sprite.CreateShape(ShapeKind.Circle, new Vector2(64f, 64f), color: new Color(1f, 0.8f, 0.2f, 1f));
            Label = S.Add<Text>("Label", Panel.Node, new Vector2(50f, 50f), new Vector2(200f, 60f));
            // The colour tag gives the label differently coloured parts, so the comparison covers
            // text runs as well as quads.
            Label.text = "Coins <color=#ff0000>12</color>";
            Label.fontSize = 30f;
            Mask = S.Add<RectMask>("Mask", Panel.Node, new Vector2(0f, -80f), new Vector2(300f, 80f));
            // Reaches from 20 to 220 right of the mask's centre, but the mask ends at 150, so part
            // of it is really clipped.
            Clipped = S.Add<Image>("Clipped", Mask.Node, new Vector2(120f, 0f), new Vector2(200f, 60f));
            Bar = S.Add<Image>("Bar", Panel.Node, new Vector2(0f, -130f), new Vector2(300f, 20f));
            Bar.type = Image.Type.Filled;
            Bar.sprite = Sprite.Create(new Texture(4, 4, new byte[64]));
            Bar.fillAmount = 0.5f;
            Hidden = S.Add<Image>("Hidden", Panel.Node, new Vector2(100f, -50f), new Vector2(30f, 30f));
            Hidden.Node.SetActive(false);
            Row = S.Rect("Row", position: new Vector2(200f, -300f), size: new Vector2(500f, 100f));
            Row.Node.AddComponent<HorizontalLayoutGroup>().spacing = 10f;
            RowFirst = S.Add<Image>("RowFirst", Row.Node, size: new Vector2(100f, 100f));
            RowSecond = S.Add<Image>("RowSecond", Row.Node, size: new Vector2(150f, 100f));
            Other = S.Add<Image>("Other", position: new Vector2(300f, 600f), size: new Vector2(80f, 80f));
            Other.color = new Color(0.2f, 0.4f, 0.9f, 1f);
            // Its borders are sized by the canvas's reference pixels per unit.
            Framed = S.Add<Image>("Framed", position: new Vector2(-300f, -600f), size: new Vector2(120f, 90f));
            Framed.sprite = Sprite.Create(new Texture(30, 30), new Rect(0f, 0f, 30f, 30f), new Vector2(0.5f, 0.5f), 100f, new Vector4(10f, 10f, 10f, 10f));
            Framed.type = Image.Type.Sliced;
        }

        public void Dispose() => S.Dispose();
    }

    /// <summary>
    /// The names must match the cases in Apply. A name without a case throws there and fails its
    /// test row instead of passing untested.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "rect size", "anchored position", "parent moved", "parent scaled", "colour", "text", "font size", "sprite",
        "fill amount", "graphic disabled", "graphic destroyed", "node hidden", "node shown", "node destroyed",
        "group alpha", "group disabled", "sibling order", "re-parented", "child added", "mask padding", "mask disabled",
        "tint", "layout", "two changes apart", "canvas pixels per unit",
    ];

    /// <summary>
    /// Makes the named change on a board that has already settled, and leaves the drawing of the
    /// next frame to the caller. "two changes apart" is the exception: it steps once in between, so
    /// the second change meets a frame that was itself partly copied.
    /// </summary>
    private static void Apply(Board b, string change)
    {
        switch (change)
        {
            case "rect size": b.Icon.rectTransform.sizeDelta = new Vector2(80f, 40f); break;
            case "anchored position": b.Clipped.rectTransform.anchoredPosition = new Vector2(60f, 10f); break;
            case "parent moved": b.Panel.Node.LocalPosition += new Vector3(25f, -10f, 0f); break;
            case "parent scaled": b.Panel.Node.LocalScale = new Vector3(1.5f, 0.5f, 1f); break;
            case "colour": b.Icon.color = new Color(0.1f, 1f, 0.1f, 0.5f); break;
            case "text": b.Label.text = "Coins <color=#ff0000>13</color>"; break;
            case "font size": b.Label.fontSize = 40f; break;
            case "sprite": b.Icon.sprite = Sprite.CreateShape(ShapeKind.RoundedRectangle, new Vector2(64f, 64f), 8f); break;
            case "fill amount": b.Bar.fillAmount = 0.75f; break;
            case "graphic disabled": b.Back.Enabled = false; break;
            case "graphic destroyed": Obj.Destroy(b.Icon); break;
            case "node hidden": b.Label.Node.SetActive(false); break;
            case "node shown": b.Hidden.Node.SetActive(true); break;
            // Takes Clipped along with it, so the clip push and pop must vanish from the frame
            // together with the image.
            case "node destroyed": Obj.Destroy(b.Mask.Node); break;
            case "group alpha": b.Group.alpha = 0.4f; break;
            case "group disabled": b.Group.Enabled = false; break;
            case "sibling order": b.Icon.Node.SetAsLastSibling(); break;
            // Affects two places at once: Panel must stop drawing the icon and Other must begin
            // to.
            case "re-parented": b.Icon.Node.SetParent(b.Other.Node, false); break;
            case "child added": b.S.Add<Image>("New", b.Mask.Node, size: new Vector2(10f, 10f)); break;
            case "mask padding": b.Mask.padding = new Vector4(5f, 5f, 40f, 5f); break;
            case "mask disabled": b.Mask.Enabled = false; break;
            case "tint": b.Icon.Tint = new Color(0.5f, 0.5f, 0.5f, 1f); break;
            // The group places the second image after the first, which grows.
            case "layout": b.RowFirst.rectTransform.sizeDelta = new Vector2(220f, 100f); break;
            case "two changes apart": b.Icon.color = Color.red; b.S.Step(); b.Label.text = "Coins 99"; break;
            // Set on the canvas and not on a graphic, so Framed must redraw although nothing on
            // its own node was touched.
            case "canvas pixels per unit": b.S.Canvas.referencePixelsPerUnit = 50f; break;
            default: throw new ArgumentOutOfRangeException(nameof(change), change, null);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_kept_subtree_draws_anew_after_a_change(string change)
    {
        using var b = new Board();
        // Gives layout and drawing time to settle; by the last of these frames there must be
        // nothing left to redraw.
        b.S.Step(3);
        AssertAsWalked(b.S);
        // Nothing changed since the frame before: everything is copied.
        Assert.Equal(b.S.Frame.Ui.Count, b.S.Ui.Renderer.Copied);
        // Holds plain strings, so later frames cannot alter what is compared below.
        var before = Snapshot(b.S.Frame);

        Apply(b, change);
        b.S.Step();
        AssertAsWalked(b.S);
        // Without this, a change that had no visible effect would pass, since the kept frame and
        // the full walk would agree on the old picture.
        Assert.NotEqual(before, Snapshot(b.S.Frame));
        // Later frames keep the new state.
        b.S.Step(2);
        AssertAsWalked(b.S);
    }

    [Fact]
    public void A_frame_drawn_elsewhere_in_between_is_not_copied_from()
    {
        using var b = new Board();
        b.S.Step(3);
        var other = new RenderFrame();
        // Draws with the scene's own renderer into a different frame. Nothing may be copied, yet
        // the content must equal that of the scene's frame.
        b.S.Ui.EmitDrawData(other);
        Assert.Equal(0, b.S.Ui.Renderer.Copied);
        Assert.Equal(Snapshot(b.S.Frame), Snapshot(other));

        b.Icon.color = Color.red;
        // Only the icon changed, but the last draw went into the other frame, so this step has to
        // build everything again.
        b.S.Step();
        Assert.Equal(0, b.S.Ui.Renderer.Copied);
        AssertAsWalked(b.S);
    }

    /// <summary>
    /// A mesh sits in the mask, which sits in the panel, and drawing it anew costs four commands:
    /// the panel's back, the clip push, the mesh and the clip pop. Clipped, beside it in the same
    /// mask, is still copied.
    /// </summary>
    [Fact]
    public void A_mesh_graphic_is_built_every_frame()
    {
        using var b = new Board();
        var mesh = b.S.Add<MeshGraphic>("Mesh", b.Mask.Node, size: new Vector2(20f, 20f));
        b.S.Step(3);
        AssertAsWalked(b.S);
        // The rects above the mesh draw anew (the panel's back, the mask's clip push and pop) with the mesh; the
        // unchanged subtrees beside them are copied.
        Assert.Equal(4, b.S.Frame.Ui.Count - b.S.Ui.Renderer.Copied);
        mesh.color = Color.green;
        b.S.Step();
        AssertAsWalked(b.S);
    }

    // The frame's UI commands and text runs must be what a full walk of the same tree draws now.
    private static void AssertAsWalked(UiScene s)
    {
        var check = new RenderFrame();
        // A separate renderer, so the Copied count that tests read from s.Ui.Renderer still
        // describes the scene's last step.
        new UiRenderer(s.Ui) { KeepDrawn = false }.Render(check);
        Assert.Equal(Snapshot(check), Snapshot(s.Frame));
    }

    // Commands with their text resolved, so two frames compare whatever the runs' places.
    private static List<string> Snapshot(RenderFrame frame)
    {
        // Keeps draw order, so two commands that trade places count as a difference.
        var list = new List<string>();
        foreach (var c in frame.Ui)
        {
            switch (c.Kind)
            {
                case UiCommandKind.Quad:
                    var q = c.Quad;
                    // The texture enters by its hash code, which tells texture objects apart
                    // within one run; a null texture leaves the place empty.
                    list.Add($"Q {q.BottomLeft} {q.TopLeft} {q.TopRight} {q.BottomRight} {q.Color} {q.Color2} {q.Texture?.GetHashCode()} {q.Uv} {q.Shape} {q.CornerRadius} {q.Additive}");
                    break;
                case UiCommandKind.Text:
                    var t = c.Text;
                    // FirstRun and RunCount point into the frame's shared run list, and each run
                    // is a slice of a longer string. Resolving both to the visible characters lets
                    // equal text match even where the indices differ.
                    var runs = string.Join("|", Enumerable.Range(t.FirstRun, t.RunCount).Select(i => frame.Runs[i]).Select(r => $"{r.Text.Substring(r.Start, r.Length)}:{r.Color}"));
                    list.Add($"T {t.Position} {t.Size} {t.FontSize} {t.Align} {t.Rotation} {t.OutlineColor} {t.OutlineWidth} {runs}");
                    break;
                default:
                    // Clip commands carry no quad or text, so kind and clip rectangle describe
                    // them fully.
                    list.Add($"{c.Kind} {c.Clip}");
                    break;
            }
        }
        return list;
    }
}
