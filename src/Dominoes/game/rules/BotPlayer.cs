using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// Plays every seat of a <see cref="DominoGame"/> by the bot's decision, drawing from the generator exactly what
/// the game scene draws for the same game: a thinking delay before each decision, a boneyard pick for each
/// draw. Seat 1 is played as the scene's auto player plays it: it draws without thinking first when nothing
/// fits, and passes without thinking when the boneyard is empty too.
/// </summary>
public static class BotPlayer
{
    /// <summary>The bot's thinking delay in seconds (the scene waits it; the model only draws it).</summary>
    public static float ThinkingDelay(GameRandom random) => random.Range(1.2f, 2.2f);

    /// <summary>Draws the thinking delay without working it out: a float draw takes one raw value.</summary>
    static void Think(GameRandom random) => random.NextUInt();

    /// <summary>Plays a whole game from its start; the generator must be where the scene's is at the first shuffle.</summary>
    public static void PlayGame(DominoGame game, GameRandom random)
    {
        game.NewGame();
        while (true)
        {
            game.BeginRound(random);
            game.Deal();
            PlayRound(game, random);
            if (game.gameOver) return;
        }
    }

    public static void PlayRound(DominoGame game, GameRandom random)
    {
        while (!game.roundOver)
        {
            int seat = game.mover;
            if (seat == 1)
            {
                // The auto player thinks only once it knows a tile fits; the choice draws nothing from the generator.
                if (Choose(game, out int tile, out int end)) { Think(random); Lay(game, tile, end); }
                else if (game.boneyardCount == 0) game.Pass();
                else if (DrawUntilOneFits(game, random)) { Think(random); PlayBest(game); }
                else game.Pass();
                continue;
            }
            Think(random);
            if (PlayBest(game)) continue;
            if (game.boneyardCount == 0) game.Pass();
            else if (DrawUntilOneFits(game, random)) { Think(random); PlayBest(game); }
            else game.Pass();
        }
    }

    /// <summary>Draws at random from the boneyard until a tile fits (true) or the boneyard is empty (false).</summary>
    public static bool DrawUntilOneFits(DominoGame game, GameRandom random)
    {
        while (game.boneyardCount > 0)
        {
            int tile = game.DrawAt(random.Range(0, game.boneyardCount));
            if (game.IsPlayable(tile)) return true;
        }
        return false;
    }

    /// <summary>The bot's tile for the seat to move and the end it goes on; false when nothing fits.</summary>
    public static bool Choose(DominoGame game, out int tile, out int endIndex)
    {
        if (game.gameType == 3)
        {
            tile = game.BestOpenEndPlayable(game.mover);
            endIndex = tile < 0 ? -1 : game.FirstEndFor(tile);
            return tile >= 0;
        }
        if (game.turn > 0)
        {
            // The common case, the most pips among the playable tiles, straight from the ends' pips.
            tile = game.MostPipsPlayable(game.mover);
            endIndex = tile < 0 ? -1 : game.FirstEndFor(tile);
            return tile >= 0;
        }
        return ChooseByTheRules(game, out tile, out endIndex);
    }

    /// <summary>The round's first tile outside game type 3, by the shared rules (kept apart: its stack buffer
    /// would keep the common path from the compiler's profiled tier).</summary>
    static bool ChooseByTheRules(DominoGame game, out int tile, out int endIndex)
    {
        var hand = game.Hand(game.mover);
        Span<bool> playable = stackalloc bool[Tiles.Count];
        for (int i = 0; i < hand.Length; i++) playable[i] = game.IsPlayable(hand[i]);
        int at = DominoRules.BotChoice(game.gameType, hand, playable[..hand.Length], game.Ends, game.firstPlaced);
        tile = at < 0 ? -1 : hand[at];
        endIndex = at < 0 ? -1 : DominoRules.FirstEndFor(tile, game.Ends);
        return at >= 0;
    }

    static bool PlayBest(DominoGame game)
    {
        if (!Choose(game, out int tile, out int end)) return false;
        Lay(game, tile, end);
        return true;
    }

    static void Lay(DominoGame game, int tile, int end) =>
        game.Place(tile, end, DominoRules.BotLaysClosed(game.gameType, tile, game.turn));
}
