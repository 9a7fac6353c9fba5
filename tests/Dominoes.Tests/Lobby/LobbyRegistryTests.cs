/*
 * Checks how LobbyRegistry seats players, frees seats, expires lobbies and accepts win claims, and
 * how LobbyAnswers turns a lobby snapshot into the JSON the game reads. Each test builds its own
 * registry, so no lobby passes from one test to another. FindOpponent hands back a snapshot, and
 * its id is what GameData, Abort and ClaimGameWin take afterwards. The time is an argument of
 * those calls, so a test reaches an expiry by adding seconds to T0 instead of waiting.
 */
using System.Collections.Concurrent;
using Dominoes.Server.Lobby;

namespace Dominoes.Tests.Lobby;

public class LobbyRegistryTests
{
    /// <summary>
    /// With three seats a lobby of this kind is Waiting after one or two players and Full with the
    /// third. Tests that need another kind copy it using a with expression, which leaves this
    /// shared value unchanged.
    /// </summary>
    static readonly LobbyKind Network = new(gameType: 4, cupType: 0, seats: 3);
    const long T0 = 1_800_000_000;

    [Fact]
    public void Three_players_asking_for_one_kind_fill_one_lobby_in_seats_1_2_3_and_the_fourth_starts_another()
    {
        var lobbies = new LobbyRegistry();
        var a = lobbies.FindOpponent(11, Network, T0);
        var b = lobbies.FindOpponent(22, Network, T0 + 1);
        Assert.Equal(a.id, b.id);
        // The snapshot was taken with two of three seats filled, so it reads Waiting.
        Assert.Equal(LobbyStatus.Waiting, b.status);
        var c = lobbies.FindOpponent(33, Network, T0 + 2);
        Assert.Equal((a.id, LobbyStatus.Full), (c.id, c.status));
        Assert.Equal(new long[] { 11, 22, 33 }, c.seats);
        var d = lobbies.FindOpponent(44, Network, T0 + 3);
        Assert.NotEqual(a.id, d.id);
        // SeatOf counts from 1, so the first player of a fresh lobby sits in seat 1, not 0.
        Assert.Equal(1, d.SeatOf(44));
    }

    /// <summary>
    /// Each row differs from Network's (4, 0, 3) in one value, so a difference in that value alone
    /// must be enough to keep two players apart.
    /// </summary>
    [Theory]
    [InlineData(4, 1, 3)] // another cup
    [InlineData(1, 0, 3)] // another game type
    [InlineData(4, 0, 2)] // another seat count
    public void Players_asking_for_different_kinds_never_meet(int gameType, int cupType, int seats)
    {
        var lobbies = new LobbyRegistry();
        var a = lobbies.FindOpponent(1, Network, T0);
        var b = lobbies.FindOpponent(2, new LobbyKind(gameType, cupType, seats), T0);
        Assert.NotEqual(a.id, b.id);
    }

    [Fact]
    public void Asking_again_while_waiting_keeps_the_seat_and_asking_for_another_kind_leaves_it()
    {
        var lobbies = new LobbyRegistry();
        var first = lobbies.FindOpponent(1, Network, T0);
        Assert.Equal(first.id, lobbies.FindOpponent(1, Network, T0 + 5).id);
        // Only cupType changes, from 0 to 2. Player 1 was alone in the first lobby, so moving to
        // the new kind empties it.
        var cup = lobbies.FindOpponent(1, Network with { cupType = 2 }, T0 + 6);
        Assert.NotEqual(first.id, cup.id);
        Assert.Null(lobbies.GameData(1, first.id, T0 + 7)); // the empty lobby is gone
    }

    [Fact]
    public void Game_data_sends_away_a_player_who_is_not_in_the_lobby()
    {
        var lobbies = new LobbyRegistry();
        var lobby = lobbies.FindOpponent(1, Network, T0);
        Assert.Equal(LobbyStatus.Waiting, lobbies.GameData(1, lobby.id, T0)!.status);
        // The lobby exists but player 99 has no seat in it, so the answer is a snapshot marked
        // SendAway and not null.
        Assert.Equal(LobbyStatus.SendAway, lobbies.GameData(99, lobby.id, T0)!.status);
        // No lobby has this id, so the registry returns null, and LobbyAnswers must still build a
        // game_data object with a status from it.
        var answer = LobbyAnswers.GameData(lobbies.GameData(1, lobby.id + 5, T0), _ => null);
        Assert.Equal(2, (int)answer["game_data"]!["status"]!);
    }

    [Fact]
    public void A_leaver_frees_the_seat_for_the_next_player_and_the_last_leaver_removes_the_lobby()
    {
        var lobbies = new LobbyRegistry();
        var lobby = lobbies.FindOpponent(1, Network, T0);
        lobbies.FindOpponent(2, Network, T0);
        Assert.True(lobbies.Abort(1, lobby.id, T0 + 1));
        var next = lobbies.FindOpponent(3, Network, T0 + 2);
        // After player 1 leaves, seats 1 and 3 are both free. Player 3 gets seat 1, so a freed
        // seat is filled before a later one.
        Assert.Equal((lobby.id, 1), (next.id, next.SeatOf(3)));
        Assert.True(lobbies.Abort(2, lobby.id, T0 + 3));
        Assert.True(lobbies.Abort(3, lobby.id, T0 + 3));
        Assert.Equal(0, lobbies.Count);
        // The lobby went with its last player, so a repeated Abort finds nothing to leave and
        // reports false.
        Assert.False(lobbies.Abort(3, lobby.id, T0 + 4));
    }

