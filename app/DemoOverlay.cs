/*
 * Appends draw commands to the current engine frame on each OnGUI call, keeping no state between
 * calls. Sparks go into the billboard list at world positions, while the counter and buttons go
 * into the UI list in screen pixels, built by the Rect, Quad and Label helpers. The buttons are
 * only pictures: nothing here reads input.
 */
using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Scene;
using Platform.Screen;
using Platform.Time;
using Platform.Values;

namespace Glimmerfall.App;

/// <summary>The demo's screen layer, drawn straight into the frame: a title, a coin counter and three buttons, plus sparks over the board.</summary>
public sealed class DemoOverlay : Behaviour
{
    /// <summary>
    /// Labels from left to right; the row's width in OnGUI is worked out for three of them.
    /// </summary>
    private static readonly string[] Buttons = ["Add", "Merge", "Income"];

    protected override void OnGUI()
    {
        var frame = Engine.Current?.Frame;
        if (frame is null) return;
        float w = Display.Width, h = Display.Height;
        // Every UI measure is multiplied by u, heights included, so the layout follows the width
        // alone: at 1080 pixels wide u is 2 and the 240-unit counter panel spans 480.
        float u = w / 540f;

        // Sparks circling above the board.
        double t = GameTime.Time;
        // 24 sparks stand 15 degrees apart on a circle of radius 4 and turn at 0.8 radians a
        // second, a lap in about 7.9 seconds. Adding i to the sine's phase staggers their bobbing
        // between heights 4.9 and 6.1.
        for (int i = 0; i < 24; i++)
        {
            float a = (float)(t * 0.8 + i * MathF.Tau / 24);
            float lift = 5.5f + MathF.Sin((float)t * 2f + i) * 0.6f;
            frame.Billboards.Add(new BillboardDraw
            {
                Position = new Vector3(MathF.Cos(a) * 4f, lift, MathF.Sin(a) * 4f),
                Size = 0.6f,
                Color = i % 2 == 0 ? new Color(1f, 0.6f, 0.2f, 0.9f) : new Color(0.4f, 0.8f, 1f, 0.9f),
                Additive = true,
            });
        }

        // Coin counter at the top.
        Quad(frame, new Vector2(w * 0.5f - 120 * u, 40 * u), new Vector2(240 * u, 64 * u), new Color(0, 0, 0, 0.45f), ShapeKind.RoundedRectangle, 30 * u);
        // The 44-unit coin sits in the 64-unit panel with 10 units above and below, and ends 8
        // units before the text starts.
        Quad(frame, new Vector2(w * 0.5f - 108 * u, 50 * u), new Vector2(44 * u, 44 * u), new Color(1f, 0.8f, 0.2f), ShapeKind.Circle, 0);
        Label(frame, "Glimmerfall", new Vector2(w * 0.5f - 56 * u, 40 * u), new Vector2(170 * u, 64 * u), 30 * u, Color.white, TextAlign.MiddleLeft);

        // Three buttons at the bottom.
        float bw = 150 * u, bh = 84 * u, gap = 18 * u;
        // Three buttons and two gaps take 486 of the 540 units, leaving 27 at each side.
        float x = (w - (bw * 3 + gap * 2)) * 0.5f, y = h - bh - 48 * u;
        for (int i = 0; i < Buttons.Length; i++)
        {
            var pos = new Vector2(x + i * (bw + gap), y);
            frame.Ui.Add(new UiCommand
            {
                Kind = UiCommandKind.Quad,
                Quad = Rect(pos, new Vector2(bw, bh), new Color(0.35f, 0.75f, 0.45f), ShapeKind.VerticalGradient, 0) with { Color2 = new Color(0.15f, 0.45f, 0.25f) },
            });
            Label(frame, Buttons[i], pos, new Vector2(bw, bh), 28 * u, Color.white, TextAlign.MiddleCenter);
        }
    }

    private static UiQuad Rect(Vector2 pos, Vector2 size, Color color, ShapeKind shape, float radius) => new()
    {
        TopLeft = pos,
        TopRight = pos + new Vector2(size.X, 0),
        BottomRight = pos + size,
        BottomLeft = pos + new Vector2(0, size.Y),
        Color = color,
        Shape = shape,
        CornerRadius = radius,
    };

    private static void Quad(RenderFrame frame, Vector2 pos, Vector2 size, Color color, ShapeKind shape, float radius) =>
        frame.Ui.Add(new UiCommand { Kind = UiCommandKind.Quad, Quad = Rect(pos, size, color, shape, radius) });

    private static void Label(RenderFrame frame, string text, Vector2 pos, Vector2 size, float fontSize, Color color, TextAlign align)
    {
        // The run must be added before the command, because FirstRun below is taken from the
        // list's last index.
        frame.Runs.Add(new TextRun(text, 0, text.Length, color));
        frame.Ui.Add(new UiCommand
        {
            Kind = UiCommandKind.Text,
            Text = new UiText { Position = pos, Size = size, FontSize = fontSize, Align = align, FirstRun = frame.Runs.Count - 1, RunCount = 1 },
        });
    }
}
