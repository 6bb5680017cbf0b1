namespace Pinfall.Tests;

/// <summary>Tests that share the engine's and the game's static state run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection { }
