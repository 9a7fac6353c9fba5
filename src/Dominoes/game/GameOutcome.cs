using Dominoes.Game.Rules;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// The end-of-game decision after a round, from the seats' totals: the top and bottom seats, whether the game
/// goes on, and who won. The results window and the simulation both ask here.
/// </summary>
public readonly struct GameOutcome
{
    /// <summary>The seat (1-based) with the best total, alone; 0 when none or tied.</summary>
    public readonly int topSeat;
    /// <summary>The seat with the worst total, alone; 0 when none or tied.</summary>
    public readonly int bottomSeat;
    public readonly int topTotal, bottomTotal;
    public readonly bool gameOver;

    GameOutcome(int top, int topTotal, int bottom, int bottomTotal, bool over)
    {
        topSeat = top; this.topTotal = topTotal; bottomSeat = bottom; this.bottomTotal = bottomTotal; gameOver = over;
    }

    /// <summary>The winning seat once the game is over (the top seat), 0 while it goes on or when nobody is alone on top.</summary>
    public int winner => gameOver ? topSeat : 0;

    /// <summary>The losing limit: 200 in game type 3 (a target to reach), 101 in the others (a limit to pass).</summary>
    public static int Limit(int gameTypeID) => DominoRules.Limit(gameTypeID);

    /// <param name="totals">Each seat's total points, seat 1 first, over the seats of the game.</param>
    /// <param name="activeSeats">Seats still in play; with fewer than two no round can be played, so the game is over.</param>
    /// <remarks>A quest's own task is decided before the results; here it only goes on while the profile lets it.</remarks>
    public static GameOutcome Decide(int gameTypeID, IReadOnlyList<int> totals, bool isQuestGame = false, bool gameMustGoOn = true,
        int activeSeats = int.MaxValue)
    {
        Span<int> seats = stackalloc int[totals.Count];
        for (int i = 0; i < seats.Length; i++) seats[i] = totals[i];
        bool over = DominoRules.GameOver(gameTypeID, seats, isQuestGame, gameMustGoOn, activeSeats,
            out int top, out int topTotal, out int bottom, out int bottomTotal);
        return new GameOutcome(top, topTotal, bottom, bottomTotal, over);
    }
}
