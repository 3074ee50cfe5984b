using System.Numerics;

namespace Platform.Rendering;

/// <summary>One UI draw command, in painting order.</summary>
public struct UiCommand
{
    public UiCommandKind Kind;
    public UiQuad Quad;
    public UiText Text;

    /// <summary>For <see cref="UiCommandKind.PushClip"/>: x, y (top left), width, height in screen pixels.</summary>
    public Vector4 Clip;
}
