using Dominoes.Store;

namespace Dominoes.Game;

// Saved games (a game left between rounds can be resumed) and the gadgets that change a game.
public partial class GameManager
{
    /// <summary>At scene start: takes up the first saved game of this type and quest flag, if any.</summary>
    void ResumeSavedGame()
    {
        var row = GameContent.FindSavedGame(gameTypeID, questMode);
        if (row == null) return;
        isLoadedGame = true;
        // The rules only ask whether this is the game's first round; the count shown goes on from the saved one.
        gameRound = 2;
        savedGameID = row.id;
        roundsBeforeResume = GameContent.SavedGameRounds(row.id);
        roundsCompleted = Math.Max(1, roundsBeforeResume);
        botGroupID = row.nick2;
        playerPoints[SeatKeys.Of(1)] = row.points1;
        playerIsActive[SeatKeys.Of(1)] = true;
        playerPoints[SeatKeys.Of(2)] = row.points2;
        totalPlayers = 2;
        if (row.nick3 != 0) { totalPlayers = 3; playerPoints[SeatKeys.Of(3)] = row.points3; }
        if (row.nick4 != 0) { totalPlayers = 4; playerPoints[SeatKeys.Of(4)] = row.points4; }
        playersLeft = 1;
        for (int n = 2; n <= 4; n++)
        {
            bool exists = n <= totalPlayers;
            bool active = exists && (gameTypeID == 3 || PointsOf(n) <= 100);
            playerIsActive[SeatKeys.Of(n)] = active;
            if (active) playersLeft++;
        }
    }

    /// <summary>Rounds played before this game was resumed (0 for a new game, or a save that did not keep them).</summary>
    public int roundsBeforeResume;
    /// <summary>Rounds finished in this game, those before a resume included.</summary>
    public int roundsCompleted;

    /// <summary>At a round's end outside networked play: the seats' points into the saved game row.</summary>
    void SaveGame()
    {
        try
        {
            if (savedGameID == 0)
                savedGameID = GameContent.AddSavedGame(gameTypeID, PlayerAt(1)?.playerName ?? "", botGroupID);
            if (savedGameID == 0) return;
            var row = GameContent.GetSavedGame(savedGameID);
            if (row == null) return;
            row.points1 = PointsOf(1);
            row.points2 = PointsOf(2);
            row.is_quest = questMode ? 1 : 0;
            if (totalPlayers > 2) { row.points3 = PointsOf(3); row.nick3 = row.nick2; }
            if (totalPlayers > 3) { row.points4 = PointsOf(4); row.nick4 = row.nick2; }
            GameContent.UpdateSavedGame(row);
            GameContent.SetSavedGameRounds(savedGameID, roundsCompleted);
        }
        catch (DataManagerException e)
        {
            // The round is played and shown either way; only the resume point is lost.
            Log.Write("GameManager: saving the game failed: " + e.Message);
        }
    }

    /// <summary>Gadgets 3 and 6 at the start of a new (not resumed) game.</summary>
    void ApplyStartGadgets()
    {
        if (isLoadedGame) return;
        foreach (var gadget in GameContent.HeldGadgets())
        {
            if (gadget == 3) playerPoints[SeatKeys.Of(1)] = PointsOf(1) - 30;
            else if (gadget == 6)
                for (int n = 2; n <= totalPlayers; n++) playerPoints[SeatKeys.Of(n)] = PointsOf(n) + 20;
        }
    }

    /// <summary>Gadgets 2 (bots' tiles face up) and 5 (every tile face up) at every deal.</summary>
    void ApplyDealGadgets()
    {
        foreach (var gadget in GameContent.HeldGadgets())
        {
            if (gadget == 2)
            {
                openBotCards = true;
                // The hands were laid out hidden as they were dealt: lay them out again, open, as a round's end does.
                for (int n = 2; n <= totalPlayers; n++) StartRoutine(AISortDeck(n, 0));
            }
            else if (gadget == 5)
                foreach (var tile in deck) tile.SetFace(true);
        }
    }
}
