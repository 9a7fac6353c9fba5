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
    public static int Limit(int gameTypeID) => gameTypeID == 3 ? 200 : 101;

    /// <param name="totals">Each seat's total points, seat 1 first, over the seats of the game.</param>
    /// <param name="activeSeats">Seats still in play; with fewer than two no round can be played, so the game is over.</param>
    public static GameOutcome Decide(int gameTypeID, IReadOnlyList<int> totals, bool isQuestGame = false, bool gameMustGoOn = true,
        int activeSeats = int.MaxValue)
    {
        bool pointsAreGood = gameTypeID == 3;
        int topBest = pointsAreGood ? 0 : 99999, bottomBest = pointsAreGood ? 99999 : 0;
        int top = 0, bottom = 0;
        for (int i = 0; i < totals.Count; i++)
        {
            int v = totals[i], seat = i + 1;
            bool topBetter = pointsAreGood ? v > topBest : v < topBest;
            if (v == topBest) top = 0; else if (topBetter) { topBest = v; top = seat; }
            bool bottomWorse = pointsAreGood ? v < bottomBest : v > bottomBest;
            if (v == bottomBest) bottom = 0; else if (bottomWorse) { bottomBest = v; bottom = seat; }
        }
        int limit = Limit(gameTypeID);
        bool limitUnreached = pointsAreGood ? topBest < limit || top == 0 : bottomBest < limit || bottom == 0;
        // A quest's own task is decided before the results; here it only goes on while the profile lets it.
        bool goesOn = (gameMustGoOn || !isQuestGame) && limitUnreached && activeSeats >= 2;
        return new GameOutcome(top, topBest, bottom, bottomBest, !goesOn);
    }
}
