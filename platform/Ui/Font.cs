using Platform.Scene;

namespace Platform.Ui;

/// <summary>Names the font a label asks for; the backend draws with its own font and falls back to it for unknown names.</summary>
public sealed class Font : Obj
{
    /// <summary>A font reference by name.</summary>
    public Font(string name = "Default") => Name = name;
}
