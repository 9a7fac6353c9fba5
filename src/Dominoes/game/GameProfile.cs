using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>What the game tells the player's profile: a game begins, a round ends, experience is earned.</summary>
public interface IGameProfile
{
    void GameStarted(PlayerInfoShort[] seats);

    /// <summary>
    /// Takes a round's cumulative totals. True when the profile took over what follows (the results window);
    /// false when the caller decides how the game goes on.
    /// </summary>
    bool RoundFinished(GameResults results);

    void ExperienceEarned(int delta);
}

/// <summary>
/// The game's reports to the profile of the running game's registry. A game on a rig without a registry (the
/// rules' own tests) has nobody to report to and goes on by itself.
/// </summary>
public static class GameProfile
{
    static IGameProfile? Profile => G.Optional?.PlayerData;

    public static void NewGameStarted(PlayerInfoShort[] seats) => Profile?.GameStarted(seats);

    /// <summary>
    /// Hands a round's cumulative totals to the profile. Returns true when it took over what follows
    /// (the results window); false when nobody did and the caller decides how the game goes on.
    /// </summary>
    public static bool RecordRoundResult(GameResults results) => Profile?.RoundFinished(results) ?? false;

    public static void ChangeExp(int delta) => Profile?.ExperienceEarned(delta);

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
