namespace Glimmerfall.App.Tests;

/// <summary>
/// Runs of the app on a virtual screen, one after another: each brings up a server and a window drawn by software
/// OpenGL, and several at once starve each other.
/// </summary>
[CollectionDefinition("Window")]
public sealed class WindowCollection;
