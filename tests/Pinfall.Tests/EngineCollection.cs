namespace Pinfall.Tests;

/// <summary>Tests that touch static engine or game state run one at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public class EngineCollection { }
