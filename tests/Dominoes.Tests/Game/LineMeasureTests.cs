/*
 * Checks the line view's measurements against fresh calculations in a headless game.
 * WalkEveryChild works out the table's box from the transforms of the layer's children, and Near
 * compares it with what LocalBox returns. One test compares the two between placements over up to
 * three rounds, another disturbs tiles by hand once six are laid, and the last compares AreaWorld
 * with the area's world corners. The changes made by hand pile up, so each Check sees the steps
 * before it as well and their order matters.
 */
using System.Numerics;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.Game;

/// <summary>
/// The table's measure keeps each tile's and end's box from one placement to the next and walks only the
/// placed tiles and the game's ends. Over whole rounds, with and without motion, it must give the box that a
/// plain walk over every child of the table layer gives: no tile or end left out, none counted after it left.
/// </summary>
public class LineMeasureTests
{
    [Theory]
    [InlineData(1, 2, true)]
    [InlineData(2, 4, true)]
    [InlineData(3, 3, false)]
    [InlineData(4, 2, false)]
    public void The_measure_matches_a_walk_over_every_child_of_the_table(int gameType, int seats, bool instantMotion)
    {
        var host = new HeadlessHost(1280, 720) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            engine.instantMotion = instantMotion;
            // The seed depends on the case: the four rows give 45, 50, 52 and 54.
            BotGame.BareRegistry(engine, "Measure Test Globals", gameType, seats, 40 + gameType * 3 + seats);

            GameManager? gm = null;
            int rounds = 0, checkedFrames = 0, withEnds = 0;
            bool over = false, nextRound = false;
            var failures = new List<string>();
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            for (int frame = 0; frame < 200000 && !over && rounds < 3 && failures.Count == 0; frame++)
            {
                host.Step();
                if (gm == null && GameManager.Find(engine) is { } found)
                {
                    gm = found;
                    gm.roundEnded += _ => { rounds++; if (found.Outcome().gameOver) over = true; else nextRound = true; };
                }
                // The boxes are compared only between placements. The continue also skips the
                // restart below, so a new round waits until no placement is under way.
                if (gm == null || gm.placementUnderWay) continue;
                bool measured = gm.lineView!.LocalBox(out var box);
                bool walked = WalkEveryChild(gm, out var reference, out int ends);
                checkedFrames++;
                if (ends > 0) withEnds++;
                // Whether there is a box at all is compared first; when both sides find nothing,
                // the frame passes without comparing rectangles.
                if (measured != walked)
                    failures.Add($"frame {frame}: the measure found {(measured ? "a box" : "nothing")}, the walk {(walked ? "a box" : "nothing")}");
                else if (measured && !Near(box, reference))
                    failures.Add($"frame {frame}: the measure gives {Show(box)}, the walk {Show(reference)}");
                if (nextRound) { nextRound = false; gm.StartNewRound(); }
            }
            Assert.True(failures.Count == 0, string.Join("; ", failures.Take(5)));
            // Agreement proves little if hardly anything was compared, so the run must have
            // finished a round and checked more than 50 frames with ends shown.
            Assert.True(rounds > 0 && checkedFrames > 50 && withEnds > 50, $"{rounds} rounds, {checkedFrames} frames checked, {withEnds} with ends");
            engine.Shutdown();
        }
    }

    /// <summary>
    /// The measure keeps the box of the tiles that have landed; anything that moves, turns, hides or takes away
    /// one of them afterwards must show in the next measure, as a walk over the table sees it.
    /// </summary>
    [Fact]
    public void A_landed_tile_moved_turned_hidden_or_taken_away_shows_in_the_next_measure()
    {
        var host = new HeadlessHost(1280, 720) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            engine.instantMotion = true;
            BotGame.BareRegistry(engine, "Measure Test Globals", 1, 2, 5);
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            GameManager? gm = null;
            // Runs until six tiles are down and no placement is under way. The host is not stepped
            // again afterwards, so only the test's own changes can alter the box.
            for (int frame = 0; frame < 200000 && (gm == null || gm.cardsOnTable.Count < 6 || gm.placementUnderWay); frame++)
            {
                host.Step();
                gm ??= GameManager.Find(engine);
            }
            Assert.True(gm != null && gm.cardsOnTable.Count >= 6, "the game laid six tiles");
            var view = gm.lineView!;
            var tiles = gm.cardsOnTable;
            void Check(string after)
            {
                Assert.True(view.LocalBox(out var box), after);
                Assert.True(WalkEveryChild(gm, out var reference, out _), after);
                Assert.True(Near(box, reference), $"after {after}: the measure gives {Show(box)}, the walk {Show(reference)}");
            }
            Check("the placements");
            var first = tiles[0].transform;
            first.localPosition += new Vector3(900, -700, 0);
            Check("a landed tile moved far out");
            // The face has its own transform, so these changes leave the tile's transform as it
            // was; the measure has to notice the face's.
            var face = tiles[1].frontRef!.transform;
            face.localScale = new Vector3(6, 6, 1);
            Check("a face grown");
            face.localEulerAngles = new Vector3(0, 0, 45);
            Check("a face turned");
            tiles[0].gameObject.SetActive(false);
            Check("the moved tile hidden");
            tiles[0].gameObject.SetActive(true);
            Check("the moved tile shown again");
            // With the world position kept, the tile stays where it was and only its parent
            // differs, so a changed position cannot be what tells the measure to drop it.
            tiles[0].gameObject.SetParent(gm.cardLayer!, worldPositionStays: true);
            Check("the moved tile taken off the table");
            engine.Shutdown();
        }
    }

    /// <summary>The line's area keeps its place in the window until the area or one of its parents changes.</summary>
    [Fact]
    public void The_area_follows_a_change_of_itself_or_of_any_parent()
    {
        var host = new HeadlessHost(1280, 720) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            BotGame.BareRegistry(engine, "Measure Test Globals", 1, 2, 5);
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            GameManager? gm = null;
            for (int frame = 0; frame < 1000 && gm == null; frame++) { host.Step(); gm = GameManager.Find(engine); }
            Assert.NotNull(gm);
            var view = gm.lineView!;
            var area = view.area!.transform;
            void Check(string after)
            {
                var corners = new Vector3[4];
                area.GetWorldCorners(corners);
                // Corners 0 and 2 lie opposite each other; taking the smaller and larger of each
                // coordinate gives a proper box whichever of them comes first.
                var expected = Rect.FromMinMax(Math.Min(corners[0].X, corners[2].X), Math.Min(corners[0].Y, corners[2].Y),
                    Math.Max(corners[0].X, corners[2].X), Math.Max(corners[0].Y, corners[2].Y));
                var got = view.AreaWorld();
                Assert.True(Near(got, expected), $"after {after}: the area is {Show(got)}, its corners say {Show(expected)}");
            }
            Check("the start");
            Check("a second look");
            area.localPosition += new Vector3(37, -21, 0);
            Check("the area moved");
            area.size += new Vector2(50, 10);
            Check("the area grown");
            // From here the area's own values are left alone: halving the parent's scale or
            // shifting the root must still show in its world rectangle.
            var parent = area.parent!;
            parent.localScale = new Vector3(0.5f, 0.5f, 1);
            Check("its parent scaled");
            parent.root.localPosition += new Vector3(5, 5, 0);
            Check("the root moved");
            engine.Shutdown();
        }
    }

    /// <summary>The box of every shown tile's face and every shown end among the layer's children, in the layer's units.</summary>
    static bool WalkEveryChild(GameManager gm, out Rect box, out int ends)
    {
        var layer = gm.tableCardLayer!.transform;
        var toLayer = layer.worldToLocalMatrix;
        // Starting from the opposite extremes lets the first corner set all four edges; with no
        // tile or end found, these values are dropped for a default Rect.
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        ends = 0;
        foreach (var child in layer.children)
        {
            var o = child.gameObject;
            if (!o.activeInHierarchy || o.destroyQueued) continue;
            var tile = o.GetComponent<CardData>();
            if (tile == null && o.GetComponent<NextTurnHandler>() == null) continue;
            if (tile == null) ends++;
            // A tile is measured by its face only when that face is its direct child; otherwise,
            // and for an end, the child's own rectangle is used.
            var measured = tile?.frontRef?.transform is { } face && face.parent == child ? face : child;
            var r = measured.rect;
            // System.Numerics transforms row vectors, so the left matrix applies first: from the
            // measured object to the world, then into the layer.
            var toLayerFromMeasured = measured.localToWorldMatrix * toLayer;
            // A turned rectangle needs all four corners. A centred 2 by 4 one turned by 45 degrees
            // spans 4.24 across, yet its corners (-1,-2) and (1,2) alone would give 1.41.
            foreach (var corner in new[] { new Vector2(r.xMin, r.yMin), new Vector2(r.xMin, r.yMax), new Vector2(r.xMax, r.yMax), new Vector2(r.xMax, r.yMin) })
            {
                var p = Vector2.Transform(corner, toLayerFromMeasured);
                x0 = Math.Min(x0, p.X); x1 = Math.Max(x1, p.X);
                y0 = Math.Min(y0, p.Y); y1 = Math.Max(y1, p.Y);
            }
            any = true;
        }
        box = any ? Rect.FromMinMax(x0, y0, x1, y1) : default;
        return any;
    }

    /// <summary>
    /// Each edge may differ by less than 0.05, which leaves room for float rounding: 10.00 and
    /// 10.04 match, 10.00 and 10.06 do not.
    /// </summary>
    static bool Near(Rect a, Rect b)
    {
        const float tolerance = 0.05f;
        return MathF.Abs(a.xMin - b.xMin) < tolerance && MathF.Abs(a.xMax - b.xMax) < tolerance
            && MathF.Abs(a.yMin - b.yMin) < tolerance && MathF.Abs(a.yMax - b.yMax) < tolerance;
    }

    static string Show(Rect r) => $"({r.xMin:0.##}, {r.yMin:0.##})-({r.xMax:0.##}, {r.yMax:0.##})";
}
