/*
 * Plays a recorded game forward on screen. On start the component takes its log from the engine's
 * ReplayRequest, which must be filled in before then. The frame timer and the step button both go
 * through Step, which applies one event to the running state (hands, line, open ends, totals,
 * boneyard count) and then redraws the hands and the line from that state. Each event builds on
 * the ones before it, so events can't be skipped or applied out of order.
 */
using Dominoes.App;
using Dominoes.Game.Rules;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>Which replay the replay scene plays: set before the scene is loaded (the command line, the menu).</summary>
public sealed class ReplayRequest
{
    /// <summary>
    /// When both are set, the log is played and the file is not read.
    /// </summary>
    public ReplayLog? log;
    public string? file;
    public static ReplayRequest Of(Engine engine) => engine.services.GetOrAdd(() => new ReplayRequest());
}

/// <summary>
/// Plays a finished game back event by event: the hands face up, the line of play on its arms, the boneyard
/// count and the totals; it runs by itself, pauses and steps (the buttons, or Space and the Right arrow).
/// </summary>
public sealed class ReplayPlayer : Component
{
    public SceneObject? table, hands;
    public Text? title, eventText, boneyardText, pauseLabel;
    public float secondsPerEvent = 0.9f;
    public string tileAtlas = "bones/" + GameContent.DefaultCover;

    ReplayLog? _log;
    /// <summary>
    /// Index of the next event to apply, which is also the number of events already applied.
    /// </summary>
    int _next;
    /// <summary>
    /// Seconds left until the next event; it starts at 0, so the first unpaused frame plays the
    /// deal.
    /// </summary>
    float _wait;
    public bool paused { get; private set; }

    // The table as the events so far leave it.
    readonly List<int>[] _hands = new List<int>[DominoGame.Seats];
    readonly List<(int tile, Arm arm, int at)> _line = new();
    /// <summary>
    /// The arm of each open end, in the order the log's end indexes count them, so the order of
    /// this list matters as much as its content.
    /// </summary>
    readonly List<Arm> _endArms = new();
    readonly int[] _totals = new int[DominoGame.Seats];
    int _boneyard, _round;

    public int position => _next;
    /// <summary>The tiles seat <paramref name="seat"/> holds at this point of the replay.</summary>
    public IReadOnlyList<int> HandOf(int seat) => _hands[seat];
    /// <summary>The tiles on the line at this point, in the order they were laid.</summary>
    public int LineLength => _line.Count;
    public int count => _log?.events.Count ?? 0;

    protected override void OnStarted()
    {
        // The lists must exist before Show, which walks them even before the first deal.
        for (int n = 0; n < DominoGame.Seats; n++) _hands[n] = new List<int>();
        var request = ReplayRequest.Of(engine);
        _log = request.log ?? (request.file != null ? ReplayLog.Load(request.file) : null);
        if (_log == null) throw new InvalidOperationException("the replay scene was opened without a replay");
        if (title != null)
            title.text = MenuText.Get("replay_title", "Replay") + " · " + MenuText.GameTypeName(_log.gameType, "Game " + _log.gameType) +
                (_log.date.Length > 0 ? " · " + _log.date : "");
        Show();
    }

    protected override void OnUpdate()
    {
        var kb = engine.keyboard;
        if (kb.WasPressed(Key.Space)) { kb.Consume(Key.Space); TogglePause(); }
        if (kb.WasPressed(Key.Right)) { kb.Consume(Key.Right); StepButton(); }
        if (kb.WasPressed(Key.Escape)) { kb.Consume(Key.Escape); Exit(); return; }
        if (paused || _log == null || _next >= _log.events.Count) return;
        _wait -= engine.clock.deltaTime;
        if (_wait > 0) return;
        // The wait restarts in full rather than carrying over the overshoot, so a long frame plays
        // one event and not a burst.
        _wait = secondsPerEvent;
        Step();
    }

    public void TogglePause()
    {
        paused = !paused;
        // The label names what the next press will do, not the present state.
        if (pauseLabel != null) pauseLabel.text = paused ? MenuText.Get("replay_play", "Play") : MenuText.Get("replay_pause", "Pause");
    }

    /// <summary>One event forward; pauses the playback, as a player stepping wants to look.</summary>
    public void StepButton()
    {
        if (!paused) TogglePause();
        Step();
    }

    public void Exit() => G.O.SceneLoader.Load(SceneNames.MainMenu);

