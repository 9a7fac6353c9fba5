/*
 * Puts known hands on a GameTable, plays seat 1 by sending pointer and key input through the host
 * and engine, and reads where the tiles ended up. The usual path is HandToSeat1, which opens the
 * turn and lays the hand out, then DragTo, which drags, drops and lets the placement finish, then
 * checks on the tile, with AssertBackInHand for one that was refused. Tests about the time between
 * press and release send the pointer events themselves. No test here plugs in a bot, so seat 2
 * lays nothing by itself.
 */
using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Store;

namespace Dominoes.Tests.Game;

/// <summary>Seat 1's moves with the mouse on the real game scene: drags, drops, boneyard taps and the side choice.</summary>
public class DragTests
{
    /// <summary>Gives seat 1 its tiles, lets it move and lays its hand out as the deal does.</summary>
    static void HandToSeat1(GameTable table, params string[] tiles)
    {
        // Sets the turn and the state directly, without FirstTurn, so no opening tile is demanded;
        // the tests of the opening rules call FirstTurn instead. The layout and the step come
        // last, because the tiles need their places before a test reads one as the start of a drag
        // or as the home to return to.
        table.Give(1, tiles);
        table.gm.whatPlayerIsMakingTurn = 1;
        table.gm.gameState = GameManager.GameState.playerTurn;
        table.gm.StartRoutine(table.gm.SortDeck("sort_ended", 0));
        table.host.Step();
    }

    static Vector2 At(SceneObject o) => HeadlessHost.ScreenPoint(o);
    /// <summary>
    /// Takes the world X and Y as the screen point without asking the host, so it relies on the two
    /// agreeing in this scene.
    /// </summary>
    static Vector2 At(NextTurnHandler e) => new(e.transform.position.X, e.transform.position.Y);

    /// <summary>Drags a tile onto a point and lets any placement run its course.</summary>
    static void DragTo(GameTable table, string tile, Vector2 to)
    {
        table.host.Drag(At(table.Tile(tile).gameObject), to);
        // Longer than the 0.7 s after which a placement uses up the start position, so the ends
        // are in their new state when a test looks at them.
        table.host.RunFor(0.8f);
        table.host.Step();
    }

    /// <summary>
    /// The place must be read before the drag, and it is compared to one decimal. A returned tile
    /// also has to be back under the hand layer, with no end left trembling.
    /// </summary>
    static void AssertBackInHand(GameTable table, string tile, Vector3 where)
    {
        var t = table.Tile(tile);
        Assert.Equal(CardData.Status.onHands, t.status);
        Assert.Equal(1, t.player);
        Assert.Equal(where.X, t.transform.position.X, 1);
        Assert.Equal(where.Y, t.transform.position.Y, 1);
        Assert.Equal(table.gm.cardLayer, t.gameObject.parent);
        Assert.All(table.gm.OpenEnds(), e => Assert.False(e.isVibrating));
    }

    [Fact]
    public void A_tile_dropped_on_the_start_position_is_placed_and_the_turn_passes()
    {
        using var table = new GameTable(1, 2);
        // Seat 2 needs tiles here, since a seat with an empty hand would give the turn straight
        // back to seat 1.
        table.Give(2, "11", "36");
        HandToSeat1(table, "25", "34");
        DragTo(table, "25", At(table.StartEnd));
        var tile = table.Tile("25");
        Assert.Equal(CardData.Status.onTable, tile.status);
        Assert.Same(tile, table.gm.firstPlacedDomino);
        Assert.Equal(2, table.gm.whatPlayerIsMakingTurn);
        // Sorted first, so that the order in which OpenEnds lists the ends does not matter.
        Assert.Equal(new[] { 2, 5 }, table.gm.OpenEnds().Select(e => e.value).Order());
    }

