using Dominoes.Game;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Game;

public class PlacementStepTests
{
    /// <summary>
    /// Lays the same tiles on the same ends, one seat after the other, and writes down, once each placement is
    /// complete, how the tile lies, the open ends (value, way and turn), whose turn it is, which rings run and the
    /// counts. Places are left out: with motion the table's fit eases in while the tile travels, so the line is
    /// built at a slightly other scale. With motion the placement takes 0.7 s; without, it is complete when the call
    /// returns.
    /// </summary>
    static List<string> Lay(int gameType, bool instantMotion, out List<bool> completeAtOnce)
    {
        using var table = new GameTable(gameType, 2);
        var gm = table.gm;
        table.engine.instantMotion = instantMotion;
        gm.whatPlayerIsMakingTurn = 1;
        table.Give(1, "25", "26", "44");
        table.Give(2, "56", "66", "33");
        var seen = new List<string>();
        completeAtOnce = new List<bool>();
        // A tile joins the table layer last, so it draws over the line laid before it.
        var lastWhenPlaced = new List<bool>();
        gm.placed += t => lastWhenPlaced.Add(t.transform.parent == gm.tableCardLayer!.transform
            && t.transform.GetSiblingIndex() == t.transform.parent!.childCount - 1);
        foreach (var (tile, pips) in new[] { ("25", -10), ("56", 5), ("26", 2), ("66", 6) })
        {
            var end = pips == -10 ? table.StartEnd : gm.OpenEnds().First(e => e.value == pips);
            long frame = table.engine.clock.frameCount;
            int mover = gm.whatPlayerIsMakingTurn;
            gm.PlaceDominoOnTable(table.Tile(tile), end);
            // The end laid on may go on as one of the next ends, so its being shown says nothing: the tile has landed
            // and the turn has moved on.
            completeAtOnce.Add(frame == table.engine.clock.frameCount && !gm.placementUnderWay
                && table.Tile(tile).status == CardData.Status.onTable && gm.whatPlayerIsMakingTurn != mover);
            // The table's fit to its new ends comes at the frame's end, with motion or without.
            if (!instantMotion) table.host.RunFor(0.75f);
            table.host.Step();
            var ends = gm.OpenEnds().Select(e => $"{e.value} {e.direction} turned {e.transform.localEulerAngles.Z:F1}");
            var rings = string.Concat(Enumerable.Range(1, 2).Select(n => gm.playerTimers[SeatKeys.Of(n)]!.enabled ? "R" : "-"));
            seen.Add($"{tile} {table.Tile(tile).status} going {table.Tile(tile).direction} face {table.Tile(tile).frontRef!.transform.localEulerAngles.Z:F1} "
                + $"ends {string.Join(", ", ends)}; to move {gm.whatPlayerIsMakingTurn} rings {rings} on table {gm.cardsOnTable.Count} "
                + $"hands {gm.PlayerAt(1)!.cardsOnHands}/{gm.PlayerAt(2)!.cardsOnHands}"
                + $" drawn in order {string.Join(" ", TilesInDrawOrder(gm))}");
        }
        Assert.Equal(4, lastWhenPlaced.Count);
        Assert.All(lastWhenPlaced, Assert.True);
        return seen;
    }

    static IEnumerable<string> TilesInDrawOrder(GameManager gm) =>
        gm.tableCardLayer!.transform.children.Select(c => c.gameObject.GetComponent<CardData>())
            .Where(c => c != null).Select(c => $"{c!.upValue}{c.downValue}");

    /// <summary>
    /// Without motion a placement is complete when the call returns, in the placer's own step: the tile has landed,
    /// the line has its next ends and the turn has moved on, exactly as the moving game
    /// has them once its placement is over.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Without_motion_a_placement_ends_in_its_own_step_where_the_moving_game_ends_it(int gameType)
    {
        var moving = Lay(gameType, instantMotion: false, out var movingAtOnce);
        var instant = Lay(gameType, instantMotion: true, out var instantAtOnce);
        Assert.All(instantAtOnce, Assert.True);
        Assert.All(movingAtOnce, Assert.False);
        Assert.Equal(moving.Count, instant.Count);
        for (int i = 0; i < moving.Count; i++)
            Assert.True(moving[i] == instant[i], $"placement {i + 1}:\n moving:  {moving[i]}\n instant: {instant[i]}");
    }
}
