namespace Salvo.Desktop.Tests;

/// <summary>Tests that touch engine-wide static state (log sinks, clocks, scenes) run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection;
