/*
 * Boots the program, lets an AutoPlayer work the menu and the table, and steps the host until that
 * player reports it is done. The theory then compares two separate accounts of the same game: the
 * player's own counts of drags, draws and refused drops, and the counts a Watch gathers from the
 * GameManager's placing and drawn events. The condition given to RunUntil does double work, since
 * it subscribes to the manager once one can be found and also ends the loop. The second test plays
 * one seed twice and compares a summary line of each game.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

/// <summary>Whole games from the main menu, seat 1 played only by synthetic mouse drags and taps.</summary>
public class AutoPlayTests
{
    /// <summary>
    /// Filled only from the manager's events, so its counts do not depend on what the player says
    /// it did.
    /// </summary>
    sealed class Watch
    {
        public int seat1Placements, seat1Draws;
        public readonly List<string> problems = new();
    }

    [Theory]
    [InlineData(1, 2, 11)]
    [InlineData(2, 3, 12)]
    [InlineData(3, 2, 13)]
    [InlineData(4, 4, 14)]
    [InlineData(3, 4, 3)]
    public void A_whole_game_is_played_from_the_menu_by_dragging_and_tapping(int gameType, int players, int seed)
    {
        {
            using var game = new TestGame();
            game.engine.instantMotion = true;
            Log.toConsole = false;
            var host = game.host;
            host.timeWarp = true;
            GameBoot.Start(game.engine, null);
            var player = AutoPlayer.Start(game.engine, gameType, players, seed);
            var watch = new Watch();
            GameManager? watched = null;

            bool finished = host.RunUntil(() =>
            {
                // Looked up at each check, because no manager may be there until the menu has led
                // to the table. The comparison with watched subscribes once per manager; a second
                // subscription would count each move twice.
                var gm = GameManager.Find(game.engine);
                if (gm != null && gm != watched)
                {
                    watched = gm;
                    gm.placing += (tile, end) =>
                    {
                        // Misfits are collected here and asserted after the run, so that a failure
                        // is not thrown through the game's own event call.
                        if (tile.player != 1) return;
                        watch.seat1Placements++;
                        if (!end.Accepts(tile)) watch.problems.Add("seat 1 laid " + tile.name + " on an end of " + end.value);
                    };
                    // The event hands over the tile alone, so the seat is taken from whose turn it
                    // is at that moment.
                    gm.drawn += tile => { if (gm.whatPlayerIsMakingTurn == 1) watch.seat1Draws++; };
                }
                return player.done;
            }, 400000);

            // RunUntil gives false when its limit is reached first, and the counts in the message
            // show how far the game got.
            Assert.True(finished, $"the game did not end: {player.rounds} rounds, {player.drags} drags");
            Assert.Empty(watch.problems);
            Assert.Contains(player.outcome, new[] { "won", "lost" });
            var gm = GameManager.Find(game.engine)!;
            Assert.Equal(gameType, gm.gameTypeID);
            Assert.Equal(players, gm.totalPlayers);
            Assert.True(gm.Outcome().gameOver);
            // The game ended at a round's end, by the results window's own decision, never while the bots moved.
            Assert.Equal(GameManager.GameState.idle, gm.gameState);
            var results = game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<GameOverWindowController>()).LastOrDefault();
            Assert.True(results is { gameOver: true }, "no results window says the game is over");
            Assert.True(player.rounds >= 1);
            // Every tile seat 1 laid came from a drag the player made, and every draw from a tap.
            Assert.True(watch.seat1Placements > 0);
            // With 12 drags and no refused drop, seat 1 must have laid 12 tiles. Refusals are
            // added here and ruled out on the next line, so a failure tells a miscount from a
            // rejected drop.
            Assert.Equal(player.drags, watch.seat1Placements + player.refusedDrops);
            Assert.Equal(0, player.refusedDrops);
            Assert.Equal(player.draws, watch.seat1Draws);
            // The profile recorded each round on its score sheet.
            Assert.Equal(player.rounds, G.O.PlayerData.currentGameScores.Count);
        }
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        // Each call builds and disposes a TestGame of its own, so the second game does not
        // continue in the first one's engine. The points of both seats reveal a difference that
        // equal outcomes and counts would hide.
        string Play()
        {
            {
                using var game = new TestGame();
                game.engine.instantMotion = true;
                Log.toConsole = false;
                game.host.timeWarp = true;
                GameBoot.Start(game.engine, null);
                var player = AutoPlayer.Start(game.engine, 1, 2, 77);
                Assert.True(game.host.RunUntil(() => player.done, 400000));
                var gm = GameManager.Find(game.engine)!;
                return $"{player.outcome} {player.rounds} {player.drags} {player.draws} {gm.PointsOf(1)}:{gm.PointsOf(2)}";
            }
        }
        Assert.Equal(Play(), Play());
    }
}