    [Fact]
    public void A_full_lobby_keeps_its_seats_when_a_player_aborts()
    {
        var lobbies = new LobbyRegistry();
        foreach (var p in new long[] { 1, 2, 3 }) lobbies.FindOpponent(p, Network, T0);
        // The second argument is a lobby id: a new registry numbers its first lobby 1. With
        // another numbering GameData would return null and the test would fail here.
        var id = lobbies.GameData(1, 1, T0)!.id;
        // Abort reports true here too, although the full lobby goes on listing player 2 in seat 2.
        Assert.True(lobbies.Abort(2, id, T0 + 10));
        Assert.Equal(new long[] { 1, 2, 3 }, lobbies.GameData(1, id, T0 + 11)!.seats);
    }

    [Fact]
    public void A_lobby_nobody_completes_expires_and_a_full_one_lasts_for_its_game()
    {
        var lobbies = new LobbyRegistry();
        var waiting = lobbies.FindOpponent(1, Network, T0);
        // Another cupType keeps these three players out of player 1's lobby, so a waiting lobby
        // and a full one of the same age stand side by side.
        var full = lobbies.FindOpponent(10, Network with { cupType = 1 }, T0);
        lobbies.FindOpponent(11, Network with { cupType = 1 }, T0);
        lobbies.FindOpponent(12, Network with { cupType = 1 }, T0);
        long later = T0 + lobbies.waitingLifetimeSeconds + 1;
        Assert.Null(lobbies.GameData(1, waiting.id, later));
        Assert.NotNull(lobbies.GameData(10, full.id, later));
        // The expired lobby's player starts afresh.
        Assert.NotEqual(waiting.id, lobbies.FindOpponent(1, Network, later).id);
    }

    [Fact]
    public void A_game_win_counts_once_per_lobby_and_only_for_a_player_who_sat_in_it()
    {
        var lobbies = new LobbyRegistry();
        foreach (var p in new long[] { 1, 2, 3 }) lobbies.FindOpponent(p, Network, T0);
        Assert.False(lobbies.ClaimGameWin(9, 1, T0));
        // Player 2's claim uses up the one win of lobby 1, so both the repeat by player 2 and the
        // claim by player 3 are refused.
        Assert.True(lobbies.ClaimGameWin(2, 1, T0));
        Assert.False(lobbies.ClaimGameWin(2, 1, T0));
        Assert.False(lobbies.ClaimGameWin(3, 1, T0));
        Assert.True(lobbies.IsPlaying(3, 1, T0));
        var waiting = lobbies.FindOpponent(4, Network, T0);
        // Lobby 1 is full, so player 4 waits alone in a new one, and sitting in a lobby that never
        // filled earns no win.
        Assert.False(lobbies.ClaimGameWin(4, waiting.id, T0));
    }

    /// <summary>Many players asking at once: every lobby is full, no seat is given twice and no player sits twice.</summary>
    [Fact]
    public void Players_asking_at_once_each_get_one_seat_of_their_own()
    {
        var lobbies = new LobbyRegistry();
        var answers = new ConcurrentBag<(long player, LobbySnapshot lobby)>();
        // The upper bound is exclusive, so players 1 to 300 ask, and 300 players in lobbies of
        // three make exactly 100 lobbies.
        Parallel.For(1, 301, p => answers.Add((p, lobbies.FindOpponent(p, Network, T0))));
        var byLobby = answers.GroupBy(a => a.lobby.id).ToList();
        Assert.Equal(100, byLobby.Count);
        foreach (var lobby in byLobby)
        {
            // The collected snapshots date from the moment each player sat down and may still say
            // Waiting, so the final state is read again.
            var final = lobbies.GameData(lobby.First().player, lobby.Key, T0)!;
            Assert.Equal(LobbyStatus.Full, final.status);
            Assert.Equal(final.seats.OrderBy(s => s), lobby.Select(a => a.player).OrderBy(s => s));
            Assert.All(lobby, a => Assert.Equal(a.lobby.SeatOf(a.player), final.SeatOf(a.player)));
        }
    }

    [Fact]
    public void Game_data_carries_the_seats_and_the_players_as_the_game_reads_them()
    {
        var lobbies = new LobbyRegistry();
        lobbies.FindOpponent(7, Network, T0);
        var lobby = lobbies.FindOpponent(8, Network, T0);
        var answer = LobbyAnswers.GameData(lobby, id => new LobbyPlayer(id, "Жора" + id, 5, 3, id == 8, 1, 0, 2, new[] { (2, 4) }));
        // The whole text is compared, so key order and value types count: avatar_new is a string
        // and is_premium is 0 or 1. The empty third seat is player3 0 and has no entry in
        // player_data. The relaxed encoder keeps the Cyrillic names readable instead of escaping
        // them.
        Assert.Equal(
            "{\"game_data\":{\"players_number\":3,\"player1\":7,\"player2\":8,\"player3\":0,\"status\":0}," +
            "\"player_data\":{\"1\":{\"id\":7,\"name\":\"Жора7\",\"level_new\":5,\"avatar_new\":\"3\",\"is_premium\":0,\"cup1\":1,\"cup2\":0,\"cup3\":2,\"trophies\":[[2,4]]}," +
            "\"2\":{\"id\":8,\"name\":\"Жора8\",\"level_new\":5,\"avatar_new\":\"3\",\"is_premium\":1,\"cup1\":1,\"cup2\":0,\"cup3\":2,\"trophies\":[[2,4]]}}}",
            answer.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }
}
