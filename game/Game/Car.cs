namespace Glimmerfall.Game;

/// <summary>The launcher of the car mode, which nothing selects yet.</summary>
public class Car : LauncherBase
{
}
