using Dominoes.Game;
using Dominoes.Progression;

namespace Dominoes.Tests.Results;

/// <summary>
/// The network results window on prepared score sheets: who takes the round and what it pays the local player,
/// whether the game goes on, and the game's end. (The window in a real network game, with its countdown and the
/// devices gathering for the next round, is played by the network game tests.)
/// </summary>
public class NetworkResultsWindowTests
{
    static (ResultsFixture f, GameOverWindowController w) Open(int forced, params int[][] rows)
    {
        var f = new ResultsFixture { template = PlayerData.GameOverNetworkWindowTemplate };
        f.profile.playersCount = 3;
        f.profile.is_network = true;
        f.profile.is_premium = false;
        f.profile.forceNetworkWinner = forced;
        return (f, f.OpenResults(4, rows.Select(r => ResultsFixture.Row(r)).ToArray()));
    }

    public static TheoryData<int[][], int, bool, int, string, string> Cases => new()
    {
        // rows of points for seats 1..3, forced winner; game over, game winner, title, round line
        { new[] { new[] { 0, 12, 30 } }, 0, false, 0, "Round 1 is over", "You took the round! Keys: +1 · Leading: Seat 1" },
        { new[] { new[] { 20, 12, 0 }, new[] { 14, 9, 3 } }, 0, false, 0, "Round 2 is over", "Seat 3 takes the round · Leading: Seat 3" },
        { new[] { new[] { 40, 20, 70 }, new[] { 0, 40, 35 } }, 0, true, 1, "Victory!", "" },
        { new[] { new[] { 90, 20, 30 }, new[] { 15, 0, 9 } }, 0, true, 2, "Defeat", "" },
        // Every opponent left: the local player wins at once, whatever the totals.
        { new[] { new[] { 60, 10, 20 }, new[] { 0, 0, 0 } }, 1, true, 1, "Victory!", "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_round_winner_is_paid_and_named_and_the_game_ends_by_its_totals(int[][] rows, int forced, bool over, int gameWinner,
        string title, string roundLine)
    {
        var (f, w) = Open(forced, rows);
        using var _ = f;
        int keysBefore = f.profile.keys - w.keysWon;
        Assert.True(w.networkShown);
        Assert.Equal(over, w.networkGameOver);
        Assert.Equal(gameWinner, w.gameWinner);
        Assert.Equal(title, ResultsFixture.Text(w.gameObject, "Title"));
        Assert.Equal(!over, w.buttonContinue!.activeSelf);
        Assert.False(w.buttonNewGame!.activeSelf);
        Assert.True(w.gameObject.FindDeep("MainMenuButton")!.activeSelf);
        if (!over) Assert.Equal(roundLine, w.roundVerdict!.text);

        // Only the round's winner takes keys, and the key picture shows them.
        Assert.Equal(w.networkWinner == 1 ? 1 : 0, w.keysWon);
        Assert.Equal(keysBefore + w.keysWon, f.profile.keys);
        Assert.Equal(w.keysWon > 0, w.keyImage!.activeSelf);
        if (w.keysWon > 0) Assert.Equal("+1", w.rewardText!.text);
        // Without a network game behind it the window neither counts down nor reports to the server.
        Assert.Equal(0, w.secondsLeft);
        Assert.DoesNotContain(f.log, l => l.StartsWith("networkRoundWon", StringComparison.Ordinal) || l.StartsWith("networkGameWon", StringComparison.Ordinal));
    }

    /// <summary>
    /// The fallback bot game, shown as a network game: its rounds end in the network window, whose Continue goes on
    /// at once (there are no devices to wait for), and nothing is reported to the server for a game against bots.
    /// </summary>
    [Fact]
    public void The_bot_game_shown_as_a_network_game_goes_from_round_to_round_through_the_network_window()
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        f.profile.is_network = true;
        var gm = f.StartGame(4, 3);
        var w = f.RunToResults();
        Assert.True(w is { networkShown: true }, "no network results window after the first round");
        Assert.False(gm.isOnline);
        Assert.Equal(0, w!.secondsLeft);
        Assert.True(w.networkGameOver || w.buttonContinue!.activeSelf);
        if (!w.networkGameOver)
        {
            int dealt = 0;
            gm.dealt += () => dealt++;
            w.StartNewRound();
            f.host.RunUntil(() => dealt > 0, 20000);
            Assert.Equal(1, dealt);
            f.host.RunFor(1f);
            Assert.False(w.alive, "the results window stayed over the next round");
        }
        Assert.DoesNotContain(f.log, l => l.StartsWith("networkRoundWon", StringComparison.Ordinal) || l.StartsWith("networkGameWon", StringComparison.Ordinal));
    }
}
