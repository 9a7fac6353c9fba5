/*
 * Plays bot games in a headless host and measures the screen between frames. The test's loop steps
 * the host, while the game's events only set flags and frame numbers; the loop reads these after
 * the step and decides which check is due. CheckLayout, CheckGlyphs and CheckBoneyard add messages
 * to one shared failures list, and the first frame that fills it ends the loop. Positions are
 * compared as upright rectangles, with Tolerance as the slack.
 */
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Tests.Support;
using Dominoes.UI;

namespace Dominoes.Tests.Game;

/// <summary>
/// Whole bot games on the real table at the window sizes players use, laid out as the window lays them out:
/// after every placement the line of play lies inside its area, clear of every seat, hand, counter and panel,
/// and every tile of the line is drawn at the line's one scale.
/// </summary>
public class TableLayoutTests
{
    public static TheoryData<int, int, int, int> SizesTypesAndSeats()
    {
        // Four sizes, four types and two seat counts make 32 games.
        var data = new TheoryData<int, int, int, int>();
        (int w, int h)[] sizes = { (1280, 720), (1600, 900), (1920, 1080), (1024, 768) };
        foreach (var (w, h) in sizes)
            for (int type = 1; type <= 4; type++)
                foreach (int seats in new[] { 2, 4 })
                    data.Add(w, h, type, seats);
        return data;
    }

    [Theory]
    [MemberData(nameof(SizesTypesAndSeats))]
    public void The_line_keeps_to_its_area_at_one_scale_after_every_placement(int width, int height, int gameType, int seats)
    {
        var host = new HeadlessHost(width, height) { timeWarp = true };
        var engine = host.engine;
        using (engine.Enter())
        {
            engine.log.toConsole = false;
            engine.instantMotion = true;
            // The last argument gives each row its own number: 1280 wide, type 1, 2 seats makes
            // 1280 + 7 + 2 = 1289.
            BotGame.BareRegistry(engine, "Layout Test Globals", gameType, seats, width + gameType * 7 + seats);

            GameManager? gm = null;
            bool over = false, nextRound = false;
            // -1 means no placement is waiting to be checked.
            long placedAt = -1;
            int checkedPlacements = 0, checkedDraws = 0;
            bool boneyardChecked = false;
            var failures = new List<string>();
            engine.scenes.Load(SceneCatalog.SinglePlayer);
            for (int frame = 0; frame < 400000 && !over && failures.Count == 0; frame++)
            {
                host.Step();
                // The scene has no GameManager until it has loaded. Once gm is set this branch is
                // closed, so the handlers are attached a single time.
                if (gm == null && GameManager.Find(engine) is { } found)
                {
                    gm = found;
                    gm.placementDone += (_, _, _, _, _) => placedAt = engine.clock.frameCount;
                    // Only a flag is set here; StartNewRound is called from the loop, after the
                    // step that raised the event has finished.
                    gm.roundEnded += _ => { if (found.Outcome().gameOver) over = true; else nextRound = true; };
                }
                // The line is measured only once its view has been fitted in the placement's frame
                // or later, or the old fit would be judged with the new tile. A second placement
                // before that moves placedAt on, and one check serves both.
                if (gm != null && placedAt >= 0 && gm.lineView!.fittedFrame >= placedAt)
                {
                    placedAt = -1;
                    checkedPlacements++;
                    CheckLayout(gm, failures);
                    CheckGlyphs(gm, failures);
                }
                // Once per opening, when the boneyard's pane is fully shown for seat 1 to draw.
                bool drawing = gm != null && gm.gameState == GameManager.GameState.marketplace && gm.whatPlayerIsMakingTurn == 1
                    && gm.marketplace is { activeInHierarchy: true } pane && pane.GetComponent<CanvasGroup>()!.alpha >= 1;
                if (drawing && !boneyardChecked) { checkedDraws++; CheckBoneyard(gm!, failures); }
                // Following drawing frame by frame gives one check per opening: it stays true
                // while the pane is up and falls back to false when it closes.
                boneyardChecked = drawing;
                // Texts are checked once more before the next round replaces what the round's end
                // shows. The final round sets over instead and skips this.
                if (nextRound) { nextRound = false; CheckGlyphs(gm!, failures); gm!.StartNewRound(); }
            }
            // This comes before the check of over because a failure also stops the loop early, and
            // its message is the useful one.
            Assert.True(failures.Count == 0, $"{width}x{height}, type {gameType}, {seats} seats: " + string.Join("; ", failures.Take(5)));
            Assert.True(over, "the game did not end");
            // A game that hardly placed a tile would pass the layout checks without proving
            // anything.
            Assert.True(checkedPlacements > 10, $"only {checkedPlacements} placements were checked");
            // With two seats the boneyard keeps half the set, so seat 1 draws in every game.
            if (seats == 2) Assert.True(checkedDraws > 0, "seat 1 never drew, so the boneyard's pane was never checked");
            engine.Shutdown();
        }
    }

