using MetricsTypes;
using Dominoes.Game;
using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Progression;

// The score sheet of the game in progress: one RoundScores per finished round, rebuilt from a saved game
// when one is resumed.
public partial class PlayerData
{
    public const string GameOverWindowTemplate = "GameOverWindow";
    public const string GameOverNetworkWindowTemplate = "GameOverNetworkWindow";
    public const int MaxSeats = 4;

    /// <summary>
    /// Begins the scores of a new game; a saved game of the selected type is resumed instead of counted as a start.
    /// The profile's own start-up passes <paramref name="countStart"/> false: opening the game is not a game played.
    /// </summary>
    public void NewGameStarted(PlayerInfoShort[]? playersData) => NewGameStarted(playersData, countStart: true);

    public void NewGameStarted(PlayerInfoShort[]? playersData, bool countStart)
    {
        forceNetworkWinner = 0;
        currentGameScores = new List<RoundScores>();
        currentPlayersData = playersData;

        if (playersData != null && !is_network)
        {
            int seats = Math.Min(MaxSeats, playersData.Length);
            int quest = isQuestGame ? 1 : 0;
            bool resumed = false;
            foreach (var saved in Metrics.GetTableData<saved_games>())
            {
                if (saved.dict_gametype_id != gameTypeID || saved.is_quest != quest) continue;
                var stored = new[] { saved.points1, saved.points2, saved.points3, saved.points4 };
                RecordRoundResult(new GameResults { points = stored[..seats], draftPoints = new int[seats] }, true);
                resumed = true;
            }
            if (resumed) return;
        }
        if (!is_network && countStart) singleGameStarted();
    }

    /// <summary>
    /// Records one round from the game's running totals. The totals arrays are turned, in place, into this
    /// round's points alone by taking off what the earlier rounds already gave. Unless <paramref name="isInit"/>,
    /// the results window opens.
    /// </summary>
    public void RecordRoundResult(GameResults? gameResults, bool isInit = false)
    {
        gameResults ??= new GameResults();
        gameResults.points ??= Array.Empty<int>();
        gameResults.draftPoints ??= Array.Empty<int>();
        var points = gameResults.points;
        var draft = gameResults.draftPoints;

        var sums = new int[MaxSeats];
        var draftSums = new int[MaxSeats];
        foreach (var round in currentGameScores)
        {
            for (int seat = 1; seat <= MaxSeats; seat++)
            {
                sums[seat - 1] += round.Score(seat);
                draftSums[seat - 1] += round.DraftScore(seat);
            }
        }
        Log.Write("currentGameScores.Count: " + currentGameScores.Count);
        Log.Write("SUM 1: " + sums[0]);
        Log.Write("SUM 2: " + sums[1]);
        if (currentGameScores.Count > 0)
        {
            for (int i = 0; i < Math.Min(MaxSeats, points.Length); i++) points[i] -= sums[i];
            for (int i = 0; i < Math.Min(MaxSeats, draft.Length); i++) draft[i] -= draftSums[i];
        }

        var scores = new RoundScores();
        for (int seat = 1; seat <= MaxSeats; seat++)
        {
            int i = seat - 1;
            scores.Set(seat, i < points.Length ? points[i] : 0, i < draft.Length ? draft[i] : 0);
        }
        currentGameScores.Add(scores);

        if (isInit) return;
        var template = is_network ? GameOverNetworkWindowTemplate : GameOverWindowTemplate;
        if (ProfileScene.OpenWindowOnFirstCanvas(engine, template) == null)
            Log.Write("No " + template + " to show the round in this scene");
    }
}
