using Platform.Values;

namespace Platform.Rendering;

/// <summary>A piece of one text label in one colour (rich-text colour tags split a label into runs).</summary>
public readonly record struct TextRun(string Text, int Start, int Length, Color Color);
