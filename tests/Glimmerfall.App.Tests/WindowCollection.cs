namespace Glimmerfall.App.Tests;

/// <summary>
/// Runs of the app on a virtual screen, one after another, so a loaded machine is not also asked for several
/// software-rendered windows at once.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
