/*
 * Tests the bots from single decisions up to whole tournaments. CheckedBot wraps a bot inside a
 * BotMatch and compares the view it is given with the real hands. PositionWithChoice plays a
 * seeded round up to a real decision, which the tests then show to different bots, or to the same
 * bot with the hidden tiles dealt differently. Bots and deals are built from fixed seeds, so two
 * results can be compared exactly. The last tests check the tournament's statistics, its
 * independence of the thread count and its JSON output.
 */
using Dominoes.Game.Rules;

namespace Dominoes.Tests.Rules;

/// <summary>The bots of every strength: legal moves only, decisions from what their seat may see, and the tournament's figures.</summary>
public class BotStrengthTests
{
    /// <summary>Wraps a bot: before it decides, checks that what the view says the other seats lack they really lack.</summary>
    sealed class CheckedBot : IBot
    {
        readonly IBot _inner;
        /// <summary>
        /// Must be the very game the views are loaded from, since its current hands are the truth
        /// they are checked against.
        /// </summary>
        readonly DominoGame _game;
        public int decisions;
        public CheckedBot(IBot inner, DominoGame game) { _inner = inner; _game = game; }
        public BotStrength Strength => _inner.Strength;

        /// <summary>
        /// The check runs before the inner bot decides, so a false void is reported at its source
        /// and not as a strange move later.
        /// </summary>
        public BotMove Choose(SeatView view)
        {
            for (int n = 1; n <= _game.seats; n++)
            {
                // The bot's own hand is no secret to it; only claims about other seats are tested.
                // In excluded[n], bit t set means that seat n cannot hold tile t.
                if (n == view.seat) continue;
                foreach (var t in _game.Hand(n))
                    Assert.True((view.excluded[n] & (1 << t)) == 0, $"seat {n} is said to lack {Tiles.Name(t)}, which it holds");
            }
            decisions++;
            return _inner.Choose(view);
        }
    }

    /// <summary>A bot of the strength; the Hard one searches fewer worlds than in play, which keeps the suite quick.</summary>
    static IBot Bot(BotStrength strength, int seed) => strength == BotStrength.Hard ? new HardBot(seed, worlds: 24) : BotStrengths.Create(strength, seed);

    /// <summary>
    /// Two strengths, four game types and two table sizes make 16 cases. Easy is not listed because
    /// it fills the opposing seats.
    /// </summary>
    public static TheoryData<BotStrength, int, int> EveryStrengthTypeAndSeats()
    {
        var data = new TheoryData<BotStrength, int, int>();
        foreach (var s in new[] { BotStrength.Normal, BotStrength.Hard })
            for (int type = 1; type <= 4; type++)
                foreach (var players in new[] { 2, 4 }) data.Add(s, type, players);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryStrengthTypeAndSeats))]
    public void Whole_games_against_the_easy_bot_make_only_legal_moves_and_read_only_true_voids(BotStrength strength, int gameType, int players)
    {
        var match = new BotMatch(gameType, players);
        // Indexed by seat number, so slot 0 stays empty.
        var bots = new CheckedBot[players + 1];
        for (int game = 0; game < 3; game++)
        {
            for (int s = 1; s <= players; s++)
            {
                // The strength under test takes a different seat each game; the easy bots fill the rest.
                var bot = s == 1 + game % players ? Bot(strength, 40 + game) : new EasyBot();
                // The wrapper gets match.game itself, so it sees the hands as they change during
                // play.
                match.SetBot(s, bots[s] = new CheckedBot(bot, match.game));
            }
            // BotMatch refuses an illegal choice, and the rules model a tile not held or not fitting.
            match.Play(1000 + game * 17 + gameType);
            // Reaching the end matters as well: a bot that stalled or was refused would not get
            // the match here.
            Assert.True(match.game.gameOver);
        }
    }

    /// <summary>A position partway through a round of a seeded game, with the seat to move holding a choice.</summary>
    static DominoGame PositionWithChoice(int gameType, int players, int seed, int moves)
    {
        // Plays with the simulation bot until at least the given number of tiles is laid and the
        // seat to move has more than one legal move. Draws and passes do not count as moves. The
        // round can end before such a choice turns up, so callers must check roundOver.
        var game = new DominoGame(gameType, players);
        var random = new GameRandom(seed);
        game.NewGame();
        game.BeginRound(random);
        game.Deal();
        var view = new SeatView();
        var legal = new BotMove[64];
        for (int played = 0; !game.roundOver; )
        {
            // Playability is tested first, because a seat that must draw or pass has no decision
            // to offer.
            if (played >= moves && game.AnyPlayable(game.mover) && view.Load(game, game.mover, null).LegalMoves(legal) > 1) return game;
            if (BotPlayer.Choose(game, out int tile, out int end)) { game.Place(tile, end, false); played++; continue; }
            // When a draw brings a fitting tile the loop comes round again with the same seat to
            // move; only an unsuccessful draw ends in a pass.
            if (!BotPlayer.DrawUntilOneFits(game, random)) game.Pass();
        }
        return game;
    }

    [Theory]
    [InlineData(1, 2)] [InlineData(2, 3)] [InlineData(3, 2)] [InlineData(3, 4)] [InlineData(4, 4)]
    public void A_decision_is_the_same_whatever_the_hidden_tiles_are(int gameType, int players)
    {
        // Counts the seeds that really reached a comparison, so that skipped rounds cannot make
        // the test pass with nothing checked.
        int compared = 0;
        for (int seed = 1; seed <= 25; seed++)
        {
            var game = PositionWithChoice(gameType, players, seed, seed % 6);
            if (game.roundOver) continue;
            int seat = game.mover;
            var view = new SeatView().Load(game, seat, null);

            // The same table and hand, with the tiles the seat cannot see dealt otherwise among the others and the boneyard.
            var unseen = Enumerable.Range(0, Tiles.Count).Where(t => (view.Unseen & (1 << t)) != 0).ToList();
            // A fixed reordering that depends on the seed. Because 7 and 29 share no factor, the
            // 28 tiles get different keys: for seed 1, tiles 0 to 3 get 13, 20, 27 and 5, which
            // puts tile 3 first.
            var shuffled = unseen.OrderBy(t => (t * 7 + seed * 13) % 29).ThenBy(t => t).ToList();
            Assert.NotEqual(unseen, shuffled);
            // One array per seat number with room for the full set; handCounts in the view tells
            // how many entries are real.
            var dealt = new int[DominoGame.Seats][];
            int next = 0;
            for (int n = 0; n < DominoGame.Seats; n++) dealt[n] = new int[Tiles.Count];
            game.Hand(seat).CopyTo(dealt[seat]);
            for (int n = 1; n <= players; n++)
                if (n != seat) for (int i = 0; i < view.handCounts[n]; i++) dealt[n][i] = shuffled[next++];
            var other = new DominoGame(gameType, players);
            // The other seats keep their hand sizes, and what remains of the shuffled tiles
            // becomes the boneyard, so the observer's view of the table is unchanged.
            other.LoadPosition(view, dealt, shuffled.Skip(next).ToArray());
            var otherView = new SeatView().Load(other, seat, null);
            // Makes sure the hidden hands really differ, since equal hands would make equal
            // decisions meaningless.
            Assert.NotEqual(Enumerable.Range(1, players).Where(n => n != seat).SelectMany(n => game.Hand(n).ToArray()),
                Enumerable.Range(1, players).Where(n => n != seat).SelectMany(n => other.Hand(n).ToArray()));

            // A new bot with the same seed is made for each call, so both searches draw the same
            // random numbers and only the hidden tiles could make the moves differ.
            foreach (var strength in new[] { BotStrength.Normal, BotStrength.Hard })
                Assert.Equal(Bot(strength, seed).Choose(view), Bot(strength, seed).Choose(otherView));
            compared++;
        }
        // At least 11 of the 25 seeds must have given a position to compare.
        Assert.True(compared > 10);
    }

    /// <summary>
    /// Compares tile, end and the closed flag over 4 types and 30 seeds. BotPlayer picks only tile
    /// and end, so the expected flag comes from DominoRules.
    /// </summary>
    [Fact]
    public void The_easy_bot_chooses_as_the_simulation_bot_does()
    {
        var view = new SeatView();
        var easy = new EasyBot();
        for (int type = 1; type <= 4; type++)
            for (int seed = 1; seed <= 30; seed++)
            {
                var game = PositionWithChoice(type, 3, seed, seed % 5);
                if (game.roundOver) continue;
                Assert.True(BotPlayer.Choose(game, out int tile, out int end));
                var move = easy.Choose(view.Load(game, game.mover, null));
                Assert.Equal((tile, end, DominoRules.BotLaysClosed(type, tile, game.turn)), (move.tile, move.endIndex, move.closed));
            }
    }

    /// <summary>
    /// The extremes show that the interval stays within 0 and 1. With z = 1.96 and no wins in 10
    /// games the upper bound is 3.84 / 13.84 = 0.2775, and ten wins mirror it with a lower bound of
    /// 0.7225.
    /// </summary>
    [Theory]
    [InlineData(50, 100, 0.4038, 0.5962)]
    [InlineData(0, 10, 0.0, 0.2775)]
    [InlineData(10, 10, 0.7225, 1.0)]
    [InlineData(7000, 10000, 0.6910, 0.7089)]
    public void The_confidence_interval_is_the_wilson_interval(int wins, int games, double low, double high)
    {
        var (l, h) = Tournament.Wilson(wins, games);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    [Fact]
    public void A_tournament_gives_the_same_figures_on_one_core_and_many_and_rotates_the_seats()
    {
        var bots = new[] { BotStrength.Normal, BotStrength.Easy };
        var one = Tournament.Play(40, 1, 3, bots, 5, threads: 1);
        var many = Tournament.Play(40, 1, 3, bots, 5, threads: 4);
        // Only the figures that must not depend on timing are compared, so the split of games
        // among threads may change the speed but not the results.
        Assert.Equal(one.Select(s => (s.strength, s.games, s.wins, s.points)), many.Select(s => (s.strength, s.games, s.wins, s.points)));
        // Normal holds one seat of three in every game, easy the other two.
        Assert.Equal(new[] { (BotStrength.Normal, 40, 40L), (BotStrength.Easy, 40, 80L) }, one.Select(s => (s.strength, s.games, s.seatGames)));
        // A game has one winner at most, so the wins of both strengths together cannot pass the 40
        // games.
        Assert.True(one.Sum(s => s.wins) <= 40);
    }

    /// <summary>
    /// Runs 12 games and reads the output back as one JSON object per line, in the order in which
    /// the strengths were given.
    /// </summary>
    [Fact]
    public void The_json_lines_carry_every_figure_of_a_strength()
    {
        var output = new StringWriter();
        Assert.Equal(0, Tournament.Run(12, 3, 2, new[] { BotStrength.Normal, BotStrength.Easy }, 3, json: true, output, new StringWriter()));
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        foreach (var (line, name) in lines.Zip(new[] { "normal", "easy" }))
        {
            using var doc = System.Text.Json.JsonDocument.Parse(line);
            var r = doc.RootElement;
            Assert.Equal(name, r.GetProperty("bot").GetString());
            Assert.Equal(12, r.GetProperty("games").GetInt32());
            double share = r.GetProperty("win_share").GetDouble();
            var ci = r.GetProperty("ci95");
            // The win share must lie inside its own interval, which would fail if the figures of
            // two strengths were mixed up.
            Assert.InRange(share, ci[0].GetDouble(), ci[1].GetDouble());
            // The share is wins divided by games, so 9 wins in 12 must read 0.75, within rounding
            // to three decimals.
            Assert.Equal(r.GetProperty("wins").GetInt32() / 12.0, share, 3);
            Assert.True(r.GetProperty("mean_points").GetDouble() >= 0);
            Assert.True(r.GetProperty("games_per_second").GetDouble() > 0);
        }
    }
}
