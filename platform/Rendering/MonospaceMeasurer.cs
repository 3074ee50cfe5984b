using System.Numerics;

namespace Platform.Rendering;

/// <summary>The headless measurer: every character is 0.55 of the font size wide, lines are 1.2 of it high.</summary>
public sealed class MonospaceMeasurer : ITextMeasurer
{
    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize * 1.2f);
}
