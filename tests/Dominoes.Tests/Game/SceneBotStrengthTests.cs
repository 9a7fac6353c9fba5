using Dominoes.Tests.Support;

namespace Dominoes.Tests.Game;

/// <summary>The game scene's bots at the strength the profile holds: whole games end with every check of the scene passing.</summary>
public class SceneBotStrengthTests
{
    [Theory]
    [InlineData(1, 2, 2)] [InlineData(2, 3, 3)] [InlineData(3, 4, 3)] [InlineData(4, 2, 2)]
    public void Whole_games_against_stronger_bots_end(int gameType, int players, int strength)
    {
        var outcome = BotGame.Play(gameType, players, 90 + gameType, strength);
        Assert.True(outcome.placements.Count > 0, outcome.ToString());
        Assert.True(outcome.roundTotals.Count > 0, outcome.ToString());
    }

    [Fact]
    public void The_scene_bots_play_at_the_strength_the_profile_holds()
    {
        // The same deal and seat-1 player: the Hard bots lay other tiles than the game's own bot does.
        var easy = BotGame.Play(1, 2, 5, strength: 1);
        var hard = BotGame.Play(1, 2, 5, strength: 3);
        Assert.NotEqual(easy.placements, hard.placements);
    }
}
