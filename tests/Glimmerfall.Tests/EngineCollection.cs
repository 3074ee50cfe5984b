namespace Glimmerfall.Tests;

/// <summary>Tests that start an engine host or touch class-wide state run one after another.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
