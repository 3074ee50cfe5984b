using System.Numerics;
using Platform.Rendering;

namespace Platform.Raylib;

/// <summary>Measures text with the desktop renderer's font: the widest line and the height of all lines (1.2 x the size each).</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    private readonly FontCache _fonts;

    public RaylibTextMeasurer(FontCache fonts) => _fonts = fonts;

    public Vector2 Measure(ReadOnlySpan<char> text, float fontSize) => _fonts.Measure(text, fontSize);
}
