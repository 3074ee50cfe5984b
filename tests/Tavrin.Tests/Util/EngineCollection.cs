namespace Tavrin.Tests.Util;

/// <summary>Tests that touch class-wide state (the log's receivers, scripted random draws) run one after another.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
