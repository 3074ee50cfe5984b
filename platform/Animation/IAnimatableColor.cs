using Platform.Values;

namespace Platform.Animation;

/// <summary>
/// A component whose colour clips may drive (the <see cref="AnimatedProperty"/> colour channels): UI graphics, text
/// labels, mesh tints. Clips read the colour, replace the animated channels and write it back once per sample.
/// </summary>
public interface IAnimatableColor
{
    Color AnimatedColor { get; set; }
}