    const float Tolerance = 0.5f;

    static void CheckLayout(GameManager gm, List<string> failures)
    {
        var view = gm.lineView!;
        var area = view.AreaWorld();
        var layer = gm.tableCardLayer!.transform;
        float lineScale = layer.lossyScale.X;
        var obstacles = Obstacles(gm);
        foreach (var tile in gm.cardsOnTable)
        {
            var t = tile.transform;
            // One scale for the line: the tile's own size and scale, so only the layer sizes it.
            var size = t.size;
            // Size is compared in absolute units, scale in proportion: at a line scale of 0.73 a
            // tile may differ by 0.00073.
            if (MathF.Abs(size.X - GameManager.TileSize.X) > 0.01f || MathF.Abs(size.Y - GameManager.TileSize.Y) > 0.01f
                || MathF.Abs(t.lossyScale.X - lineScale) > lineScale * 1e-3f || MathF.Abs(t.lossyScale.Y - lineScale) > lineScale * 1e-3f)
                failures.Add($"tile {tile.name} is {size.X}x{size.Y} at {t.lossyScale.X}, the line's scale is {lineScale}");
            // The face is measured where the tile has one, otherwise the tile's own object.
            var box = (tile.frontRef ?? tile.gameObject).transform.WorldBounds();
            if (box.xMin < area.xMin - Tolerance || box.xMax > area.xMax + Tolerance || box.yMin < area.yMin - Tolerance || box.yMax > area.yMax + Tolerance)
                failures.Add($"tile {tile.name} at {Show(box)} leaves the line's area {Show(area)}");
            foreach (var (name, r) in obstacles)
                if (Overlap(box, r)) failures.Add($"tile {tile.name} at {Show(box)} covers {name} at {Show(r)}");
        }
    }

    /// <summary>
    /// While seat 1 draws: the dim covers the whole window and only the boneyard's pane draws over it, every tile
    /// of the pane lies inside the pane, and the pane leaves the line's area in view.
    /// </summary>
    static void CheckBoneyard(GameManager gm, List<string> failures)
    {
        var engine = gm.engine;
        var dim = gm.marketplaceDropZone!;
        var pane = gm.marketplace!;
        var drawn = Renderer.Collect(engine);
        // The place in the collected list is taken as drawing order, so whatever follows the dim
        // lies over it. Without the dim there is nothing to compare with, hence the early return.
        int dimAt = drawn.FindIndex(d => d.obj == dim);
        if (dimAt < 0) { failures.Add("the dim is not drawn while seat 1 draws"); return; }
        var window = new Rect(0, 0, engine.screen.width, engine.screen.height);
        var dimBox = Box(drawn[dimAt]);
        // The dim may reach beyond the window but must not stop short of any edge.
        if (dimBox.xMin > window.xMin + Tolerance || dimBox.yMin > window.yMin + Tolerance || dimBox.xMax < window.xMax - Tolerance || dimBox.yMax < window.yMax - Tolerance)
            failures.Add($"the dim covers {Show(dimBox)}, not the window {Show(window)}");
        var paneAt = drawn.FindIndex(d => d.obj == pane);
        if (paneAt < 0) { failures.Add("the boneyard's pane is not drawn"); return; }
        var paneBox = Box(drawn[paneAt]);
        var gui = gm.canvas!;
        int tiles = 0;
        for (int i = dimAt + 1; i < drawn.Count; i++)
        {
            var o = drawn[i].obj;
            // Objects outside the game's canvas are left out of this check.
            if (!IsUnder(o, gui)) continue;
            if (!IsUnder(o, pane)) { failures.Add($"{PathOf(o)} draws over the dim"); continue; }
            if (o == pane) continue;
            // This counts draw commands, not tiles, and serves only to tell none from some.
            if (IsUnder(o, gm.marketplaceGroup!)) tiles++;
            var box = Box(drawn[i]);
            if (box.xMin < paneBox.xMin - Tolerance || box.yMin < paneBox.yMin - Tolerance || box.xMax > paneBox.xMax + Tolerance || box.yMax > paneBox.yMax + Tolerance)
                failures.Add($"{PathOf(o)} at {Show(box)} sticks out of the boneyard's pane {Show(paneBox)}");
        }
        if (tiles == 0) failures.Add("the boneyard's pane shows no tile");
        var area = gm.lineView!.AreaWorld();
        if (Overlap(paneBox, area)) failures.Add($"the boneyard's pane {Show(paneBox)} covers the line's area {Show(area)}");
    }

