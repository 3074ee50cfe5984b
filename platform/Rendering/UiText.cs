using System.Numerics;

namespace Platform.Rendering;

/// <summary>A text label laid out inside a screen rectangle: its runs are <see cref="RenderFrame.Runs"/>[FirstRun .. FirstRun+RunCount).</summary>
public struct UiText
{
    /// <summary>Top-left corner of the label's rectangle in screen pixels.</summary>
    public Vector2 Position;
    public Vector2 Size;
    public float FontSize;
    public TextAlign Align;
    public int FirstRun;
    public int RunCount;

    /// <summary>Rotation in degrees about the rectangle's centre (clockwise on screen).</summary>
    public float Rotation;

    /// <summary>Colour of an outline drawn around every glyph (its alpha is multiplied by each run's), and its width in pixels; none when the width is 0.</summary>
    public Values.Color OutlineColor;
    public float OutlineWidth;
}
