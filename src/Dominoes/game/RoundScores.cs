namespace Dominoes.Game;

// Placeholder until the game's records are built: the points of one finished round.
public partial class RoundScores
{
}
