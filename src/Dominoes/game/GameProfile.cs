using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// What the game tells the player's profile. The profile's own operations (score sheet, statistics,
/// experience, the results window) plug in through the three delegates of their engine; until they do, the
/// score sheet is kept here the way the profile keeps it, so the game and its results read the same numbers
/// either way.
/// </summary>
public static class GameProfile
{
    /// <summary>The three seams of one engine.</summary>
    public sealed class Seams
    {
        public Action<PlayerInfoShort[]>? newGameStarted;
        public Action<GameResults>? recordRoundResult;
        public Action<int>? changeExp;
    }

    public static Seams Of(Engine engine) => engine.services.GetOrAdd(() => new Seams());
    static Seams Current => Of(Engine.Current);

    public static Action<PlayerInfoShort[]>? newGameStarted { get => Current.newGameStarted; set => Current.newGameStarted = value; }
    /// <summary>Records a finished round (cumulative totals) and opens the results window.</summary>
    public static Action<GameResults>? recordRoundResult { get => Current.recordRoundResult; set => Current.recordRoundResult = value; }
    public static Action<int>? changeExp { get => Current.changeExp; set => Current.changeExp = value; }

    public static void NewGameStarted(PlayerInfoShort[] seats)
    {
        if (newGameStarted != null) { newGameStarted(seats); return; }
        var profile = G.Optional?.PlayerData;
        if (profile == null) return;
        profile.forceNetworkWinner = 0;
        profile.currentGameScores = new List<RoundScores>();
        profile.currentPlayersData = seats;
    }

    /// <summary>
    /// Hands a round's cumulative totals to the profile. Returns true when someone took over what follows
    /// (the results window); false when nobody did and the caller decides how the game goes on.
    /// </summary>
    public static bool RecordRoundResult(GameResults results)
    {
        if (recordRoundResult != null) { recordRoundResult(results); return true; }
        var profile = G.Optional?.PlayerData;
        if (profile != null) AppendRound(profile.currentGameScores, results);
        return false;
    }

    public static void ChangeExp(int delta) => changeExp?.Invoke(delta);

    /// <summary>Enters a round's gains into a score sheet: the totals less every earlier row.</summary>
    public static RoundScores AppendRound(List<RoundScores> sheet, GameResults results)
    {
        var row = new RoundScores();
        for (int seat = 1; seat <= 4; seat++)
        {
            int i = seat - 1;
            int p = i < results.points.Length ? results.points[i] : 0;
            int d = i < results.draftPoints.Length ? results.draftPoints[i] : 0;
            foreach (var earlier in sheet) { p -= earlier.Score(seat); d -= earlier.DraftScore(seat); }
            row.Set(seat, i < results.points.Length ? p : 0, i < results.draftPoints.Length ? d : 0);
        }
        sheet.Add(row);
        return row;
    }
}
