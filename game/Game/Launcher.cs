namespace Glimmerfall.Game;

/// <summary>The launcher the launcher pool holds and the board stands in its slots.</summary>
public class Launcher : LauncherBase
{
}
