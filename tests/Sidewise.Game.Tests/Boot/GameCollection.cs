namespace Sidewise.Game.Tests.Boot;

/// <summary>
/// Tests that set the game's statics (the current world, the managers' instances, the pool registry)
/// run one at a time in this collection.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameCollection
{
    public const string Name = "Game statics";
}
