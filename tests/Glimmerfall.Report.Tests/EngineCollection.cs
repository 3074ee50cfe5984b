namespace Glimmerfall.Report.Tests;

/// <summary>Tests that start an engine host in this process run one after another.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
