using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Tests.Profile;

namespace Dominoes.Tests.Game;

/// <summary>Seat 1 played from the keyboard alone in the game scene: the hint, the focus, laying and drawing.</summary>
public class KeyboardPlayTests
{
    static KeyboardPlay KeyboardPlayOf(Engine engine, GameManager gm) =>
        engine.LastRootComponent<KeyboardPlay>((root, k) => k.alive && !root.destroyQueued)
        ?? gm.GetComponent<KeyboardPlay>() ?? throw new Xunit.Sdk.XunitException("the game scene has no keyboard play");

    /// <summary>Seat 1 is to lay or draw and has not moved yet.</summary>
    static bool SeatOneToMove(GameManager gm) => gm.whatPlayerIsMakingTurn == 1 && !gm.localMoveMade
        && gm.gameState is GameManager.GameState.playerTurn or GameManager.GameState.marketplace;

    [Fact]
    public void Seat_one_lays_a_tile_and_draws_from_the_keyboard_alone()
    {
        using var rig = new ProfileTestRig(SceneCatalog.SinglePlayer);
        var engine = rig.game.engine;
        var host = rig.host;
        host.timeWarp = true;
        var gm = GameManager.Find(engine)!;
        var keys = KeyboardPlayOf(engine, gm);
        int seatOnePlacements = 0, seatOneDraws = 0;
        gm.placing += (tile, end) =>
        {
            if (tile.player != 1) return;
            seatOnePlacements++;
            Assert.True(end.firstTurn || end.Accepts(tile), tile.name + " laid on an end of " + end.value);
        };
        gm.drawn += _ => { if (gm.whatPlayerIsMakingTurn == 1) seatOneDraws++; };

        bool OurTurn() => SeatOneToMove(gm);

        for (int move = 0; move < 6 && !gm.Outcome().gameOver; move++)
        {
            if (!host.RunUntil(OurTurn, 20000)) break;
            host.StepFrames(2);
            if (gm.gameState == GameManager.GameState.marketplace)
            {
                int before = seatOneDraws;
                Press(engine, host, Key.Space);
                Assert.Equal(before + 1, seatOneDraws);
                continue;
            }
            // The hint focuses the Normal bot's tile and end; Right moves on to another playable tile.
            engine.keyboard.Type('h');
            host.StepFrames(1);
            Assert.NotNull(keys.focusedTile);
            Assert.NotNull(keys.focusedEnd);
            Assert.True(keys.focusedEnd!.Accepts(keys.focusedTile!) || keys.focusedEnd.firstTurn);
            int laid = seatOnePlacements;
            Press(engine, host, Key.Enter);
            host.StepFrames(2);
            Assert.Equal(laid + 1, seatOnePlacements);
        }
        Assert.True(seatOnePlacements >= 2, $"seat 1 laid {seatOnePlacements} tiles from the keyboard");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_opened_over_the_table_takes_the_focus_away_without_a_key(bool focusedByKey)
    {
        using var rig = new ProfileTestRig(SceneCatalog.SinglePlayer);
        var engine = rig.game.engine;
        var host = rig.host;
        host.timeWarp = true;
        var gm = GameManager.Find(engine)!;
        var keys = KeyboardPlayOf(engine, gm);
        bool OurTurn() => SeatOneToMove(gm);
        for (int draw = 0; draw < 20; draw++)
        {
            Assert.True(host.RunUntil(OurTurn, 20000), "seat 1 never had its turn");
            host.StepFrames(2);
            if (gm.gameState != GameManager.GameState.marketplace) break;
            Press(engine, host, Key.Space);
        }
        Assert.Equal(GameManager.GameState.playerTurn, gm.gameState);
        host.timeWarp = false;
        // Focused by the H key, or by a call with no key at all (which must wake the sleeping keyboard play).
        host.StepFrames(2);
        if (focusedByKey) engine.keyboard.Type('h'); else keys.Hint(gm);
        host.StepFrames(1);
        Assert.NotNull(keys.focusedTile);
        // Frames without a key keep the focus...
        host.StepFrames(3);
        Assert.NotNull(keys.focusedTile);
        // ...until a window lies over the table, which takes it away at once, no key pressed.
        RulesPage.Open(SceneObject.Find(engine, "GUI Layer1") ?? throw new Xunit.Sdk.XunitException("no window layer"), gm.gameTypeID);
        host.StepFrames(1);
        Assert.Null(keys.focusedTile);
        Assert.Null(keys.focusedEnd);
    }

    static void Press(Engine engine, HeadlessHost host, Key key)
    {
        engine.keyboard.Press(key);
        host.StepFrames(1);
        engine.keyboard.Release(key);
    }
}
