namespace Glimmerfall.App.Tests;

/// <summary>
/// The tests that open a window on a virtual screen take turns: <c>xvfb-run -a</c> picks its display number by
/// looking for a free one, and two started at the same moment can pick the same one, so one of them finds no display.
/// </summary>
[CollectionDefinition(Name)]
public sealed class WindowCollection
{
    public const string Name = "Window";
}
