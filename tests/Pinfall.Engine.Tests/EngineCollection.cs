namespace Pinfall.Engine.Tests;

/// <summary>Tests that share the engine's static world run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
