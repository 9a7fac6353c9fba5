/*
 * Tests the interface widgets one by one in a fixture, and then together in the gallery scene of a
 * booted game. Widget tests build a small tree under the fixture's gui object, add the component,
 * and either run frames or send pointer input through the host before reading the result. Several
 * widgets do their work on a frame, so a property set by a test may show only after the next Frame
 * call. The gallery test taps through the real scene at two screen sizes while watching the log
 * for failures.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class WidgetTests
{
    /// <summary>
    /// The content is anchored along the top edge with its pivot at the top, so it grows downwards
    /// as rows are added. With a zero sizeDelta its width follows the view, which is why rows come
    /// out 400 wide.
    /// </summary>
    static ScrollTable MakeTable(UIFixture f, int rows, float rowHeight = 50)
    {
        var view = UiKit.Box(f.gui, "Table", 400, 300);
        var content = new SceneObject(f.engine, "Content", view);
        content.transform.anchorMin = new Vector2(0, 1); content.transform.anchorMax = new Vector2(1, 1);
        content.transform.pivot = new Vector2(0.5f, 1); content.transform.sizeDelta = Vector2.Zero;
        return view.AddComponent<ScrollTable>(t => { t.rowsNumber = rows; t.rowHeight = rowHeight; });
    }

    [Fact]
    public void A_table_makes_its_rows_stacked_from_the_top_and_sizes_its_content()
    {
        using var f = new UIFixture();
        var table = MakeTable(f, 3);
        // The rows are built on a frame, not when the component is added. Row i lies at minus i
        // times the row height, and the content is 3 * 50 = 150 high.
        f.engine.Frame(1 / 60f);
        Assert.Equal(new[] { "Row0", "Row1", "Row2" }, table.Rows.Select(r => r.name));
        Assert.Equal(new[] { 0f, -50f, -100f }, table.Rows.Select(r => r.transform.anchoredPosition.Y));
        Assert.Equal(150, table.content!.transform.size.Y);
        Assert.Equal(400, table.Rows[0].transform.size.X);
        Assert.Equal(new Vector2(400, 50), table.GetRowSize());

        // Lowering the count removes the surplus rows on the next frame.
        table.rowsNumber = 1;
        f.engine.Frame(1 / 60f);
        Assert.Single(table.Rows);
        Assert.Equal(50, table.content.transform.size.Y);

        // A new height also applies to the row that already exists: both rows become 80 high and
        // the content 160.
        table.rowHeight = 80;
        table.rowsNumber = 2;
        f.engine.Frame(1 / 60f);
        Assert.Equal(new[] { 0f, -80f }, table.Rows.Select(r => r.transform.anchoredPosition.Y));
        Assert.All(table.Rows, r => Assert.Equal(80, r.transform.size.Y));
        Assert.Equal(160, table.content.transform.size.Y);
    }

    [Fact]
    public void After_removing_the_first_row_the_others_move_up_and_keep_their_tap_index()
    {
        using var f = new UIFixture();
        var table = MakeTable(f, 3);
        var taps = new List<int>();
        table.OnRowTap.AddListener(taps.Add);
        f.engine.Frame(1 / 60f);
        // Unlike setting rowsNumber, RemoveRow acts at once: the count, positions and content
        // height are checked before another frame runs.
        table.RemoveRow(0);
        table.RemoveRow(5); // out of range: nothing
        Assert.Equal(2, table.rowsNumber);
        Assert.Equal("Row1", table.GetRow(0)!.name);
        Assert.Equal(0, table.GetRow(0)!.transform.anchoredPosition.Y);
        Assert.Equal(100, table.content!.transform.size.Y);
        f.engine.Frame(1 / 60f);
        // The row now first was made as number 1 and still reports 1. A tap index is thus the
        // number given at creation, not the present position.
        f.host.Tap(table.GetRow(0)!);
        Assert.Equal(new[] { 1 }, taps);

        // The new row takes its name and place from the present count: two rows are left, so it is
        // Row2 at -2 * 50 = -100.
        var added = table.AddRow(new SceneObject(f.engine, "Payload"));
        Assert.Equal("Row2", added.name);
        Assert.NotNull(added.transform.Find("Payload"));
        Assert.Equal(-100, added.transform.anchoredPosition.Y);
        table.RemoveAllRows();
        Assert.Empty(table.Rows);
        Assert.Equal(0, table.content.transform.size.Y);
        Assert.Null(table.GetRow(0));
    }

    sealed class StandInVariables : IVariableStore
    {
        public readonly Dictionary<string, (float, string)> values = new();
        /// <summary>
        /// An unknown name gives zero and an empty text instead of throwing.
        /// </summary>
        public (float number, string text) GetVariable(string name) => values.TryGetValue(name, out var v) ? v : (0, "");
    }

    /// <summary>
    /// Auto and String show the text when there is one and fall back to the number when it is
    /// empty; Number ignores the text. Prefix and postfix surround either.
    /// </summary>
    [Theory]
    [InlineData(varType.Auto, 7f, "Anna", "[Anna]")]
    [InlineData(varType.String, 7f, "Anna", "[Anna]")]
    [InlineData(varType.String, 7f, "", "[7]")]
    [InlineData(varType.Auto, 12f, "", "[12]")]
    [InlineData(varType.Number, 3f, "Anna", "[3]")]
    public void SimpleTextFill_shows_the_variables_text_or_its_number(varType type, float number, string text, string shown)
    {
        using var f = new UIFixture();
        var store = new StandInVariables();
        store.values["v"] = (number, text);
        var label = UiKit.Label(f.gui, "L", "old", 30, 200, 50);
        var fill = label.gameObject.AddComponent<SimpleTextFill>(s => { s.store = store; s.VariablesKey = "v"; s.prefix = "["; s.postfix = "]"; s.VariableType = type; });
        Assert.Equal(shown, label.text);
        store.values["v"] = (1, "");
        // Changing the store alone does not refresh the label; switching the object off and on
        // makes the component read the variable again.
        label.gameObject.SetActive(false);
        label.gameObject.SetActive(true);
        Assert.Equal("[1]", label.text);
        // With an empty key even a forced update leaves the label's own text as it is.
        fill.VariablesKey = "";
        label.text = "kept";
        fill.forceUpdate();
        Assert.Equal("kept", label.text);
    }

    [Fact]
    public void The_relays_pass_taps_drags_and_drops_and_a_disabled_drag_relay_passes_nothing_not_even_the_end()
    {
        using var f = new UIFixture();
        var target = UiKit.Picture(f.gui, "Target", "ui/white", 300, 300).At(300, 0).gameObject;
        var drops = target.AddComponent<DropHandler>();
        var dragged = UiKit.Picture(f.gui, "Piece", "ui/white", 100, 100).At(-300, 0).gameObject;
        dragged.AddComponent<CanvasGroup>();
        var drag = dragged.AddComponent<DraggHandler>();
        dragged.AddComponent<Draggable>();
        var click = dragged.AddComponent<ClickHandler>();
        var phases = new List<DragPhase>();
        int dropped = 0, clicks = 0;
        drag.onDrag.AddListener((_, p) => phases.Add(p));
        drops.onDrop.AddListener(_ => dropped++);
        click.onClick.AddListener(_ => clicks++);
        f.engine.Frame(1 / 60f);

        // A press is announced as Initialize before it is known whether a drag follows, so this
        // tap leaves one entry in phases ahead of the real drag's own.
        f.host.Tap(dragged);
        Assert.Equal(1, clicks);
        var start = dragged.transform.position;
        var to = HeadlessHost.ScreenPoint(target);
        f.host.Drag(dragged, to, 6);
        // The tap before also announced a drag that might follow.
        Assert.Equal(new[] { DragPhase.Initialize, DragPhase.Initialize, DragPhase.Begin }, phases.Take(3));
        Assert.Equal(DragPhase.End, phases[^1]);
        Assert.Equal(1, dropped);
        Assert.Equal(to.X, dragged.transform.position.X, 1);
        // Raycast blocking must be on again after the drop, or the piece would not take the press
        // that follows below.
        Assert.True(dragged.GetComponent<CanvasGroup>()!.blocksRaycasts);

        phases.Clear();
        var from = HeadlessHost.ScreenPoint(dragged);
        f.host.PointerDown(from);
        f.host.PointerMove(from + new Vector2(40, 0));
        // Switched off in mid-drag. The second move and the release would otherwise add Drag and
        // End, so a listener must not count on an End for each Begin.
        drag.disableHandler = true;
        f.host.PointerMove(from + new Vector2(80, 0));
        f.host.PointerUp(from + new Vector2(80, 0));
        // Relayed before the switch: the press and the start of the drag; after it, nothing.
        Assert.Equal(new[] { DragPhase.Initialize, DragPhase.Begin, DragPhase.Drag }, phases);
    }

    [Fact]
    public void GetSprite_finds_by_name_and_by_position_within_bounds_only()
    {
        using var f = new UIFixture();
        var c = new SceneObject(f.engine, "C", f.gui).AddComponent<SpritesCollection>();
        c.sprites.Add(Sprite.Get("ui/key"));
        c.sprites.Add(Sprite.Get("ui/chest"));
        // Positions count from zero in the order of adding; one past the end, a negative position
        // and an unknown name give null, not an exception.
        Assert.Equal("ui/chest", c.GetSprite(1)!.name);
        Assert.Null(c.GetSprite(2));
        Assert.Null(c.GetSprite(-1));
        Assert.Equal("ui/key", c.GetSprite("ui/key")!.name);
        Assert.Null(c.GetSprite("ui/none"));
    }

    [Fact]
    public void Spinner_turns_clockwise_half_a_turn_a_second_and_the_scaler_covers_the_canvas()
    {
        using var f = new UIFixture();
        var s = new SceneObject(f.engine, "S", f.gui);
        s.AddComponent<Spinner>();
        f.Run(0.5f);
        // Half a second at 180 degrees a second is 90 degrees clockwise, which is -90 and reads
        // back as 270.
        Assert.Equal(270, s.transform.localEulerAngles.Z, 1);

        var img = UiKit.Picture(f.gui, "Bg", "ui/white", 1000, 1000);
        img.gameObject.AddComponent<ImageScaler>();
        f.engine.Frame(1 / 60f);
        var canvas = f.gui.transform.size;
        // The picture is 1000 square, so the scale is canvas size over 1000. X uses the longer
        // canvas side and Y the height, so the axes can differ.
        Assert.Equal(new Vector3(MathF.Max(canvas.X, canvas.Y) / 1000, canvas.Y / 1000, 1), img.transform.localScale);
        ImageScaler.AdjustImageSize(null, f.gui.GetComponent<Canvas>());
    }
}

public class UIGalleryTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_gallery_builds_runs_and_answers_its_buttons(int width, int height)
    {
        using var game = new TestGame(width, height);
        var failures = new List<string>();
        // Collects suspicious log lines instead of failing inside the handler; the check comes at
        // the end, once the handler is detached.
        Action<string> watch = l => { if (l.Contains("failed") || l.Contains("Exception")) failures.Add(l); };
        Log.Line += watch;
        try
        {
            // Booted after the watch is attached, so problems while the scene is being built are
            // caught too.
            game.Boot(SceneCatalog.Gallery);
            Assert.Equal(SceneCatalog.Gallery, game.engine.scenes.activeScene?.name);
            game.host.StepFrames(100);
            var showroom = SceneObject.Find(game.engine, "Showroom")!.GetComponent<GalleryShowroom>()!;
            Assert.Equal(30, showroom.table.Rows.Count);

            // Everything of the panels lies on the screen.
            foreach (var panel in new[] { "WindowsPanel", "TablePanel", "TweenPanel" })
            {
                var b = SceneObject.Find(game.engine, panel)!.transform.WorldBounds();
                Assert.True(b.xMin >= 0 && b.xMax <= width && b.yMin >= 0 && b.yMax <= height, panel + " is off screen: " + b);
            }

            // Both buttons are tapped twice with pauses between. The one-shot button counts just
            // its first tap, hence 1 against 2.
            game.host.Tap(showroom.reusable.gameObject);
            game.host.RunFor(0.3f);
            game.host.Tap(showroom.reusable.gameObject);
            game.host.Tap(showroom.oneShot.gameObject);
            game.host.RunFor(0.3f);
            game.host.Tap(showroom.oneShot.gameObject);
            game.host.RunFor(0.3f);
            Assert.Equal((1, 2), (showroom.oneShotTaps, showroom.reusableTaps));

            game.host.Tap(showroom.table.GetRow(2)!);
            Assert.Equal(2, showroom.lastTappedRow);

            game.host.Tap(showroom.openWindow.gameObject);
            // Gives the window time to slide in and show its close button, which is hidden early
            // in the opening; the later wait covers the fade before the window is destroyed.
            game.host.RunFor(0.8f);
            var window = SceneObject.Find(game.engine, "DemoWindow")!;
            game.host.Tap(window.transform.Find("Content/ButtonClose")!.gameObject);
            game.host.RunFor(0.8f);
            Assert.Equal((1, 1), (showroom.windowsOpened, showroom.windowsClosed));
            Assert.Null(SceneObject.Find(game.engine, "DemoWindow"));
            game.host.StepFrames(100);
        }
        finally { Log.Line -= watch; }
        Assert.Empty(failures);
    }
}
