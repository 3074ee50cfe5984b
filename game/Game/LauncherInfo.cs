using Platform.Scene;

namespace Glimmerfall.Game;

/// <summary>The board's record of one launcher: its level, the launcher and the slot it stands in.</summary>
public class LauncherInfo
{
    public Etype LauncherType = Etype.Unknown;
    public Launcher? Launcher;
    public Node? Slot;
}
