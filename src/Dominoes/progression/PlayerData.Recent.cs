using Dominoes.Store;

namespace Dominoes.Progression;

/// <summary>One finished single game, for the profile's chart.</summary>
public readonly record struct FinishedGame(int gameType, bool won, int points);

// The last finished single games, kept for the profile's chart of results.
public partial class PlayerData
{
    public const int RecentGamesKept = 12;
    public const string RecentGamesVariable = "recent_games";

    /// <summary>Adds a finished game to the stored list, dropping the oldest beyond <see cref="RecentGamesKept"/>.</summary>
    public void RecordFinishedGame(int gameType, bool won, int points)
    {
        var games = RecentGames();
        games.Add(new FinishedGame(gameType, won, points));
        if (games.Count > RecentGamesKept) games.RemoveRange(0, games.Count - RecentGamesKept);
        var text = string.Join(";", games.Select(g => g.gameType + ":" + (g.won ? 1 : 0) + ":" + g.points));
        var variable = Metrics.GetVariable(RecentGamesVariable);
        variable.text = text;
        Metrics.SetVariable(variable);
    }

    /// <summary>The stored finished games, oldest first; entries that do not read are skipped.</summary>
    public List<FinishedGame> RecentGames()
    {
        var list = new List<FinishedGame>();
        var text = Metrics.GetVariable(RecentGamesVariable).text ?? "";
        foreach (var entry in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var f = entry.Split(':');
            if (f.Length == 3 && int.TryParse(f[0], out var type) && int.TryParse(f[1], out var won) && int.TryParse(f[2], out var points))
                list.Add(new FinishedGame(type, won == 1, points));
        }
        return list;
    }
}

public partial class PlayerData
{
    /// <summary>Gadget 1 was used in the running game: its keys count twice.</summary>
    public bool isDoubleKeys;
}
