namespace Glimmerfall.App.Tests;

/// <summary>
/// Runs of the app on a virtual screen, one after another: two xvfb-run -a started at once can pick the same
/// display number, and the one that loses cannot open its window.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
