/*
 * Checks GameSimulator from outside, then the full game with nobody at seat 1. Run writes to the
 * StringWriters handed to it, so the tests judge it by its exit code, its error text and its one
 * JSON line per game. CheckTiles gets tables built with GameTable and then spoiled, and must throw
 * CheckFailed with a telling message. The last test boots the scene through TestGame, lets time
 * run, and applies the same CheckTiles to the live table.
 */
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

public class SimulationTests
{
    public static TheoryData<int, int> EveryTypeAndSeatCount()
    {
        var data = new TheoryData<int, int>();
        for (int t = 1; t <= 4; t++) for (int p = 2; p <= 4; p++) data.Add(t, p);
        return data;
    }

    [Theory]
    [MemberData(nameof(EveryTypeAndSeatCount))]
    public void Whole_games_end_by_the_rules_with_every_check_holding(int gameType, int players)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The seed differs per row and can be worked out from it: type 3 with 4 seats runs on
        // 1034, so a failing row can be played again.
        int code = GameSimulator.Run(2, gameType, players, 1000 + gameType * 10 + players, output, error);
        Assert.True(code == 0, error.ToString());
        // Dropping empty entries keeps a closing line break from counting as a third line.
        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        foreach (var line in lines)
        {
            var json = JSONNode.Parse(line)!;
            Assert.Equal(gameType, json["game_type"].AsInt);
            Assert.Equal(players, json["players"].AsInt);
            var points = json["points"].Children.Select(c => c.AsInt).ToArray();
            Assert.Equal(players, points.Length);
            var outcome = GameOutcome.Decide(gameType, points);
            int winner = json["winner"].AsInt;
            Assert.True(json["rounds"].AsInt >= 1 && json["moves"].AsInt > 0, line);
            // Type 3 may end at exactly 200, the other types only past 100, so 101 is their lowest
            // ending total.
            if (gameType == 3) Assert.True(points.Max() >= 200, line);
            else Assert.True(points.Max() > 100, line);
            // Winner 0 names no seat and is let through; any other must match the seat GameOutcome
            // works out from the points alone.
            if (winner != 0) Assert.Equal(outcome.topSeat, winner);
        }
    }

    [Fact]
    public void The_same_seed_gives_the_same_lines_and_game_i_replays_alone_from_its_seed()
    {
        string Run(int games, int seed)
        {
            var output = new StringWriter();
            Assert.Equal(0, GameSimulator.Run(games, 2, 3, seed, output, new StringWriter()));
            return output.ToString();
        }
        var first = Run(3, 77);
        Assert.Equal(first, Run(3, 77));
        Assert.NotEqual(first, Run(3, 78));
        // Index 2 is the third game. Game i runs on seed + i - 1, so it used 77 + 2 = 79, and a
        // single game on 79 must give the same line but for its number.
        var third = first.Split('\n')[2];
        var alone = Run(1, 79).Trim();
        Assert.Equal(third.Replace("\"game\": 3", "\"game\": 1"), alone);
        Assert.StartsWith("{\"game\": 1, \"seed\": 77, \"game_type\": 2, \"players\": 3, \"rounds\": ", first);
    }

    [Theory]
    [InlineData(0, 1, 2, "number of games")]
    [InlineData(1, 5, 2, "--game-type")]
    [InlineData(1, 1, 5, "--players")]
    public void Bad_arguments_get_a_clear_message_and_exit_code_2(int games, int gameType, int players, string message)
    {
        var error = new StringWriter();
        Assert.Equal(2, GameSimulator.Run(games, gameType, players, 1, new StringWriter(), error));
        Assert.Contains(message, error.ToString());
    }

    [Fact]
    public void A_broken_tile_check_stops_with_a_message()
    {
        using var table = new GameTable(1, 2);
        table.Give(1, "12");
        // Adding straight to the list goes round Give and leaves cardsOnHands as it was, with two
        // tiles now in the hand.
        table.gm.PlayerAt(1)!.cards.Add(table.Tile("34"));
        var e = Assert.Throws<GameSimulator.CheckFailed>(() => GameSimulator.CheckTiles(table.gm));
        Assert.Contains("seat 1", e.Message);
        // Index 1 is the 34 added above. With it gone and the counter at 1 the hand is in order
        // again, so the second throw comes from the 12 lying on the table too.
        table.gm.PlayerAt(1)!.cards.RemoveAt(1);
        table.gm.PlayerAt(1)!.cardsOnHands = 1;
        table.gm.cardsOnTable.Add(table.Tile("12"));
        Assert.Throws<GameSimulator.CheckFailed>(() => GameSimulator.CheckTiles(table.gm));
    }

    [Theory]
    [InlineData("hand count", "seat 2 counts")]
    [InlineData("tile twice in a hand", "in 2 places")]
    [InlineData("hand tile of another seat", "of seat 1")]
    [InlineData("table tile still in a hand", "lies on the table as onHands")]
    [InlineData("tile on the table twice", "in 2 places")]
    [InlineData("tile nowhere", "in 0 places")]
    [InlineData("halves changed", "has halves")]
    [InlineData("deck short", "the deck holds 27")]
    public void Every_kind_of_misplaced_tile_fails_the_tile_check(string fault, string message)
    {
        using var table = new GameTable(1, 2);
        table.Give(1, "12", "34");
        table.Give(2, "56");
        var placed = table.Tile("00");
        placed.status = CardData.Status.onTable;
        table.gm.cardsOnTable.Add(placed);
        // The untouched table must pass first, which ties the later failure to the one fault.
        GameSimulator.CheckTiles(table.gm);
        var gm = table.gm;
        switch (fault)
        {
            case "hand count": gm.PlayerAt(2)!.cardsOnHands++; break;
            // The counter goes up with the list, so the count agrees and the doubled tile is what
            // gets reported.
            case "tile twice in a hand": gm.PlayerAt(1)!.cards.Add(table.Tile("12")); gm.PlayerAt(1)!.cardsOnHands++; break;
            case "hand tile of another seat": table.Tile("56").player = 1; break;
            case "table tile still in a hand": gm.cardsOnTable.Add(table.Tile("34")); break;
            case "tile on the table twice": gm.cardsOnTable.Add(placed); break;
            case "tile nowhere": gm.cardsOnTable.Clear(); break;
            case "halves changed": placed.downValue = 1; break;
            // Index 27 is the last of 28 tiles, which leaves the 27 the message names.
            case "deck short": gm.deck.RemoveAt(27); break;
        }
        var e = Assert.Throws<GameSimulator.CheckFailed>(() => GameSimulator.CheckTiles(gm));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_game_scene_opens_in_the_full_game_and_bots_play_against_an_idle_seat_1()
    {
        using var game = new TestGame(1280, 720);
        game.Boot(SceneCatalog.SinglePlayer);
        Assert.Equal(SceneCatalog.SinglePlayer, game.engine.scenes.activeScene?.name);
        var gm = GameManager.Find(game.engine)!;
        Assert.NotNull(gm);
        game.host.timeWarp = true;
        game.host.RunFor(30f);
        Assert.Equal(28, gm.deck.Count);
        GameSimulator.CheckTiles(gm);
        // Nobody moves seat 1, so the game waits for it, with its hand laid out.
        Assert.Equal(1, gm.whatPlayerIsMakingTurn);
        Assert.Contains(gm.gameState, new[] { GameManager.GameState.playerTurn, GameManager.GameState.marketplace });
        foreach (var name in new[] { "GUI Layer/Player1/Avatar/Image", "GUI Layer/Player2/Profile/Username", "GUI Layer/Player1/Username",
                     "GUI Layer/Marketplace", "GUI Layer/Table Layer", "GUI Layer/Player2/Dominoes Counter/Quantity" })
            Assert.True(SceneObject.Find(game.engine, name) != null || gm.canvas!.Find(name["GUI Layer/".Length..]) != null, name);
        Assert.Equal(gm.PlayerAt(2)!.cardsOnHands.ToString(), gm.dominoesLeft[SeatKeys.Of(2)]!.text);
        var hand = gm.PlayerAt(1)!.cards;
        // Each tile is paired with the one after it, and x must strictly grow; a hand of one tile
        // has no pair and passes.
        Assert.True(hand.Zip(hand.Skip(1)).All(p => p.First.transform.position.X < p.Second.transform.position.X));
    }
}
