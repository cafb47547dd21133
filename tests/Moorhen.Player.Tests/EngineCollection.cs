namespace Moorhen.Player.Tests;

/// <summary>Tests that start the engine share its static state, so they run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class EngineCollection
{
    public const string Name = "engine";
}