    /// <summary>
    /// Built on first use and then shared by all rows, so the font's codepoints are listed once and
    /// each character costs one set lookup.
    /// </summary>
    static readonly Lazy<HashSet<int>> Regular = new(() => FontMetrics.Regular.DrawableCodepoints().ToHashSet());
    static readonly Lazy<HashSet<int>> Bold = new(() => FontMetrics.Bold.DrawableCodepoints().ToHashSet());

    /// <summary>Every text on the screen draws with its font: no character the window has no glyph for.</summary>
    static void CheckGlyphs(GameManager gm, List<string> failures)
    {
        foreach (var d in Renderer.Collect(gm.engine))
        {
            if (d.kind != DrawKind.Text || d.text == null) continue;
            var drawn = d.text.bold ? Bold.Value : Regular.Value;
            // Runes keep a surrogate pair together as one codepoint. Whitespace and control
            // characters are let through, as they need no glyph.
            foreach (var rune in d.text.text.EnumerateRunes())
                if (!System.Text.Rune.IsWhiteSpace(rune) && !System.Text.Rune.IsControl(rune) && !drawn.Contains(rune.Value))
                    failures.Add($"{PathOf(d.obj)} shows '{rune}' (U+{rune.Value:X4}), which its font cannot draw");
        }
    }

    /// <summary>
    /// Climbs the parents; an object counts as under itself, which lets the pane pass its own test.
    /// </summary>
    static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var p = o; p != null; p = p.parent) if (p == root) return true;
        return false;
    }

    /// <summary>
    /// Takes the extremes of the four corners, so a turned quad yields the upright box around it.
    /// </summary>
    static Rect Box(DrawCommand d) => Rect.FromMinMax(
        MathF.Min(MathF.Min(d.c0.X, d.c1.X), MathF.Min(d.c2.X, d.c3.X)), MathF.Min(MathF.Min(d.c0.Y, d.c1.Y), MathF.Min(d.c2.Y, d.c3.Y)),
        MathF.Max(MathF.Max(d.c0.X, d.c1.X), MathF.Max(d.c2.X, d.c3.X)), MathF.Max(MathF.Max(d.c0.Y, d.c1.Y), MathF.Max(d.c2.Y, d.c3.Y)));

    /// <summary>What the line must never cover: the seats' blocks, both kinds of hand, the tray, the boneyard, the exit.</summary>
    static List<(string, Rect)> Obstacles(GameManager gm)
    {
        var list = new List<(string, Rect)>();
        var gui = gm.canvas!;
        // A missing or hidden root adds nothing. Below a shown one, only enabled images and
        // non-empty enabled texts count, so a bare container's large rectangle is no obstacle.
        void AddShown(SceneObject? root)
        {
            if (root == null || !root.activeInHierarchy) return;
            foreach (var o in root.Descendants().Prepend(root))
            {
                if (!o.activeInHierarchy || o.name == "Attacking Glow") continue;
                bool drawn = (o.GetComponent<Image>() is { enabled: true }) || (o.GetComponent<Text>() is { enabled: true } text && text.text.Length > 0);
                if (drawn) list.Add((PathOf(o), o.transform.WorldBounds()));
            }
        }
        for (int n = 1; n <= gm.totalPlayers; n++) AddShown(gui.Find("Player" + n));
        AddShown(gui.Find("Hand Tray"));
        AddShown(gui.Find("Boneyard"));
        AddShown(gui.Find("Exit Button"));
        // Seat 1's tiles are added one by one, so the gaps between them stay free.
        foreach (var tile in gm.PlayerAt(1)?.cards ?? new List<CardData>())
            list.Add(("seat 1's tile " + tile.name, tile.transform.WorldBounds()));
        return list;
    }

    static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var p = o; p != null; p = p.parent) parts.Add(p.name);
        parts.Reverse();
        return string.Join("/", parts);
    }

    /// <summary>
    /// Rectangles must share more than Tolerance on both axes: if a ends at x 100, b starting at
    /// 99.6 only touches it, while 99.4 overlaps.
    /// </summary>
    static bool Overlap(Rect a, Rect b) =>
        a.xMin < b.xMax - Tolerance && b.xMin < a.xMax - Tolerance && a.yMin < b.yMax - Tolerance && b.yMin < a.yMax - Tolerance;

    /// <summary>
    /// Rounds to whole units, so a box that misses by less than one may print the same edge as its
    /// limit.
    /// </summary>
    static string Show(Rect r) => $"[{r.xMin:0},{r.yMin:0} {r.xMax:0},{r.yMax:0}]";
}