    [Fact]
    public void A_drop_outside_the_active_zone_returns_the_tile_even_onto_a_fitting_end()
    {
        using var table = new GameTable(1, 2);
        HandToSeat1(table, "25", "34");
        var start = table.StartEnd;
        var home = table.Tile("25").transform.position;
        // The end lies below the zone, between the zone and the hand.
        var zone = GameManager.GetObjectCorners(table.engine.scenes.FindObject(CardDragHandler.ActiveZoneName)!);
        // Corner 0 is the zone's bottom left, so 40 less in Y is below its lower edge. The start
        // position takes any tile, so a refusal there can only come from the zone.
        start.transform.position = new Vector3(start.transform.position.X, zone[0].Y - 40, 0);
        DragTo(table, "25", At(start));
        AssertBackInHand(table, "25", home);
        // Sent back, the tile no longer counts as dragged: the drop mark looks for none.
        Assert.Equal(0, TilesInDrag.Of(table.engine).count);
        // A refused drop must not count as a turn, and the start position must go dark again.
        Assert.Equal(0, table.gm.gameTurn);
        Assert.False(start.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void While_a_tile_is_dragged_the_ends_that_take_it_light_up_and_the_nearest_trembles()
    {
        using var table = new GameTable(1, 2);
        HandToSeat1(table, "25", "56", "33");
        // Seat 2 holds nothing, so the turn is back with seat 1 after this and 56 can be dragged.
        // The ends are now 2 and 5, of which 56 fits only the 5.
        table.Place("25", table.StartEnd);
        var ends = table.gm.OpenEnds();
        var five = ends.Single(e => e.value == 5);
        var two = ends.Single(e => e.value == 2);
        var host = table.host;
        var from = At(table.Tile("56").gameObject);
        host.PointerDown(from);
        // Moves in eight steps and stops 30 short of the end's centre without letting go, so that
        // the ends can be read in the middle of a drag.
        for (int i = 1; i <= 8; i++) host.PointerMove(Vector2.Lerp(from, At(five) + new Vector2(0, -30), i / 8f));
        Assert.True(five.GetComponent<Image>()!.enabled);
        Assert.False(two.GetComponent<Image>()!.enabled);
        Assert.True(five.isVibrating);
        Assert.False(two.isVibrating);
        host.PointerUp(At(five));
        host.RunFor(0.8f);
        Assert.Equal(CardData.Status.onTable, table.Tile("56").status);
        Assert.All(table.gm.OpenEnds(), e => Assert.False(e.GetComponent<Image>()!.enabled));
    }

    [Fact]
    public void A_drop_near_a_lit_end_lays_the_tile_there_and_the_end_stays_marked_above_the_dragged_tile()
    {
        using var table = new GameTable(1, 2);
        HandToSeat1(table, "55", "56", "33");
        // A double leaves two ends of the same value, so the numbers cannot decide where 56 goes;
        // only the drop point can.
        table.Place("55", table.StartEnd);
        table.gm.whatPlayerIsMakingTurn = 1;
        table.gm.gameState = GameManager.GameState.playerTurn;
        var fives = table.gm.OpenEnds().Where(e => e.value == 5).OrderBy(e => e.transform.position.X).ToList();
        Assert.Equal(2, fives.Count);
        var (near, far) = (fives[0], fives[1]);
        // Both places are kept from before the drop, because laying a tile changes the ends.
        var nearAt = near.transform.position;
        var farAt = far.transform.position;
        // Beside the end's own box, away from the other end: near it, not on it.
        var box = near.transform.WorldBounds();
        // The point is 0.3 of the width outside the left edge and 0.3 of the height above the
        // centre. For a box 100 wide starting at X 200 that is X 170, outside the box and still
        // farther from the other end, which lies to the right.
        var drop = new Vector2(box.xMin - box.width * 0.3f, box.center.Y + box.height * 0.3f);
        Assert.False(box.Contains(drop));

        var host = table.host;
        var tile = table.Tile("56");
        var from = At(tile.gameObject);
        host.PointerDown(from);
        for (int i = 1; i <= 8; i++) host.PointerMove(Vector2.Lerp(from, drop, i / 8f));
        host.Step();
        // While held, the place it would go is drawn over the dragged tile.
        var mark = table.gm.canvas!.Find("Drop Target Mark")!;
        Assert.Equal(1, TilesInDrag.Of(table.engine).count);
        Assert.True(mark.GetComponent<Image>()!.enabled);
        Assert.Equal(nearAt.X, mark.transform.position.X, 1);
        Assert.Equal(nearAt.Y, mark.transform.position.Y, 1);
        var drawn = Renderer.Collect(table.engine);
        // The list is in drawing order, so a higher index is drawn on top. The tile's own object
        // and its direct children are searched from the end, so the mark must come after the last
        // of them; an index of -1 would mean the tile was not drawn at all.
        int markAt = drawn.FindIndex(d => d.obj == mark);
        int tileAt = drawn.FindLastIndex(d => d.obj == tile.gameObject || d.obj.parent == tile.gameObject);
        Assert.True(markAt > tileAt && tileAt >= 0, $"the mark draws at {markAt}, the dragged tile at {tileAt}");

        host.PointerUp(drop);
        host.RunFor(0.8f);
        host.Step();
        Assert.Equal(CardData.Status.onTable, tile.status);
        Assert.Equal(0, TilesInDrag.Of(table.engine).count);
        var laid = tile.transform.position;
        Assert.True(Vector3.Distance(laid, nearAt) < Vector3.Distance(laid, farAt), $"laid at {laid}, the near end was at {nearAt}, the far one at {farAt}");
        Assert.False(mark.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void Round_1_with_6_6_required_greys_the_rest_and_returns_them_from_the_start()
    {
        using var table = new GameTable(1, 2);
        table.Give(2, "13", "24");
        table.Give(1, "66", "12", "45");
        // Both hands are given before this call, because it settles the opening from what the
        // seats hold: seat 1 has 66, so that is the tile required.
        table.gm.FirstTurn();
        table.gm.StartRoutine(table.gm.SortDeck("sort_ended", 0));
        table.host.Step();
        Assert.Same(table.Tile("66"), table.gm.requiredDominoForTheFirstTurn);
        Assert.Equal(table.Tile("12").shadeColor, table.Tile("12").frontImage!.color);
        Assert.Equal(Color.White, table.Tile("66").frontImage!.color);

        var home = table.Tile("12").transform.position;
        DragTo(table, "12", At(table.StartEnd));
        AssertBackInHand(table, "12", home);

        // Goes to the same spot where 12 was refused, which shows that the tile was the reason and
        // not the drop point.
        DragTo(table, "66", At(table.StartEnd));
        Assert.Equal(CardData.Status.onTable, table.Tile("66").status);
    }

    [Fact]
    public void A_later_round_of_game_type_3_returns_a_non_double_from_the_start()
    {
        using var table = new GameTable(3, 2);
        // Round and opening seat are set before FirstTurn reads them. In a later round of this
        // game type a double of any number may open, so 22 is taken though it is not 66.
        table.gm.gameRound = 2;
        table.gm.firstTurnPlayer = 1;
        table.Give(2, "13", "24");
        table.Give(1, "35", "22");
        table.gm.FirstTurn();
        table.gm.StartRoutine(table.gm.SortDeck("sort_ended", 0));
        table.host.Step();
        Assert.True(table.gm.requiredDoubleForTheFirstTurn);

        var home = table.Tile("35").transform.position;
        DragTo(table, "35", At(table.StartEnd));
        AssertBackInHand(table, "35", home);
        DragTo(table, "22", At(table.StartEnd));
        Assert.Equal(CardData.Status.onTable, table.Tile("22").status);
    }

    [Fact]
    public void Game_type_2_places_the_first_double_at_once_and_asks_for_later_ones()
    {
        using var table = new GameTable(2, 2);
        // Seat 2 holds nothing, so the turn comes straight back to seat 1 after each move.
        HandToSeat1(table, "33", "36", "66");
        DragTo(table, "33", At(table.StartEnd));
        Assert.Equal(CardData.Status.onTable, table.Tile("33").status);
        Assert.Null(table.gm.sideChoice);
        Assert.Equal(1, table.gm.whatPlayerIsMakingTurn);

        DragTo(table, "36", At(table.EndOn("right")));
        Assert.Equal(CardData.Status.onTable, table.Tile("36").status);

        // Looked up again after each placement, since the end on the right is now the 6 of 36.
        var end = table.EndOn("right");
        Assert.Equal(6, end.value);
        DragTo(table, "66", At(end));
        var window = table.gm.sideChoice;
        Assert.NotNull(window);
        // Until the question is answered the double stays in the hand and dragging is blocked, so
        // no other tile can be laid in the meantime.
        Assert.Equal(CardData.Status.onHands, table.Tile("66").status);
        Assert.True(table.gm.dragBlocked);
        Assert.Same(table.Tile("66").front, window!.open!.sprite);
        Assert.Same(table.Tile("66").back, window.closeBack!.sprite);

        // A tap beside both pictures chooses nothing.
        var frame = GameManager.GetObjectCorners(window.open.gameObject);
        // Corner 0 is the bottom left of the open picture, so this point lies 60 to its left and
        // 60 below it.
        table.host.Tap(new Vector2(frame[0].X - 60, frame[0].Y - 60));
        table.host.RunFor(1f);
        Assert.False(window.selected);
        Assert.Equal(CardData.Status.onHands, table.Tile("66").status);

        table.host.Tap(At(window.closeBack.gameObject));
        // Checked before any time is run, because the second tap has to find the choice already
        // made. Had that tap counted, the tile would have been laid open and closedForCrossMode
        // would be false below.
        Assert.True(window.selected);
        Assert.True(window.glow!.activeSelf);
        // A second tap, on the other side, changes nothing.
        table.host.Tap(At(window.open.gameObject));
        table.host.RunFor(1.5f);
        var placed = table.Tile("66");
        Assert.Equal(CardData.Status.onTable, placed.status);
        Assert.True(placed.closedForCrossMode);
        Assert.Equal(100, placed.valueForNextTurn);
        Assert.False(placed.opened);
        Assert.False(table.gm.dragBlocked);
    }

    [Fact]
    public void Closing_the_side_choice_without_choosing_sends_the_double_back()
    {
        using var table = new GameTable(2, 2);
        HandToSeat1(table, "36", "66", "01");
        // The first tile is laid by call, so the 66 that follows is a later double and brings up
        // the question.
        table.Place("36", table.StartEnd);
        var home = table.Tile("66").transform.position;
        DragTo(table, "66", At(table.EndOn("right")));
        var window = table.gm.sideChoice!;
        window.Close();
        table.host.RunFor(1f);
        AssertBackInHand(table, "66", home);
        Assert.False(table.gm.dragBlocked);
        // The flag must stay off, or the double would go back to the hand already marked as
        // closed.
        Assert.False(table.Tile("66").closedForCrossMode);
        DragTo(table, "66", At(table.EndOn("right")));
        Assert.NotNull(table.gm.sideChoice);
        // A closed window might still be referred to by sideChoice, so being alive is what shows
        // that the second drag asked anew.
        Assert.True(table.gm.sideChoice!.alive);
    }

    [Fact]
    public void The_keyboard_answers_the_cross_games_side_choice()
    {
        using var table = new GameTable(2, 2);
        HandToSeat1(table, "33", "36", "66");
        DragTo(table, "33", At(table.StartEnd));
        DragTo(table, "36", At(table.EndOn("right")));
        DragTo(table, "66", At(table.EndOn("right")));
        var window = table.gm.sideChoice!;
        // Steps a frame after the press and another after the release, so that each stroke is seen
        // going down and coming up, and pressing Right again later counts as a new stroke.
        void Press(Key key)
        {
            table.engine.keyboard.Press(key);
            table.host.StepFrames(1);
            table.engine.keyboard.Release(key);
            table.host.StepFrames(1);
        }
        // Enter with nothing picked lays nothing; Right picks the closed side, Left the open one.
        Press(Key.Enter);
        Assert.False(window.selected);
        Press(Key.Right);
        Assert.Same(window.closeBack, window.keyboardPick);
        Press(Key.Left);
        Assert.Same(window.open, window.keyboardPick);
        // The pick may change until Enter; the last one, the closed side, is the one that must be
        // laid.
        Press(Key.Right);
        Press(Key.Enter);
        Assert.True(window.selected);
        table.host.RunFor(1.5f);
        var placed = table.Tile("66");
        Assert.Equal(CardData.Status.onTable, placed.status);
        Assert.True(placed.closedForCrossMode);
    }

    [Fact]
    public void A_second_tile_cannot_be_laid_while_the_first_is_still_moving_into_place()
    {
        using var table = new GameTable(1, 2);
        table.Give(2, "00", "01");
        HandToSeat1(table, "25", "55", "22");
        var host = table.host;
        // Frame by frame: a time-warped step would leap over the moment this test is about.
        host.timeWarp = false;
        var start = table.StartEnd;
        host.Drag(At(table.Tile("25").gameObject), At(start));
        // The start position takes any tile until it is used up 0.7 s after the placement began.
        host.RunFor(0.3f);
        Assert.True(start.alive);
        // The second drag begins 0.3 s after the first drop, before the 0.7 s are over, so its
        // target is still there and would take any tile. Only the placement still under way can
        // hold 55 back.
        host.Drag(At(table.Tile("55").gameObject), At(start));
        host.RunFor(1f);
        Assert.Equal(CardData.Status.onHands, table.Tile("55").status);
        // One turn counted means that the first tile was laid and the second drop left no trace in
        // the count.
        Assert.Equal(1, table.gm.gameTurn);
    }

    [Theory]
    [InlineData(2, GameManager.GameState.marketplace, false)]  // not seat 1's turn
    [InlineData(1, GameManager.GameState.playerTurn, false)]   // seat 1's turn, but it need not draw
    [InlineData(1, GameManager.GameState.marketplace, true)]
    public void A_tap_on_the_boneyard_draws_only_when_seat_1_must_draw(int toMove, GameManager.GameState state, bool draws)
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        // Seat 2 opens with 66 so that the turn passes to seat 1 in the normal way. Neither 01 nor
        // 02 has a 6, so the game itself reaches the marketplace state.
        gm.whatPlayerIsMakingTurn = 2;
        table.Give(2, "66", "16");
        table.Give(1, "01", "02");
        table.Place("66", table.StartEnd);
        Assert.Equal(GameManager.GameState.marketplace, gm.gameState);
        // Overwritten only after the real state was checked, so the three cases differ in nothing
        // but these two values.
        gm.whatPlayerIsMakingTurn = toMove;
        gm.gameState = state;
        // Without a deal the boneyard lies in a heap; the tap takes the tile on top.
        var heap = gm.deck.First(t => t.status == CardData.Status.inDeck);
        var tile = table.engine.input.Raycast(At(heap.gameObject))!.GetComponentInParent<CardData>()!;
        Assert.Equal(CardData.Status.inDeck, tile.status);
        int boneyard = gm.MarketplaceTiles();
        table.host.Tap(At(tile.gameObject));
        table.host.RunFor(0.5f);
        // A tap that draws moves one tile from the boneyard to seat 1, whose hand goes from 2 to
        // 3; a tap that does not must leave the count, the tile's seat and the hand as they were.
        Assert.Equal(draws ? boneyard - 1 : boneyard, gm.MarketplaceTiles());
        Assert.Equal(draws ? 1 : 0, tile.player);
        Assert.Equal(draws ? 3 : 2, gm.PlayerAt(1)!.cardsOnHands);
    }

    [Fact]
    public void A_boneyard_tile_cannot_be_dragged_and_a_bot_tile_cannot_either()
    {
        using var table = new GameTable(1, 2);
        table.Give(2, "16");
        HandToSeat1(table, "01");
        var bot = table.Tile("16").GetComponent<CardDragHandler>()!;
        var boneyard = table.gm.deck.First(t => t.status == CardData.Status.inDeck).GetComponent<CardDragHandler>()!;
        Assert.False(bot.CanDrag());
        Assert.False(boneyard.CanDrag());
        Assert.True(table.Tile("01").GetComponent<CardDragHandler>()!.CanDrag());
        // The same tile could be dragged a line earlier, so the block alone makes the difference.
        table.gm.dragBlocked = true;
        Assert.False(table.Tile("01").GetComponent<CardDragHandler>()!.CanDrag());
    }
}
