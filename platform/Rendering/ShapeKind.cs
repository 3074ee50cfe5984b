namespace Platform.Rendering;

/// <summary>How a UI quad is filled when it has no texture of its own: drawn procedurally by the renderer.</summary>
public enum ShapeKind : byte
{
    /// <summary>A plain rectangle in the quad's colour (or the texture, when one is set).</summary>
    Rectangle,

    /// <summary>A rectangle with rounded corners of <see cref="UiQuad.CornerRadius"/> pixels.</summary>
    RoundedRectangle,

    /// <summary>An ellipse filling the quad.</summary>
    Circle,

    /// <summary>A top-to-bottom blend from <see cref="UiQuad.Color"/> to <see cref="UiQuad.Color2"/>.</summary>
    VerticalGradient,
}
