using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// What the round window says besides the numbers: who took the round and why (went out, or the lightest hand of
/// a blocked table), whether points are good or bad in this game type, what a cell like "(7)" with the star means, and who leads.
/// </summary>
public static class RoundVerdict
{
    /// <summary>The seat that took the round: the one that went out, or the lightest hand when blocked; 0 for a tie.</summary>
    public static int RoundWinner(GameManager gm, out bool blocked)
    {
        blocked = gm.lastRoundBlocked;
        int best = int.MaxValue, seat = 0;
        bool tie = false;
        for (int n = 1; n <= gm.totalPlayers; n++)
        {
            var hand = gm.PlayerAt(n)?.cards;
            if (hand == null) continue;
            if (!blocked && hand.Count == 0) return n;
            int pips = 0;
            foreach (var t in hand) pips += t.upValue + t.downValue;
            if (pips < best) { best = pips; seat = n; tie = false; }
            else if (pips == best) tie = true;
        }
        return tie ? 0 : seat;
    }

    /// <summary>The first line: who took the round and why, then who leads the game.</summary>
    public static string Headline(GameManager gm, GameOutcome outcome)
    {
        int winner = RoundWinner(gm, out bool blocked);
        string line = winner == 0
            ? MenuText.Get("round_blocked_tie", "Blocked: nobody can move, and the lightest hands tie")
            : blocked
                ? MenuText.Get("round_blocked", "Blocked: nobody can move; @@ has the lightest hand").Replace("@@", NameOf(gm, winner))
                : MenuText.Get("round_went_out", "@@ went out and takes the round").Replace("@@", NameOf(gm, winner));
        if (outcome.topSeat > 0)
            line += " · " + MenuText.Get("round_leading", "Leading: @@").Replace("@@", NameOf(gm, outcome.topSeat));
        return line;
    }

    /// <summary>The second line: whether points are good or bad here, and the legend of held-back points.</summary>
    public static string Rules(int gameTypeID, bool heldBackShown)
    {
        var line = gameTypeID == 3
            ? MenuText.Get("points_good", "Points are good here: the first to 200 wins")
            : MenuText.Get("points_bad", "Points are bad here: past 101 a seat is out");
        if (heldBackShown) line += " · " + MenuText.Get("held_back_legend", "(7) with a star: held back, small hands and eggs paid in a later round");
        return line;
    }

    static string NameOf(GameManager gm, int seat) => gm.PlayerAt(seat)?.playerName ?? ("Player " + seat);
}
