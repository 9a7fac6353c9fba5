using Dominoes.Tests.Support;
using Dominoes.Game;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

public class LineTests
{
    [Theory]
    [InlineData(1, "25", new[] { "right:5", "left:2" })]
    [InlineData(4, "33", new[] { "right:3", "left:3" })]
    [InlineData(2, "25", new[] { "right:5", "left:2", "up:5", "down:5" })]
    [InlineData(3, "44", new[] { "right:4", "left:4", "up:4", "down:4" })]
    public void The_first_tile_opens_its_left_end_with_the_up_half_and_every_other_with_the_down_half(int gameType, string tile, string[] ends)
    {
        using var table = new GameTable(gameType, 2);
        table.Give(1, tile);
        table.gm.whatPlayerIsMakingTurn = 1;
        table.Place(tile, table.StartEnd);
        var made = table.gm.OpenEnds().Select(e => e.direction + ":" + e.value).ToArray();
        Assert.Equal(ends, made);
        Assert.Same(table.Tile(tile), table.gm.firstPlacedDomino);
        Assert.DoesNotContain(table.gm.OpenEnds(), e => e.firstTurn);
    }

    [Fact]
    public void A_double_lies_across_the_line_and_passes_its_own_value()
    {
        using var table = new GameTable(1, 2);
        table.gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "25", "55", "56");
        table.Place("25", table.StartEnd);
        var right = table.gm.OpenEnds().Single(e => e.direction == "right");
        table.Place("55", right);
        var double55 = table.Tile("55");
        Assert.Equal(5, double55.valueForNextTurn);
        Assert.Equal(0, double55.frontRef!.transform.localEulerAngles.Z, 3);
        Assert.Equal(5, table.gm.OpenEnds().Last().value);
        // A non-double is turned so its matching half points back along the line.
        var tile25 = table.Tile("25");
        Assert.Equal(90, tile25.frontRef!.transform.localEulerAngles.Z, 3);
        Assert.Equal(5, tile25.valueForNextTurn);
    }

    [Fact]
    public void A_tile_that_does_not_show_the_end_value_makes_no_new_ends()
    {
        using var table = new GameTable(1, 2);
        table.gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "25", "33");
        table.Place("25", table.StartEnd);
        int before = table.gm.OpenEnds().Count;
        var right = table.gm.OpenEnds().Single(e => e.direction == "right");
        table.Place("33", right);
        Assert.Equal(before, table.gm.OpenEnds().Count);
        Assert.Equal(5, right.value);
    }

    [Fact]
    public void The_right_arm_of_the_cross_goes_right_then_up_then_left_then_up_for_ever()
    {
        using var table = new GameTable(2, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "66", "56", "45", "34", "23", "12", "01", "00", "02", "22", "24", "44");
        table.Place("66", table.StartEnd);
        var seen = new List<string> { table.EndOn("right").direction };
        foreach (var t in new[] { "56", "45", "34", "23", "12", "01", "00", "02", "22", "24", "44" })
        {
            table.Place(t, table.EndOn("right"));
            seen.Add(table.EndOn("right").direction);
        }
        Assert.Equal(new[] { "right", "right", "right", "up", "up", "up", "up", "up", "left", "left", "left", "up" }, seen);
    }

    [Theory]
    [InlineData("right", 1, "down", "left", 1)]
    [InlineData("right", 3, "down", "right", 1)]
    [InlineData("left", 1, "up", "right", -1)]
    [InlineData("left", 3, "up", "left", -1)]
    public void A_vertical_step_turns_the_line_back_into_the_next_row(string arm, int globalStep, string wished, string expected, int rowChange)
    {
        using var table = new GameTable(1, 2);
        table.gm.tableLine.Clear();
        var end = table.StartEnd;
        end.startDirection = arm;
        end.globalStep = globalStep;
        end.currentLine = 0;
        Assert.Equal(expected, end.LinearDirection(wished));
        Assert.Equal(rowChange, end.currentLine);
    }

    [Fact]
    public void Row_0_holds_as_many_straight_ends_as_any_row_then_turns()
    {
        // Row 0 is shared by both arms; it no longer turns after three ends, so a new line runs across the
        // table before the area's width bends it.
        using var table = new GameTable(1, 2);
        table.gm.tableLine.Clear();
        var end = table.StartEnd;
        end.startDirection = "right";
        Assert.Equal("right", end.LinearDirection("right"));
        Assert.Equal("left", end.LinearDirection("left"));
        for (int n = 2; n < NextTurnHandler.StraightEndsPerRow; n++) Assert.Equal("right", end.LinearDirection("right"));
        Assert.Equal("down", end.LinearDirection("right"));
        Assert.Equal(0, end.currentLine);
    }

    [Fact]
    public void A_long_line_stays_on_screen_and_keeps_straight_while_it_fits()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        var chain = new[] { "66", "56", "45", "34", "23", "12", "01", "00", "02", "22", "24", "44", "46" };
        table.Give(1, chain);
        table.Place(chain[0], table.StartEnd);
        foreach (var t in chain.Skip(1))
        {
            var end = gm.OpenEnds().Where(e => e.startDirection == "right").Last();
            table.Place(t, end);
        }
        table.host.RunFor(1f);
        // Every placed tile ends up inside the window.
        foreach (var tile in gm.cardsOnTable)
        {
            var p = tile.transform.position;
            Assert.InRange(p.X, 0, table.engine.screen.width);
            Assert.InRange(p.Y, 0, table.engine.screen.height);
        }
        Assert.True(gm.tableCardLayer!.transform.localScale.X < 1.3f);
        Assert.Contains(gm.cardsOnTable, t => t.deckLine == 1);
    }

    [Fact]
    public void An_end_given_up_while_it_trembles_comes_back_at_rest_and_one_at_rest_stays_so()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "66", "56", "45");
        table.Place("66", table.StartEnd);
        // A tile dragged near both ends sets them trembling; half a tremble later the ends are given up mid-way.
        foreach (var end in gm.OpenEnds()) end.Vibrate();
        for (int i = 0; i < 5; i++) table.host.Step();
        var trembling = gm.OpenEnds().ToList();
        Assert.All(trembling, e => Assert.NotEqual(Vector3.One, e.transform.localScale));
        gm.ResetSettings();
        // The new round's start end and the ends of its first tile are the spares taken again.
        table.Place("56", gm.OpenEnds().Single());
        var again = gm.OpenEnds().ToList();
        Assert.Contains(again, trembling.Contains);
        foreach (var end in again)
        {
            var animator = end.GetComponent<Animator>()!;
            Assert.Equal("Idle", animator.currentState);
            Assert.False(end.isVibrating);
            Assert.Equal(Vector3.One, end.transform.localScale);
        }
        for (int i = 0; i < 12; i++) table.host.Step();
        Assert.All(gm.OpenEnds(), e => Assert.Equal(Vector3.One, e.transform.localScale));
    }

    [Theory]
    [InlineData(1, "right")]
    [InlineData(2, "right")]
    [InlineData(3, "up")]
    public void A_used_up_end_moved_on_as_the_next_end_grows_the_line_as_a_spare_one_would(int gameType, string arm)
    {
        // The first round's first placement makes its ends from the template; after it, and all through the
        // second round, the end a placement uses up is moved on as the next end instead of being hidden while
        // a spare is shown. The line must grow the same either way: through the bend of the linear layout and
        // along an arm of the cross.
        using var table = new GameTable(gameType, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        var layer = gm.tableCardLayer!;
        var chain = new[] { "66", "56", "45", "34", "23", "12", "01", "00", "02", "22", "24", "44", "46" };
        List<string> PlayRound(out int movedOn)
        {
            var seen = new List<string>();
            movedOn = 0;
            table.Give(1, chain);
            table.Place(chain[0], table.StartEnd);
            foreach (var t in chain.Skip(1))
            {
                var end = gameType == 1 ? gm.OpenEnds().Where(e => e.startDirection == arm).Last() : table.EndOn(arm);
                table.Place(t, end);
                if (gm.OpenEnds().Contains(end)) movedOn++;
                var line = gm.cardsOnTable.Select(c => $"{c.name}:{c.direction}:{c.deckLine}");
                var ends = gm.OpenEnds().Select(e => $"{e.direction}:{e.value}:{e.startDirection}:{e.currentLine}:{e.globalStep}:{e.currentStep}:{e.prevDirection}:{e.prevDomino?.name}");
                seen.Add(string.Join(" ", line.Concat(ends)));
                // Moved or taken again, every open end is a live one, shown, at rest and in the table's order.
                var open = gm.OpenEnds().ToList();
                Assert.DoesNotContain(open, e => e.value == -100 || !e.gameObject.activeSelf || e.isVibrating || e.spare);
                var order = layer.transform.children.Select(c => c.gameObject.GetComponent<NextTurnHandler>()).OfType<NextTurnHandler>().Where(open.Contains).ToList();
                Assert.Equal(open, order);
            }
            return seen;
        }
        var first = PlayRound(out int movedFirst);
        int objects = layer.GetComponentsInChildren<NextTurnHandler>(true).Count;
        gm.ResetSettings();
        var second = PlayRound(out int movedSecond);
        Assert.Equal(first, second);
        Assert.True(movedFirst > 0 && movedSecond == chain.Length - 1, $"ends moved on: {movedFirst} in the first round, {movedSecond} in the second");
        Assert.Equal(objects, layer.GetComponentsInChildren<NextTurnHandler>(true).Count);
    }

    [Theory]
    [InlineData(1, 3, 11)]
    [InlineData(2, 4, 12)]
    [InlineData(3, 2, 13)]
    [InlineData(4, 4, 14)]
    public void A_host_that_does_not_lay_out_plays_the_same_game_on_a_line_it_does_not_lay_out(int gameType, int players, int seed)
    {
        // Without a layout pass and without motion, the line keeps only what the rules read: the same placements
        // on the same ends, the same open ends after each, the same rounds and winner as a host that lays it out.
        var laidOutEnds = new List<string>();
        var bareEnds = new List<string>();
        var laidOut = BotGame.Play(gameType, players, seed, layout: true, endsAfterPlacements: laidOutEnds);
        var bare = BotGame.Play(gameType, players, seed, layout: false, endsAfterPlacements: bareEnds);
        Assert.Equal(laidOut.placements, bare.placements);
        Assert.Equal(laidOutEnds, bareEnds);
        Assert.Equal(laidOut.roundTotals, bare.roundTotals);
        Assert.Equal(laidOut.winner, bare.winner);
        Assert.True(laidOutEnds.Count > 20, laidOut.ToString());
    }

    [Fact]
    public void A_line_is_laid_out_or_not_for_a_whole_round()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        var layer = gm.tableCardLayer!.transform;
        Assert.True(gm.tableLine.laidOut);
        // Switched off mid-round, the layout goes on to the round's end...
        table.engine.layoutPass = false;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "25", "56");
        table.Place("25", table.StartEnd);
        Assert.True(gm.tableLine.laidOut);
        var right = gm.OpenEnds().Single(e => e.direction == "right");
        Assert.NotEqual(table.Tile("25").transform.position.X, right.transform.position.X);
        // ...and the next round's line, with no layout, is only ends and values: nothing is placed or fitted.
        gm.ResetSettings();
        Assert.False(gm.tableLine.laidOut);
        var scale = layer.localScale;
        var position = layer.position;
        table.Give(1, "25", "56");
        table.Place("25", table.StartEnd);
        table.Place("56", gm.OpenEnds().Single(e => e.direction == "right"));
        Assert.Equal(new[] { "right:6", "left:2" }, gm.OpenEnds().Select(e => e.direction + ":" + e.value).OrderByDescending(x => x).ToArray());
        Assert.Equal(scale, layer.localScale);
        Assert.Equal(position, layer.position);
        // Switched on again, the round after is laid out once more.
        table.engine.layoutPass = true;
        gm.ResetSettings();
        Assert.True(gm.tableLine.laidOut);
    }

    [Fact]
    public void Used_up_ends_are_taken_again_as_new_ones_and_a_new_round_starts_from_them()
    {
        using var table = new GameTable(1, 2);
        var gm = table.gm;
        gm.whatPlayerIsMakingTurn = 1;
        // A line long enough to turn into the next row, so a straight end is also made and given up at once.
        var chain = new[] { "66", "56", "45", "34", "23", "12", "01", "00", "02", "22", "24", "44", "46" };
        table.Give(1, chain);
        table.Place(chain[0], table.StartEnd);
        var seen = new HashSet<NextTurnHandler>();
        foreach (var t in chain.Skip(1))
        {
            var end = gm.OpenEnds().Where(e => e.startDirection == "right").Last();
            table.Place(t, end);
            seen.UnionWith(gm.OpenEnds());
        }
        var layer = gm.tableCardLayer!;
        var all = layer.GetComponentsInChildren<NextTurnHandler>(true);
        var open = gm.OpenEnds().ToList();
        // Thirteen placements made over a dozen ends, yet only a spare or two lie beside the open ends.
        Assert.True(all.Count <= open.Count + 2, $"{all.Count} end objects for {open.Count} open ends");
        Assert.True(seen.Count < chain.Length, $"{seen.Count} distinct ends for {chain.Length} placements");
        foreach (var end in all)
        {
            bool isOpen = open.Contains(end);
            Assert.Equal(isOpen, end.gameObject.activeSelf);
            if (!isOpen) continue;
            // A taken-again end carries nothing of its last use.
            Assert.False(end.firstTurn);
            Assert.InRange(end.value, 0, 6);
            Assert.False(end.isVibrating);
            Assert.False(end.GetComponent<Image>()!.enabled);
            Assert.Equal(Vector3.One, end.transform.localScale);
        }
        // The open ends keep the order they lie in on the table.
        var order = layer.transform.children.Select(c => c.gameObject.GetComponent<NextTurnHandler>()).OfType<NextTurnHandler>().Where(open.Contains).ToList();
        Assert.Equal(open, order);

        gm.ResetSettings();
        var start = Assert.Single(gm.OpenEnds());
        Assert.True(start.firstTurn);
        Assert.Equal(-10, start.value);
        Assert.Equal("", start.startDirection);
        Assert.Null(start.prevDomino);
        Assert.Equal(all.Count, layer.GetComponentsInChildren<NextTurnHandler>(true).Count);
    }
}
