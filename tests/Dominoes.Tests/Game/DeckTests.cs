/*
 * Checks the deck, the shuffle, the deal, the reset between rounds and the layout of seat 1's
 * hand. A GameTable gives a scene whose tiles can be handed out and laid by call; with play: true
 * the game deals by itself, and the host is run until a seat is to move. The shuffle tests give
 * the manager a seeded GameRandom, so each seed repeats its deal. The reset test instead plays a
 * real round through a ResultsFixture until the tiles are well scattered.
 */
using Dominoes.Tests.Support;
using Dominoes.Tests.Results;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

public class DeckTests
{
    [Fact]
    public void The_deck_holds_the_28_tiles_in_order_with_seven_doubles_and_their_pictures()
    {
        using var table = new GameTable(1, 2);
        // The table comes with a deck already, so it is emptied to make sure that what is checked
        // comes from this one call.
        table.gm.deck.Clear();
        table.gm.GenerateDeck();
        var names = table.gm.deck.Select(t => t.name).ToList();
        var expected = new List<string>();
        // Starting b at a gives each pair once with the lower number first: 7 + 6 + 5 + 4 + 3 + 2
        // + 1 = 28 names, from 00 to 66.
        for (int a = 0; a <= 6; a++) for (int b = a; b <= 6; b++) expected.Add($"{a}{b}");
        Assert.Equal(expected, names);
        Assert.Equal(7, table.gm.deck.Count(t => t.isDouble));
        var tile = table.Tile("36");
        Assert.Equal("bones/classic/3x6", tile.front!.name);
        Assert.Equal("bones/classic/back", tile.back!.name);
        Assert.Equal("bones/classic/volume", tile.volume!.name);
        Assert.All(table.gm.deck, t => Assert.True(ArtCatalog.CanDraw(t.front!.name)));
    }

    /// <summary>
    /// The arguments run seats, game type, size, while the next theory puts the game type first.
    /// Four seats with 5 tiles leave a boneyard of 8; with 7 tiles they take all 28.
    /// </summary>
    [Theory]
    [InlineData(2, 1, 7)] [InlineData(3, 1, 7)] [InlineData(4, 1, 5)]
    [InlineData(2, 2, 7)] [InlineData(3, 2, 7)] [InlineData(4, 2, 5)]
    [InlineData(2, 3, 7)] [InlineData(3, 3, 5)] [InlineData(4, 3, 5)]
    [InlineData(2, 4, 7)] [InlineData(3, 4, 7)] [InlineData(4, 4, 7)]
    public void Hand_size_by_seats_and_game_type(int seats, int gameType, int size)
    {
        Assert.Equal(size, GameManager.HandSize(seats, gameType));
    }

    [Theory]
    [InlineData(2, 4)] [InlineData(3, 3)] [InlineData(3, 4)] [InlineData(2, 2)]
    public void Cross_games_always_deal_a_double(int gameType, int seats)
    {
        using var table = new GameTable(gameType, seats);
        var gm = table.gm;
        // The deal takes tiles from the front of the deck, so this many leading entries are the
        // hands: 14 for two seats with 7 each, 15 for three seats with 5.
        int dealt = gm.totalPlayers * gm.dominoesOnHands;
        for (int seed = 1; seed <= 300; seed++)
        {
            gm.random = new GameRandom(seed);
            gm.ShuffleDeck();
            // Of the 28 tiles 21 are not doubles, so 14, 15 or 20 dealt tiles could miss all seven
            // doubles. The shuffle has to see to it that they do not; only a deal of the full set
            // needs no help.
            Assert.Contains(gm.deck.Take(dealt), t => t.isDouble);
            // However a double is brought into the deal, no tile may be lost or doubled on the
            // way.
            Assert.Equal(28, gm.deck.Distinct().Count());
        }
    }

