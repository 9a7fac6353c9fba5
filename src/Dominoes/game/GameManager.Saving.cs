using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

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

    /// <summary>
    /// Everything a round's end keeps, as one step of the progress store: the experience and statistics of a
    /// round the player won, then, outside networked play, the saved game with the new totals, or, when this
    /// round ended the game, the saved game's removal and the gadgets used up. All of it is stored or none of it;
    /// a failed write tells the player and the game goes on. A round that <paramref name="decidesQuest"/> keeps
    /// only its experience and what the quest stores. Returns whether the step was stored.
    /// </summary>
    bool RecordRoundEnd(bool localSeatWentOut, Func<bool> decidesQuest)
    {
        try
        {
            GameContent.RunAsOneStep(() =>
            {
                if (localSeatWentOut) GameProfile.ChangeExp(1);
                if (decidesQuest()) return;
                roundsCompleted++;
                if (isOnline) return;
                var outcome = Outcome();
                if (outcome.gameOver)
                {
                    GameContent.DeleteSavedGames(gameTypeID, questMode);
                    if (!questMode) GameContent.UseUpGadgets();
                    if (!questMode && G.Optional?.PlayerData is { } profile && Dominoes.Progression.PlayerData.hasStores)
                        profile.RecordFinishedGame(gameTypeID, outcome.topSeat == 1, PointsOf(1));
                    savedGameID = 0;
                }
                else SaveGame();
            });
            if (Log.isHeard)
            {
                var totals = string.Join(",", Enumerable.Range(1, totalPlayers).Select(PointsOf));
                Log.Write("Round end stored: totals=" + totals + " won=" + (localSeatWentOut ? 1 : 0) + " over=" + (savedGameID == 0 && !isOnline ? 1 : 0));
            }
            return true;
        }
        catch (StoreWriteException e)
        {
            // The round is played and shown either way; the store keeps the state after the last stored round.
            savedGameID = GameContent.FindSavedGame(gameTypeID, questMode)?.id ?? 0;
            G.Optional?.PlayerData?.updateValues();
            Log.Write("GameManager: the round's end was not stored: " + e.Message);
            StoreFailureDialog.Show(engine, canvas, e.failure);
            return false;
        }
    }

    /// <summary>The seats' points into the saved game row, adding the row after the first round.</summary>
    void SaveGame()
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
