namespace Platform.Tests.Storage;

/// <summary>Tests that touch class-wide state (the log, the bound stores, the service locator) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