    [Fact]
    public void Linear_games_may_deal_no_double()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        bool sawNone = false;
        // An even shuffle leaves the doubles out of 14 tiles in 116280 of 40116600 deals, about
        // 0.3 %, hence the many seeds; one such deal is enough. As the seeds are constant, the
        // result repeats until the generator or the shuffle changes.
        for (int seed = 1; seed <= 300 && !sawNone; seed++)
        {
            gm.random = new GameRandom(seed);
            gm.ShuffleDeck();
            sawNone = !gm.deck.Take(14).Any(t => t.isDouble);
        }
        Assert.True(sawNone);
    }

    [Fact]
    public void Four_seats_of_game_type_4_take_the_whole_set()
    {
        using var table = new GameTable(4, 4, play: true);
        // Until the deal has ended in the first turn, and not so far that a bot has moved.
        table.host.RunUntil(() => table.gm.whatPlayerIsMakingTurn != 0, 10);
        Assert.All(Enumerable.Range(1, 4), n => Assert.Equal(7, table.gm.PlayerAt(n)!.cardsOnHands));
        Assert.Equal(0, table.gm.MarketplaceTiles());
        Assert.Equal("0", table.gm.marketplaceCount!.text);
    }

    [Fact]
    public void The_deal_gives_each_seat_its_share_and_shows_only_seat_1s_faces()
    {
        using var table = new GameTable(1, 3, play: true);
        table.host.RunUntil(() => table.gm.whatPlayerIsMakingTurn != 0, 10);
        var gm = table.gm;
        for (int n = 1; n <= 3; n++)
        {
            var hand = gm.PlayerAt(n)!;
            // Seats take blocks of 7 in turn: seat 2 holds the entries at index 7 to 13, and the
            // boneyard keeps those from 21 on, again 7.
            Assert.Equal(gm.deck.Skip((n - 1) * 7).Take(7), hand.cards);
            Assert.All(hand.cards, t => Assert.Equal(n == 1, t.opened));
            Assert.Equal("7", gm.basePlayerObject[SeatKeys.Of(n)]!.Find("Dominoes Counter/Quantity")!.GetComponent<Text>()!.text);
        }
        Assert.Equal("7", gm.marketplaceCount!.text);
        Assert.All(gm.deck.Skip(21), t => Assert.Same(gm.marketplaceGroup, t.gameObject.parent));
    }

    /// <summary>
    /// Mid-round (tiles on the table, in the hands and in the boneyard, stand-ins left by draws), the next round's
    /// reset brings every tile back to the hand layer in the deck's order, as re-parenting each one in turn would,
    /// face down and unturned, and clears the stand-ins.
    /// </summary>
    [Fact]
    public void A_new_rounds_reset_gathers_every_tile_in_deck_order_face_down_and_unturned()
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        f.profile.gameTypeID = 1;
        f.profile.playersCount = 2;
        f.engine.random.InitState(4);
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        GameManager? found = null;
        // The condition keeps the first manager it finds, and it needs both a long enough line and
        // a draw, so that the reset has each kind of leftover to clear.
        Assert.True(f.host.RunUntil(() => (found ??= GameManager.Find(f.engine)) is { } g
                && g.cardsOnTable.Count >= 6 && g.marketplaceGroup!.Children().Any(c => c.name == "Marketplace Dummy"), 20000),
            "the round never had six tiles down and a draw");
        var gm = found!;
        // Tiles must really lie in both layers now, or the order checked after the reset would
        // prove little.
        Assert.Contains(gm.deck, t => t.gameObject.parent == gm.cardLayer);
        Assert.Contains(gm.deck, t => t.gameObject.parent == gm.tableCardLayer);
        // A turned tile and a turned face, as the line and the edge leave them, are turned back.
        gm.cardsOnTable[0].transform.localEulerAngles = new Vector3(0, 0, 90);
        gm.cardsOnTable[1].frontRef!.transform.localEulerAngles = new Vector3(0, 0, -90);

        gm.ResetSettings();

        var layer = gm.cardLayer!;
        var tilesInLayer = layer.Children().Select(o => o.GetComponent<CardData>()).OfType<CardData>().ToList();
        Assert.Equal(gm.deck, tilesInLayer);
        // The check above skips other children of the layer. This one also demands that the tiles
        // are its last 28 children with nothing in between.
        Assert.Equal(gm.deck, layer.Children().TakeLast(gm.deck.Count).Select(o => o.GetComponent<CardData>()));
        Assert.DoesNotContain(gm.marketplaceGroup!.Children(), c => c.name == "Marketplace Dummy");
        Assert.All(gm.deck, t =>
        {
            Assert.Equal(CardData.Status.inDeck, t.status);
            Assert.False(t.opened);
            Assert.True(t.gameObject.activeInHierarchy);
            Assert.Equal(Vector3.Zero, t.transform.localEulerAngles);
            Assert.Equal(Vector3.Zero, t.frontRef!.transform.localEulerAngles);
            Assert.Equal(Vector3.Zero, t.volumeRef!.transform.localEulerAngles);
        });
    }

    [Theory]
    [InlineData(0)] [InlineData(90)] [InlineData(180)] [InlineData(270)] [InlineData(-90)]
    public void Object_corners_start_bottom_left_for_any_quarter_turn(float angle)
    {
        using var table = new GameTable(1, 2);
        var obj = new SceneObject(table.engine, "Probe");
        obj.transform.SetSize(100, 40);
        obj.transform.position = new Vector3(500.4f, 300.6f, 0);
        obj.transform.localEulerAngles = new Vector3(0, 0, angle);
        var c = GameManager.GetObjectCorners(obj);
        // A quarter turn swaps the half sizes: 100 by 40 gives 50 and 20 upright, 20 and 50 on its
        // side. For -90 the remainder is -90, not 0, so it counts as on its side too.
        bool upright = angle % 180 == 0;
        float hw = upright ? 50 : 20, hh = upright ? 20 : 50;
        // At angle 0 the bottom left is (450.4, 280.6), which rounds to (450, 281). The order is
        // bottom left, top left, top right, bottom right as seen on screen, whichever corner of
        // the object has turned there.
        Assert.Equal(new Vector3(MathF.Round(500.4f - hw), MathF.Round(300.6f - hh), 0), c[0]);
        Assert.Equal(new Vector3(MathF.Round(500.4f - hw), MathF.Round(300.6f + hh), 0), c[1]);
        Assert.Equal(new Vector3(MathF.Round(500.4f + hw), MathF.Round(300.6f + hh), 0), c[2]);
        Assert.Equal(new Vector3(MathF.Round(500.4f + hw), MathF.Round(300.6f - hh), 0), c[3]);
    }

    [Fact]
    public void Seven_tiles_keep_full_size_and_an_eighth_starts_the_shrink()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        // A narrow span: seven tiles never shrink, however narrow.
        gm.playerDominoRightMarker!.transform.position = gm.playerDominoLeftMarker!.transform.position + new Vector3(200, 0, 0);
        table.Give(1, "00", "01", "02", "03", "04", "05", "06");
        gm.StartRoutine(gm.SortDeck("sort_ended", 0));
        // No frame is run between the call and this check, so the scales must be set by the time
        // StartRoutine returns.
        Assert.All(gm.PlayerAt(1)!.cards, t => Assert.Equal(gm.baseCardScale, t.transform.localScale.X, 3));
        // Give adds to the hand, so this makes eight tiles in the same narrow span.
        table.Give(1, "11");
        gm.StartRoutine(gm.SortDeck("sort_ended", 0));
        Assert.All(gm.PlayerAt(1)!.cards, t => Assert.True(t.transform.localScale.X < gm.baseCardScale));
    }
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_seat_1_moves_the_rest_of_its_hand_closes_up_and_is_greyed_for_the_next_seat(bool instantMotion)
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        table.engine.instantMotion = instantMotion;
        // A narrow span, so the rest of the hand shrinks: with motion, the layout waits between its steps.
        gm.playerDominoRightMarker!.transform.position = gm.playerDominoLeftMarker!.transform.position + new Vector3(200, 0, 0);
        // Nine tiles, so that eight remain after the move, the smallest hand that shrinks.
        table.Give(1, "00", "01", "02", "03", "04", "05", "06", "11", "12");
        // Without tiles in seat 2 the turn would come back to seat 1 and its hand would not be
        // greyed. No bot is plugged in, so the turn then stays with seat 2.
        table.Give(2, "33", "34");
        gm.gameRound = 2;
        gm.whatPlayerIsMakingTurn = 1;
        table.Place("12", table.StartEnd);
        table.host.RunFor(1.5f);
        Assert.Equal(2, gm.whatPlayerIsMakingTurn);
        var hand = gm.PlayerAt(1)!.cards;
        Assert.Equal(8, hand.Count);
        Assert.All(hand, t => Assert.True(t.transform.localScale.X < gm.baseCardScale));
        Assert.All(hand, t => Assert.Equal(t.shadeColor, t.frontImage!.color));
        Assert.All(hand, t => Assert.Equal(t.shadeColor, t.volumeImage!.color));
    }
}
