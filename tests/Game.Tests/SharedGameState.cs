namespace Ragline.Tests;

/// <summary>Tests that set up a game: they share the process-wide instances the game publishes, so they run one at a
/// time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SharedGameState
{
    public const string Name = "Shared game state";
}
