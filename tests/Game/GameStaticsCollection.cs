namespace Blowback.Game.Tests;

/// <summary>Tests that touch the game's static state run one at a time, each after a reset.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GameStaticsCollection
{
    public const string Name = "game statics";
}
