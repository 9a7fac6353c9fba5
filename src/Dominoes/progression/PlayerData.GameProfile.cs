using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.Progression;

// What the game scenes report reaches the profile of the registry through IGameProfile. A profile without
// the stores (the bare registry of the simulation) keeps only the score sheet, the way the full profile
// keeps it, so the game and its results read the same numbers either way.
public partial class PlayerData : IGameProfile
{
    void IGameProfile.GameStarted(PlayerInfoShort[] seats)
    {
        if (hasStores)
        {
            NewGameStarted(seats);
            return;
        }
        forceNetworkWinner = 0;
        currentGameScores = new List<RoundScores>();
        currentPlayersData = seats;
    }

    bool IGameProfile.RoundFinished(GameResults results)
    {
        if (!hasStores)
        {
            GameProfile.AppendRound(currentGameScores, results);
            return false;
        }
        // The full game always has its results window (the start-up check makes sure), and the game waits for it.
        RecordRoundResult(results, false);
        return true;
    }

    void IGameProfile.ExperienceEarned(int delta)
    {
        if (hasStores) changeExp(delta);
    }
}
