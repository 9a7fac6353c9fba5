using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>One row of the game's score sheet: what each seat gained in one round. Seats not in play stay 0.</summary>
[Serializable]
public partial class RoundScores
{
    public int playerScores1, playerScores2, playerScores3, playerScores4;
    public int playerDraftScores1, playerDraftScores2, playerDraftScores3, playerDraftScores4;

    /// <summary>The points seat <paramref name="seat"/> (1 to 4) gained in this round.</summary>
    public int Score(int seat) => seat switch { 1 => playerScores1, 2 => playerScores2, 3 => playerScores3, 4 => playerScores4, _ => 0 };

    /// <summary>The draft points and eggs of seat <paramref name="seat"/> in this round.</summary>
    public int DraftScore(int seat) => seat switch { 1 => playerDraftScores1, 2 => playerDraftScores2, 3 => playerDraftScores3, 4 => playerDraftScores4, _ => 0 };

    public void Set(int seat, int score, int draft)
    {
        switch (seat)
        {
            case 1: playerScores1 = score; playerDraftScores1 = draft; break;
            case 2: playerScores2 = score; playerDraftScores2 = draft; break;
            case 3: playerScores3 = score; playerDraftScores3 = draft; break;
            case 4: playerScores4 = score; playerDraftScores4 = draft; break;
        }
    }
}
