using System.Numerics;

namespace Platform.Rendering;

/// <summary>Measures text with the font the backend draws with, so layout and drawing agree.</summary>
public interface ITextMeasurer
{
    /// <summary>Width and height in pixels of one line of <paramref name="text"/> at <paramref name="fontSize"/> pixels.</summary>
    Vector2 Measure(ReadOnlySpan<char> text, float fontSize);
}
