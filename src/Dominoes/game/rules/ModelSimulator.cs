using Dominoes.Platform;

namespace Dominoes.Game.Rules;

/// <summary>
/// Whole games on the rules model alone, every seat played by the bot, from the same seeds and with the same
/// results as the game scene's simulation: one summary line a game, and the move log before it when asked.
/// </summary>
public static class ModelSimulator
{
    /// <summary>
    /// Plays <paramref name="games"/> games from <paramref name="seed"/> (game i has seed + i − 1). Returns the
    /// exit code: 0, 1 when the model refused a move, 2 for bad arguments.
    /// </summary>
    public static int Run(int games, int gameType, int players, int? seed, TextWriter output, TextWriter error, bool moves = false)
    {
        if (games < 1) { error.WriteLine("--simulate needs a number of games of 1 or more"); return 2; }
        if (gameType is < 1 or > 4) { error.WriteLine("--game-type must be 1, 2, 3 or 4"); return 2; }
        if (players is < 2 or > 4) { error.WriteLine("--players must be 2, 3 or 4"); return 2; }
        int first = seed ?? Environment.TickCount;
        // Lines are gathered and written in blocks: a console writer flushes every line, which would cost more
        // than the games.
        var buffer = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        var final = output;
        output = buffer;
        var game = new DominoGame(gameType, players);
        var random = new GameRandom(first);
        var log = moves ? new MoveLog(output) : null;
        game.log = log;
        Span<int> totals = stackalloc int[players];
        for (int i = 1; i <= games; i++)
        {
            int gameSeed = unchecked(first + i - 1);
            if (log != null) log.game = i;
            try
            {
                Play(game, random, gameSeed);
            }
            catch (InvalidOperationException e)
            {
                final.Write(buffer.GetStringBuilder());
                final.Flush();
                error.WriteLine($"Simulation check failed in game {i} (seed {gameSeed}): {e.Message}");
                return 1;
            }
            for (int n = 1; n <= players; n++) totals[n - 1] = game.points[n];
            output.WriteLine(GameSummary.ToJson(i, gameSeed, gameType, players, game.roundsPlayed, game.moves, totals, game.winner));
            var sb = buffer.GetStringBuilder();
            if (sb.Length > 1 << 16) { final.Write(sb); sb.Clear(); }
        }
        final.Write(buffer.GetStringBuilder());
        final.Flush();
        return 0;
    }

    /// <summary>One whole game from a seed, as the game scene's simulation seeds it.</summary>
    public static void Play(DominoGame game, GameRandom random, int seed)
    {
        random.InitState(seed);
        BotPlayer.PlayGame(game, random);
    }
}
