namespace Platform.Rendering;

public enum UiCommandKind : byte
{
    Quad,
    Text,

    /// <summary>Clip everything until the matching <see cref="PopClip"/> to <see cref="UiCommand.Clip"/> (intersected with the enclosing clip).</summary>
    PushClip,
    PopClip,
}
