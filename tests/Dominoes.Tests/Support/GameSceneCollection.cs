namespace Dominoes.Tests.Support;

/// <summary>
/// Tests that run the game scene take turns with each other (and run beside every other test): the scene's
/// controller slot (GameManager) and the counters of its line (NextTurnHandler) are still kept for the whole
/// process by the rules code. When those move onto the engine this collection goes, and
/// <see cref="Dominoes.Tests.Game.ConcurrentGamesTests"/> runs.
/// </summary>
[CollectionDefinition(Name)]
public sealed class GameSceneCollection
{
    public const string Name = "Game scene";
}
