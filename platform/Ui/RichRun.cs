using Platform.Values;

namespace Platform.Ui;

/// <summary>A stretch of a label's visible text in one colour; untagged stretches take the label's own colour.</summary>
internal readonly record struct RichRun(int Start, int Length, Color Color, bool Tagged);
