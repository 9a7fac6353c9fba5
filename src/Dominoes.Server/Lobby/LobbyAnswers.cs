using System.Text.Json.Nodes;

namespace Dominoes.Server.Lobby;

/// <summary>A seated player as the lobby's answers show them (from the server's player store).</summary>
public sealed record LobbyPlayer(long id, string name, int level, int avatar, bool isPremium, int cup1, int cup2, int cup3,
                                 IReadOnlyList<(int cupId, int count)> trophies);

/// <summary>The "data" members of the lobby actions' answers, in the shapes the game reads.</summary>
public static class LobbyAnswers
{
    /// <summary>"findOpponent": {"lobby_id": id}.</summary>
    public static JsonObject FindOpponent(LobbySnapshot lobby) => new() { ["lobby_id"] = lobby.id };

    /// <summary>
    /// "getGameData": "game_data" with "players_number", "player" + seat (the id, 0 while free) and "status";
    /// "player_data" keyed by seat number as text for every seated player that <paramref name="players"/> knows.
    /// A lobby that is gone answers status 2, so its asker leaves.
    /// </summary>
    public static JsonObject GameData(LobbySnapshot? lobby, Func<long, LobbyPlayer?> players)
    {
        if (lobby == null)
            return new JsonObject { ["game_data"] = new JsonObject { ["players_number"] = 0, ["status"] = (int)LobbyStatus.SendAway }, ["player_data"] = new JsonObject() };
        var game = new JsonObject { ["players_number"] = lobby.playersNumber };
        var seated = new JsonObject();
        for (int seat = 1; seat <= lobby.seats.Length; seat++)
        {
            long id = lobby.seats[seat - 1];
            game["player" + seat] = id;
            if (id == 0 || players(id) is not { } p) continue;
            var trophies = new JsonArray();
            foreach (var (cupId, count) in p.trophies.Take(10)) trophies.Add(new JsonArray(cupId, count));
            seated[seat.ToString(System.Globalization.CultureInfo.InvariantCulture)] = new JsonObject
            {
                ["id"] = p.id,
                ["name"] = p.name,
                ["level_new"] = p.level,
                ["avatar_new"] = p.avatar.ToString(System.Globalization.CultureInfo.InvariantCulture),
                ["is_premium"] = p.isPremium ? 1 : 0,
                ["cup1"] = p.cup1,
                ["cup2"] = p.cup2,
                ["cup3"] = p.cup3,
                ["trophies"] = trophies,
            };
        }
        game["status"] = (int)lobby.status;
        return new JsonObject { ["game_data"] = game, ["player_data"] = seated };
    }
}