    public void Step()
    {
        if (_log == null || _next >= _log.events.Count) return;
        // The index moves on before Apply runs, and Apply relies on that to spot the game's end:
        // with 10 events, _next is already 10 while the last one is applied.
        Apply(_log.events[_next++]);
        Show();
    }

    void Apply(ReplayLog.Event e)
    {
        string text;
        switch (e.kind)
        {
            case ReplayLog.Kind.Deal:
                _round = e.round;
                // The tiles are copied, so later draws and placements leave the log's own arrays
                // as they were read. The totals are not reset here, as they run on from round to
                // round.
                for (int n = 1; n <= _log!.players; n++) { _hands[n].Clear(); _hands[n].AddRange(e.hands[n]); }
                _line.Clear();
                _endArms.Clear();
                _boneyard = e.boneyard.Length;
                text = string.Format(MenuText.Get("replay_deal", "Round {0}: the tiles are dealt, seat {1} opens"), e.round, e.first);
                break;
            case ReplayLog.Kind.Place:
            {
                _hands[e.seat].Remove(e.tile);
                Arm arm;
                // No "at" value means the round's first tile: it lies on no arm, and the game type
                // decides which arms open from it.
                if (e.at < 0)
                {
                    arm = Arm.None;
                    _endArms.Clear();
                    foreach (var a in DominoRules.FirstArms(_log!.gameType)) _endArms.Add(a);
                }
                else
                {
                    // An index past the list falls back to the right arm.
                    arm = e.endIndex < _endArms.Count ? _endArms[e.endIndex] : Arm.Right;
                    if (e.endIndex < _endArms.Count) _endArms.RemoveAt(e.endIndex);
                    // The arm's new end goes to the back of the list, which shifts the later
                    // indexes: from Left, Right, playing index 0 leaves Right, Left, so index 0
                    // then means the right arm.
                    _endArms.Add(arm);
                }
                _line.Add((e.tile, arm, e.at));
                _totals[e.seat] += e.points;
                text = string.Format(MenuText.Get("replay_place", "Seat {0} lays {1}"), e.seat, TileText(e.tile));
                if (e.points > 0) text += " " + string.Format(MenuText.Get("replay_points", "+{0} points"), e.points);
                break;
            }
            case ReplayLog.Kind.Draw:
                _hands[e.seat].Add(e.tile);
                _boneyard--;
                text = string.Format(MenuText.Get("replay_draw", "Seat {0} draws from the boneyard"), e.seat);
                break;
            case ReplayLog.Kind.Pass:
                text = string.Format(MenuText.Get("replay_pass", "Seat {0} passes"), e.seat);
                break;
            default:
                // The logged totals replace the sums built up from placements, so points given
                // only at the round's end are counted as well.
                for (int n = 1; n <= _log!.players; n++) _totals[n] = e.totals[n];
                text = MenuText.Get(e.blocked ? "replay_blocked" : "replay_round_over", e.blocked ? "The round is blocked" : "The round is over");
                if (_next == _log.events.Count) text += ". " + MenuText.Get("replay_game_over", "The game is over");
                break;
        }
        if (eventText != null) eventText.text = text;
    }

    static string TileText(int tile) => Tiles.Low(tile) + "-" + Tiles.High(tile);

    // ---- drawing ------------------------------------------------------------------------------

    const float TileW = 56, TileH = 112, Gap = 4;

    /// <summary>
    /// Rebuilds the picture from the current state instead of moving what is there; a missing text
    /// or layer is skipped.
    /// </summary>
    void Show()
    {
        if (boneyardText != null) boneyardText.text = string.Format(MenuText.Get("replay_boneyard", "Boneyard: {0}"), _boneyard);
        ShowHands();
        ShowLine();
    }

    void ShowHands()
    {
        if (hands == null || _log == null) return;
        Clear(hands);
        for (int n = 1; n <= _log.players; n++)
        {
            // Rows are 132 high and start 142 apart, which leaves 10 units between seats.
            var row = UiKit.Box(hands, "Seat" + n, 1200, TileH + 20).Anchor(0f, 1f).At(40, -(n - 1) * (TileH + 30));
            var label = UiKit.Label(row, "Label", string.Format(MenuText.Get("replay_seat", "Seat {0}: {1}"), n, _totals[n]), 40, 330, TileH,
                TextAnchor.MiddleLeft, UiKit.Cream);
            label.gameObject.Anchor(0f, 0.5f).At(0, 0);
            // x is the left edge of the next tile, starting past the 330-wide label; half a tile
            // is added to reach its centre.
            float x = 350;
            foreach (var t in _hands[n])
            {
                Tile(row, t, false, 0).Anchor(0f, 0.5f).At(x + TileW / 2, 0);
                x += TileW + Gap;
            }
        }
    }

