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
}
