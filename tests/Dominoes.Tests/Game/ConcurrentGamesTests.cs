/*
 * Plays four bot games one after another, then the same four at once on a thread each, and
 * compares every pair by placements, round totals and winner. State shared between running games
 * would make a game played in company differ from the one played alone.
 */
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Game;

public class ConcurrentGamesTests
{
    static readonly (int gameType, int players, int seed)[] Games = { (1, 2, 501), (2, 3, 502), (3, 4, 503), (4, 2, 504) };

    [Fact]
    public void Games_on_threads_of_their_own_at_once_each_play_the_game_they_play_alone()
    {
        var alone = Games.Select(g => BotGame.Play(g.gameType, g.players, g.seed)).ToArray();

        var together = new BotGame.Outcome?[Games.Length];
        var failures = new Exception?[Games.Length];
        // Holds each thread until all four have arrived, so that the games overlap; otherwise the
        // first might end before the last began.
        using var start = new Barrier(Games.Length);
        var threads = Games.Select((g, i) => new Thread(() =>
        {
            // An exception that left the thread would end the test process, so it is kept for the
            // assertions. Each thread writes only at its own index, and the results are read after
            // Join, so no lock is needed.
            try
            {
                start.SignalAndWait();
                together[i] = BotGame.Play(g.gameType, g.players, g.seed);
            }
            catch (Exception e) { failures[i] = e; }
        }) { IsBackground = true, Name = "game " + i }).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        for (int i = 0; i < Games.Length; i++)
        {
            Assert.Null(failures[i]);
            var a = alone[i];
            var b = together[i]!;
            // Two empty games would also compare equal, so the lone game must have laid tiles and
            // ended a round.
            Assert.True(a.placements.Count > 0 && a.roundTotals.Count > 0, a.ToString());
            Assert.Equal(a.placements, b.placements);
            Assert.Equal(a.roundTotals, b.roundTotals);
            Assert.Equal(a.winner, b.winner);
        }
        // Different seeds and game types play different games, so a shared generator or table would show.
        Assert.Equal(Games.Length, alone.Select(o => string.Join(";", o.placements)).Distinct().Count());
    }
}
