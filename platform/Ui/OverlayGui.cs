using System.Numerics;
using Platform.Hosting;
using Platform.Rendering;
using Platform.Values;

namespace Platform.Ui;

/// <summary>
/// Immediate-mode drawing for the overlay GUI pass: call it from a behaviour's <c>OnGUI</c>, during the render phase,
/// and the command lands in this frame's <see cref="RenderFrame.Overlay"/>, painted after the world and the UI.
/// Coordinates are screen pixels with the origin at the top-left corner and y growing downwards.
/// </summary>
public static class OverlayGui
{
    /// <summary>
    /// Fills the box at (<paramref name="x"/>, <paramref name="y"/>) of <paramref name="width"/> by
    /// <paramref name="height"/> pixels with <paramref name="color"/>. Does nothing without a running engine or an
    /// empty box. Allocates nothing beyond the frame list's growth.
    /// </summary>
    public static void Box(float x, float y, float width, float height, Color color)
    {
        var frame = Engine.Current?.Frame;
        if (frame is null || !(width > 0f) || !(height > 0f)) return;
        frame.Overlay.Add(new UiCommand
        {
            Kind = UiCommandKind.Quad,
            Quad = new UiQuad
            {
                TopLeft = new Vector2(x, y),
                TopRight = new Vector2(x + width, y),
                BottomRight = new Vector2(x + width, y + height),
                BottomLeft = new Vector2(x, y + height),
                Color = color,
                Shape = ShapeKind.Rectangle,
            },
        });
    }

    /// <summary>
    /// Draws <paramref name="text"/> in one colour inside the box at (<paramref name="x"/>, <paramref name="y"/>) of
    /// <paramref name="width"/> by <paramref name="height"/> pixels. Does nothing without a running engine or text.
    /// Allocates nothing beyond the frame lists' growth.
    /// </summary>
    public static void Label(float x, float y, float width, float height, string? text, float fontSize, Color color,
        TextAlign align = TextAlign.UpperLeft)
    {
        var frame = Engine.Current?.Frame;
        if (frame is null || string.IsNullOrEmpty(text)) return;

        int firstRun = frame.Runs.Count;
        frame.Runs.Add(new TextRun(text, 0, text.Length, color));
        frame.Overlay.Add(new UiCommand
        {
            Kind = UiCommandKind.Text,
            Text = new UiText
            {
                Position = new Vector2(x, y),
                Size = new Vector2(width, height),
                FontSize = fontSize,
                Align = align,
                FirstRun = firstRun,
                RunCount = 1,
            },
        });
    }
}