    /// <summary>
    /// Lays the line out at full size around the first tile's centre, then scales and shifts the
    /// whole box to fit the table.
    /// </summary>
    void ShowLine()
    {
        if (table == null) return;
        Clear(table);
        if (_line.Count == 0) return;
        var line = UiKit.Box(table, "Line", 10, 10);
        var first = _line[0].tile;
        bool cross = DominoRules.IsCross(_log!.gameType);
        // The first tile: a double across the line, another along it (its low half on the left).
        bool firstDouble = Tiles.IsDouble(first);
        Tile(line, first, false, firstDouble ? 0 : 90);
        // These four run from the first tile's centre to the outer edge of each arm. After a first
        // double, right is 28; a plain tile there is centred at 28 + 4 + 56 = 88 and moves the
        // edge to 144.
        float half = (firstDouble ? TileW : TileH) / 2, halfUp = (firstDouble ? TileH : TileW) / 2;
        float right = half, left = half, up = halfUp, down = halfUp;
        for (int i = 1; i < _line.Count; i++)
        {
            var (tile, arm, at) = _line[i];
            bool dbl = Tiles.IsDouble(tile);
            // The half that matches the joined end has to face the first tile, so this picks
            // between two opposite turns.
            bool lowMatches = Tiles.Low(tile) == at;
            switch (arm)
            {
                case Arm.Left:
                {
                    // A double lies across its arm and takes up its short side, 56 instead of 112.
                    float w = dbl ? TileW : TileH;
                    // At -90 the low half points right, toward the first tile; at 90 it points
                    // left.
                    Tile(line, tile, false, dbl ? 0 : lowMatches ? -90 : 90).At(-(left + Gap + w / 2), 0);
                    left += Gap + w;
                    break;
                }
                case Arm.Up:
                {
                    float h = dbl ? TileW : TileH;
                    // Upright at 0 the low half is on top, so a matching low half needs 180 to
                    // face down toward the first tile. The down arm uses the opposite turns.
                    Tile(line, tile, false, dbl ? 90 : lowMatches ? 180 : 0).At(0, up + Gap + h / 2);
                    up += Gap + h;
                    break;
                }
                case Arm.Down:
                {
                    float h = dbl ? TileW : TileH;
                    Tile(line, tile, false, dbl ? 90 : lowMatches ? 0 : 180).At(0, -(down + Gap + h / 2));
                    down += Gap + h;
                    break;
                }
                default:
                {
                    float w = dbl ? TileW : TileH;
                    Tile(line, tile, false, dbl ? 0 : lowMatches ? 90 : -90).At(right + Gap + w / 2, 0);
                    right += Gap + w;
                    break;
                }
            }
        }
        // The whole line scaled down to fit the table, centred on its middle.
        var size = table.transform.size;
        float width = left + right, height = cross ? up + down : TileH;
        float scale = Math.Min(1f, Math.Min((size.X - 40) / Math.Max(1, width), (size.Y - 40) / Math.Max(1, height)));
        line.transform.localScale = new Vector3(scale, scale, 1);
        // The box's origin is the first tile, not the line's middle, so uneven arms need a shift,
        // scaled like the line: left 100 and right 300 at scale 0.5 move it by -50.
        line.At((left - right) / 2 * scale, cross ? (down - up) / 2 * scale : 0);
    }

    /// <summary>
    /// The angle is in degrees, counter-clockwise; 0 stands the tile upright.
    /// </summary>
    SceneObject Tile(SceneObject parent, int tile, bool faceDown, float angle)
    {
        var o = UiKit.Picture(parent, Tiles.Name(tile), tileAtlas + "/" + (faceDown ? "back" : Tiles.Low(tile) + "x" + Tiles.High(tile)), TileW, TileH).gameObject;
        o.transform.localEulerAngles = new Vector3(0, 0, angle);
        return o;
    }

    static void Clear(SceneObject o)
    {
        // Going from the last child down keeps the remaining indexes valid as children go. They
        // are destroyed at once, so the old tiles are gone before new ones are added.
        var children = o.transform.children;
        for (int i = children.Count - 1; i >= 0; i--) SceneObject.DestroyImmediate(children[i].gameObject);
    }
}
