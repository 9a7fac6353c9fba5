using System.Collections;
using System.Collections.Immutable;
using Dominoes.Game.Rules;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// An open end of the line of play: where the next tile goes, the pips it must show and the way the line grows
/// there. Placing a tile on it makes the following ends, then it goes.
/// </summary>
public class NextTurnHandler : Component
{
    public bool firstTurn = false;
    /// <summary>Pips a tile must show; −10 takes any tile (the start position); −100 marks an end used up.</summary>
    public int value = -10;
    public GameManager? gameManager;
    public string direction = "right";
    public string prevDirection = "right";
    public string realDirection = "right";
    public string startDirection = "";
    public SceneObject? tableCardLayer;
    public float scaleTime = 0.3f;
    public SceneObject? dominoSize;
    public SceneObject? pointTester;
    public CardData? prevDomino = null;
    public bool isVibrating = false;
    public string turnhandlerID = "";
    public int currentStep = 0;
    public int globalStep = 0;
    // The ways each arm of the line turns, in order; the same for every end, so shared (and unchangeable) rather than made per end.
    static readonly ImmutableArray<string> RightDirections = ImmutableArray.Create("right", "down", "left", "down");
    static readonly ImmutableArray<string> LeftDirections = ImmutableArray.Create("left", "up", "right", "up");
    static readonly ImmutableArray<string> CrossUpDirections = ImmutableArray.Create("up", "up", "left", "left", "up");
    static readonly ImmutableArray<string> CrossDownDirections = ImmutableArray.Create("down", "down", "right", "right", "down");
    static readonly ImmutableArray<string> CrossLeftDirections = ImmutableArray.Create("left", "left", "left", "down", "down", "down", "down", "down", "right", "right", "right", "down");
    static readonly ImmutableArray<string> CrossRightDirections = ImmutableArray.Create("right", "right", "right", "up", "up", "up", "up", "up", "left", "left", "left", "up");
    /// <summary>Ends made per row and the table's measures, shared by the ends of one game (its controller's).</summary>
    TableLine Line => gameManager?.tableLine ?? throw new InvalidOperationException("an end of the line without its game controller");
    public int currentLine = 0;
    public float globalScale;
    public SceneObject? topBoundZone, bottomBoundZone;

    Image? _image;
    Animator? _animator;
    /// <summary>This end's box in the table layer, as the table's measure last worked it out.</summary>
    internal TableLine.ChildBox? boxOnTable;

    protected override void OnCreated()
    {
        gameManager ??= GameManager.Find(engine);
        tableCardLayer ??= gameManager?.tableCardLayer;
        dominoSize ??= gameManager?.dominoSize;
        globalScale = engine.screen.width / 784f;
        _image = GetComponent<Image>();
        _animator = GetComponent<Animator>();
        gameManager?.RegisterEnd(this);
    }

    protected override void OnDestroyed() => gameManager?.UnregisterEnd(this);

    /// <summary>Lying among the line's spares: hidden, out of the game's ends, waiting to be taken again.</summary>
    internal bool spare;

    /// <summary>
    /// A spare end taken again: everything a placement or a drag left on it goes back to what a new end from
    /// the template has, and it joins the table as the newest end (the last child of the layer, the last of the
    /// game's ends), with its fit of the table at the frame's end.
    /// </summary>
    internal void Reuse(GameManager gm)
    {
        ResetForReuse();
        gameObject.SetActive(true);
        BackToRest();
        gm.RegisterEnd(this);
        StartFit();
    }

    /// <summary>
    /// An end still shown becomes the newest end at once, as <see cref="Reuse"/> makes a spare one, without being
    /// hidden and shown again: the end a placement used up, or the straight end a row's bend gives up.
    /// </summary>
    internal void ReuseShown(GameManager gm, bool fit)
    {
        ResetForReuse();
        BackToRest();
        gm.MoveEndLast(this);
        if (fit) StartFit();
    }

    void ResetForReuse()
    {
        spare = false;
        firstTurn = false;
        value = -10;
        direction = prevDirection = realDirection = "right";
        startDirection = "";
        prevDomino = null;
        isVibrating = false;
        turnhandlerID = "";
        currentStep = globalStep = currentLine = 0;
        globalScale = engine.screen.width / 784f;
        // Where the end lies and in which order it is drawn matter only on a line that is laid out.
        if (!Line.laidOut) return;
        var t = transform;
        t.localPosition = Vector3.Zero;
        t.localScale = Vector3.One;
        t.localEulerAngles = Vector3.Zero;
        t.SetAsLastSibling();
    }

    void BackToRest()
    {
        ShowImage(false);
        // A spare put back at rest holds the rest pose already (its scale is one again, and the rest clip never
        // moves it), so only one put back while trembling is set to rest.
        if (_animator != null && _animator.currentState != "Idle") _animator.Play("Idle");
    }

    // The frame whose end refits the table for this end (a spare end taken again asks for it at once; a new one
    // when it starts).
    long _fitFrame = -1;
    bool _startedOnce;

    void StartFit()
    {
        _fitFrame = engine.clock.frameCount;
        if (Line.laidOut) StartRoutine(CenterTable());
    }

    /// <summary>True when this end was taken from the spares in this frame, and so refits the table at its end.</summary>
    internal bool FitsThisFrame => _fitFrame == engine.clock.frameCount;

    protected override void OnStarted()
    {
        _startedOnce = true;
        topBoundZone = gameManager?.topBoundZone;
        bottomBoundZone = gameManager?.bottomBoundZone;
        if (gameManager?.tableLine.laidOut != false) StartRoutine(CenterTable());
    }

    public bool Accepts(CardData tile) => GameManager.RulesView(this).Accepts(GameManager.TileOf(tile));

    public void ShowImage(bool on) { if (_image != null) _image.enabled = on; }

    public void Vibrate()
    {
        if (isVibrating) return;
        isVibrating = true;
        _animator?.Play("Vibrate");
    }

    public void StopVibrate()
    {
        isVibrating = false;
        _animator?.Play("Idle");
    }

    float TileHeight => dominoSize?.transform.size.Y ?? GameManager.TileSize.Y;
    float TileWidthRef => dominoSize?.transform.size.X ?? GameManager.TileSize.X;
    float LayerScale => tableCardLayer?.transform.lossyScale.X ?? 1;

    public void SetNewPositions(CardData tile)
    {
        // Without motion nothing is seen between the tile's landing and the next turn: the placement is done in
        // the caller's own step, with no routine and no wake-up of its own.
        if (engine.instantMotion) PlaceAtOnce(tile);
        else StartRoutine(SetPosition(tile));
    }

    // ---- placement ----------------------------------------------------------------------------

    IEnumerator SetPosition(CardData tile)
    {
        if (!Takes(tile)) yield break;
        var gm = gameManager!;
        var target = BeginPlacement(tile, out float angle);
        InvokeAfter(0.23f, () => PlacementEffect(target));
        yield return MoveTile(tile, target, angle, gm.placeCardTime);
        ClickSound(tile);
        yield return new WaitSeconds(0.5f);
        EndPlacement(tile);
    }

    /// <summary>The placement without motion: the tile lands, clicks and the line goes on, all at once.</summary>
    void PlaceAtOnce(CardData tile)
    {
        if (!Takes(tile)) return;
        var target = BeginPlacement(tile, out float angle);
        if (Line.laidOut) Land(tile, LocalTarget(tile, target), angle);
        ClickSound(tile);
        EndPlacement(tile);
    }

    bool Takes(CardData tile) => firstTurn || tile.upValue == value || tile.downValue == value;

    /// <summary>The tile's place and turn on this end; the tile is marked as laid here and this end's mark goes dark.</summary>
    Vector3 BeginPlacement(CardData tile, out float angle)
    {
        angle = 0;
        tile.valueForNextTurn = DominoRules.ValueAfter(GameManager.TileOf(tile), value, tile.closedForCrossMode);
        if (!tile.isDouble) angle = tile.downValue == value ? DownHalfAngle(direction) : UpHalfAngle(direction);

        // Where the tile goes only matters where the line is laid out.
        bool layout = Line.laidOut;
        float s = layout ? LayerScale : 1;
        var target = layout ? transform.position : default;
        if (layout && !firstTurn && tile.isDouble)
        {
            float w = TileWidthRef, h = TileHeight;
            if (direction == "right") target.X += (w - h) / 2 * s;
            else if (direction == "left") target.X += (h - w) / 2 * s;
            if (direction is "right" or "left")
            {
                if (prevDirection == "up") target.Y += h / 4 * s;
                else if (prevDirection == "down") target.Y -= h / 4 * s;
            }
            else target.Y += 1 * s;
        }

        tile.direction = direction;
        if (direction is "left" or "right") tile.deckLine = currentLine;

        ShowImage(false);
        if (layout)
        {
            if (direction == "up" || prevDirection == "up") tile.transform.SetAsFirstSibling();
            tile.transform.localEulerAngles = Vector3.Zero;
        }
        return target;
    }

    void ClickSound(CardData tile)
    {
        if (tile.noSound) tile.noSound = false;
        else gameManager!.PlayTableSound("domino_click");
    }

    /// <summary>The tile has arrived: the next ends are made, the controller is told, and this end is used up.</summary>
    void EndPlacement(CardData tile)
    {
        // The end used up here becomes one of the ends that follow when the spares would have served them
        // all, so it is moved rather than hidden and another shown; the bend test still counts it where it was.
        if (MakeNewEnds(tile)) { gameManager!.EventListener("domino_placed"); return; }
        value = -100;
        gameManager!.EventListener("domino_placed");
        // Used up: the end goes back to the line's spares (which also ends a placement routine still running).
        Line.PutBack(this);
    }

    static float UpHalfAngle(string d) => d switch { "right" => 90, "left" => -90, "up" => -180, _ => 0 };
    static float DownHalfAngle(string d) => d switch { "right" => -90, "left" => 90, "up" => 0, _ => -180 };

    IEnumerator MoveTile(CardData tile, Vector3 target, float angle, float seconds)
    {
        var t = tile.transform;
        var face = tile.frontRef?.transform;
        var edge = tile.volumeRef?.transform;
        var view = View;
        var targetLocal = LocalTarget(tile, target);
        view.Flying(tile, true);
        try
        {
            if (seconds > 0)
            {
                float startAngle = face?.localEulerAngles.Z ?? 0;
                if (startAngle > 180) startAngle -= 360;
                var startScale = t.localScale;
                var startLocal = t.localPosition;
                float elapsed = 0;
                while (elapsed < seconds)
                {
                    elapsed += Time.deltaTime;
                    float k = Math.Min(1f, elapsed / seconds);
                    t.localPosition = Vector3.Lerp(startLocal, targetLocal, k);
                    t.localScale = Vector3.Lerp(startScale, Vector3.One, k);
                    var z = Mathf.Lerp(startAngle, angle, k);
                    if (face != null) face.localEulerAngles = new Vector3(0, 0, z);
                    if (edge != null) edge.localEulerAngles = new Vector3(0, 0, z);
                    yield return null;
                }
            }
        }
        finally { view.Flying(tile, false); }
        Land(tile, targetLocal, angle);
    }

    // The tile travels in the table layer's own units, so a zoom of the table under way carries it along
    // instead of leaving it short of its place.
    static Vector3 LocalTarget(CardData tile, Vector3 target) =>
        tile.transform.parent is { } parent ? parent.InverseTransformPoint(target) : target;

    /// <summary>The tile at its place on the line: its size, and the face and edge turned as the line runs.</summary>
    static void Land(CardData tile, Vector3 targetLocal, float angle)
    {
        var t = tile.transform;
        t.localPosition = targetLocal;
        t.localScale = Vector3.One;
        if (tile.frontRef?.transform is { } face) face.localEulerAngles = new Vector3(0, 0, angle);
        if (tile.volumeRef?.transform is { } edge) edge.localEulerAngles = new Vector3(0, 0, angle);
    }

    void PlacementEffect(Vector3 at)
    {
        var gm = gameManager;
        if (gm?.dominoPlacedAnimation == null || tableCardLayer == null || !tableCardLayer.alive) return;
        var effect = gm.dominoPlacedAnimation.Instantiate(tableCardLayer);
        effect.transform.SetAsFirstSibling();
        effect.transform.position = at;
        var animator = effect.GetComponent<Animator>();
        if (animator != null) animator.speed = gm.dominoPlacedAnimationTimeScale;
    }

    // ---- the ends that follow ------------------------------------------------------------------

    bool IsCross => gameManager != null && gameManager.gameTypeID is 2 or 3;

    /// <summary>
    /// What an end hands on to the ends made from it, read before any of them is made: the end itself may be
    /// taken as one of them.
    /// </summary>
    struct Growth
    {
        public bool firstTurn;
        public string direction, startDirection;
        public int currentStep, globalStep, currentLine;
        /// <summary>An end still shown to be taken as the next new end instead of a spare.</summary>
        public NextTurnHandler? shown;
        /// <summary>Whether that end refits the table at the frame's end itself.</summary>
        public bool shownFits;
        /// <summary>Whether this end was taken as one of the new ends.</summary>
        public bool tookSelf;
    }

    Growth GrowthOf() => new()
    {
        firstTurn = firstTurn, direction = direction, startDirection = startDirection,
        currentStep = currentStep, globalStep = globalStep, currentLine = currentLine,
    };

    /// <summary>Makes the ends that follow the tile just laid; true when this end became one of them.</summary>
    bool MakeNewEnds(CardData tile)
    {
        var g = GrowthOf();
        bool cross = IsCross;
        int count = !g.firstTurn ? 1 : cross ? Arms.Length : 2;
        // The spares would have served every new end, so this one serves the first of them and one spare is
        // left: the table gets the same ends, fitted at the same frame's end.
        var usedUp = _usedUpBox;
        bool hasUsedUpBox = false;
        if (_startedOnce && !spare && Line.SparesReady(count, tableCardLayer!))
        {
            g.shown = this;
            g.shownFits = true;
            // The bend test measures the table with this end where it was.
            if (!cross && !g.firstTurn && g.direction is "right" or "left" && Line.laidOut) hasUsedUpBox = View.MeasureEnd(this, usedUp ??= _usedUpBox = new());
        }
        if (cross)
        {
            if (g.firstTurn)
                foreach (var arm in Arms) MakeCrossEnd(tile, arm, ref g);
            else MakeCrossEnd(tile, g.startDirection, ref g);
            return g.tookSelf;
        }
        if (g.firstTurn)
        {
            MakeEnd(tile, LinearDirection(ref g, "right"), ref g);
            MakeEnd(tile, LinearDirection(ref g, "left"), ref g);
        }
        else if (g.direction is "right" or "left")
        {
            var primary = MakeEnd(tile, LinearDirection(ref g, g.direction), ref g);
            // The end that turns the line is made only when going on straight would leave the line's area: the
            // width test measures the table with the straight end in it.
            var turn = LinearDirection(ref g, g.startDirection == "right" ? "down" : "up");
            if (Line.laidOut && View.RowLeavesArea(hasUsedUpBox ? usedUp : null))
            {
                // A straight end taken from the spares comes back as the turning one; a new one goes to the spares.
                if (primary.FitsThisFrame) { g.shown = primary; g.shownFits = false; }
                else Line.PutBack(primary);
                var secondary = MakeEnd(tile, turn, ref g);
                secondary.currentLine = g.currentLine;
            }
        }
        else MakeEnd(tile, LinearDirection(ref g, g.direction), ref g);
        return g.tookSelf;
    }

    TableLine.ChildBox? _usedUpBox;

    static readonly ImmutableArray<string> Arms = ImmutableArray.Create("right", "left", "up", "down");


    /// <summary>
    /// A row's most straight ends; the area's width usually turns it sooner. Row 0, which both arms share, runs
    /// as long as the others, so a new line crosses the table before it bends.
    /// </summary>
    public const int StraightEndsPerRow = 10;

    /// <summary>The direction of a new end of the linear layout: straight while its row has room, else the arm's next turn.</summary>
    public string LinearDirection(string wished)
    {
        var g = GrowthOf();
        var d = LinearDirection(ref g, wished);
        globalStep = g.globalStep;
        currentLine = g.currentLine;
        return d;
    }

    string LinearDirection(ref Growth g, string wished)
    {
        var line = Line;
        if (wished is "left" or "right" && line.StraightEndsIn(g.currentLine) < StraightEndsPerRow)
        {
            line.CountStraightEnd(g.currentLine);
            return wished;
        }
        g.globalStep = (g.globalStep + 1) % 4;
        bool rightArm = g.startDirection == "right";
        var d = (rightArm ? RightDirections : LeftDirections)[g.globalStep];
        if (d is "left" or "right") g.currentLine += rightArm ? 1 : -1;
        return d;
    }

    void MakeCrossEnd(CardData tile, string arm, ref Growth g)
    {
        int k = Line.CountArmEnd(arm);
        var path = arm switch { "right" => CrossRightDirections, "left" => CrossLeftDirections, "up" => CrossUpDirections, _ => CrossDownDirections };
        MakeEnd(tile, path[Math.Min(k, path.Length - 1)], ref g);
    }

    NextTurnHandler MakeEnd(CardData t, string d, ref Growth g)
    {
        var gm = gameManager!;
        NextTurnHandler end;
        if (g.shown is { } shown)
        {
            g.shown = null;
            if (ReferenceEquals(shown, this)) g.tookSelf = true;
            shown.ReuseShown(gm, g.shownFits);
            end = shown;
        }
        else end = Line.TakeEnd(gm, tableCardLayer!);
        var obj = end.gameObject;
        end.tableCardLayer = tableCardLayer;
        end.dominoSize = dominoSize;
        end.ShowImage(false);
        end.direction = d;
        end.prevDomino = t;
        end.prevDirection = t.direction;
        end.currentStep = g.currentStep + 1;
        end.globalStep = g.globalStep;
        end.currentLine = g.currentLine;
        if (!IsCross) end.turnhandlerID = t.name;
        end.startDirection = g.firstTurn ? d : g.startDirection;
        end.value = g.firstTurn ? DominoRules.FirstTileEndValue(GameManager.TileOf(t), OpenEnd.ArmOf(d)) : t.valueForNextTurn;
        if (!Line.laidOut) return end;

        float H = TileHeight, s = LayerScale;
        var c = Line.corners;
        GameManager.GetObjectCorners(t.frontRef ?? t.gameObject, c, Line.matrices);
        Vector3 BL = c[0], TL = c[1], TR = c[2];
        var tp = t.transform.position;
        float f = 0;
        if (!g.firstTurn && d != t.direction)
        {
            f = H / 4;
            if ((t.direction == "down" && d is "right" or "left") || (t.direction == "left" && d is "down" or "up")) f = -f;
        }
        float x, y, rot = 0;
        switch (d)
        {
            case "up":
                x = tp.X + (t.isDouble ? 0 : f * s); y = TL.Y + H / 2 * s; break;
            case "down":
                x = tp.X + (t.isDouble ? 0 : f * s); y = BL.Y - H / 2 * s; break;
            case "right":
                rot = 90;
                if (t.direction == "up") { x = BL.X + H / 2 * s; y = TL.Y + f * s; }
                else if (t.direction == "down") { x = BL.X + H / 2 * s; y = BL.Y + f * s; }
                else { x = TR.X + H / 2 * s; y = tp.Y + f * s; }
                break;
            default:
                rot = 90;
                if (t.direction == "down") { x = TR.X - H / 2 * s; y = BL.Y + f * s; }
                else if (t.direction == "up") { x = TR.X - H / 2 * s; y = TL.Y + f * s; }
                else { x = BL.X - H / 2 * s; y = tp.Y + f * s; }
                break;
        }
        obj.transform.position = new Vector3(x, y, 0);
        obj.transform.localEulerAngles = new Vector3(0, 0, rot);
        return end;
    }

    LineOfPlayView View => gameManager?.lineView ?? throw new InvalidOperationException("an end of the line without the line's view");

    IEnumerator CenterTable()
    {
        yield return WaitEndOfFrame.Instance;
        // The ends made by one placement share one fit of the table.
        var view = View;
        if (view.fittedFrame == engine.clock.frameCount) yield break;
        view.Refit();
    }
}

/// <summary>
/// What the ends of one game's line share: the ends made per row (linear: "line" + row) or per arm (cross:
/// "line" + arm), emptied every round, and the scratch the ends measure with.
/// </summary>
public sealed class TableLine
{
    // Straight ends made per row of the linear layout, by row (the left arm's rows run below 0, so a row's
    // place is the row plus an offset; both grow as the line needs), and ends made per arm of the cross.
    int[] _straightByRow = new int[16];
    int _rowOffset = 8;
    readonly int[] _byArm = new int[4];

    internal readonly Vector3[] corners = new Vector3[4];

    /// <summary>
    /// Whether this round's line is laid out: where its tiles and ends lie, where a row bends and how the table is
    /// fitted to its area. A host that neither lays out nor shows motion (the headless simulation) shows none of it
    /// and no rule reads it, so there the line keeps only what the rules read: its ends, their values and arms.
    /// Decided as each round's line starts, so a line is never laid out in part.
    /// </summary>
    public bool laidOut { get; internal set; } = true;
    /// <summary>The turned tiles' and ends' matrices, their turns worked out once per angle.</summary>
    internal readonly TurnedMatrices matrices = new();

    // Ends used up by placements and rounds, kept to be taken again: a move makes one or two ends and uses
    // one, so building each from its template would cost far more than the move itself.
    readonly Stack<NextTurnHandler> _spareEnds = new();

    /// <summary>An end for the line in <paramref name="layer"/>: a spare one when there is one, else a new one.</summary>
    internal NextTurnHandler TakeEnd(GameManager gm, SceneObject layer)
    {
        while (_spareEnds.Count > 0)
        {
            var spare = _spareEnds.Pop();
            if (!spare.alive || spare.gameObject.destroyQueued || spare.gameObject.parent != layer) continue;
            spare.Reuse(gm);
            return spare;
        }
        var obj = (gm.nextTurnTemplate ?? throw new InvalidOperationException("the game has no template for an open end")).Instantiate(layer);
        var end = obj.GetComponent<NextTurnHandler>() ?? obj.AddComponent<NextTurnHandler>();
        if (end.gameManager != gm) { end.gameManager = gm; gm.RegisterEnd(end); }
        return end;
    }

    /// <summary>
    /// True when the next <paramref name="count"/> ends taken for <paramref name="layer"/> would all be spare ones.
    /// </summary>
    internal bool SparesReady(int count, SceneObject layer)
    {
        if (_spareEnds.Count < count) return false;
        int n = 0;
        foreach (var spare in _spareEnds)
        {
            if (n == count) break;
            if (!spare.alive || spare.gameObject.destroyQueued || spare.gameObject.parent != layer) return false;
            n++;
        }
        return true;
    }

    /// <summary>
    /// An end leaves the game: at once out of the open ends and the table's measure (as a destroyed one would
    /// be), its routines stopped, kept hidden in its layer until it is taken again.
    /// </summary>
    internal void PutBack(NextTurnHandler end)
    {
        if (end.spare || !end.alive) return;
        end.spare = true;
        end.gameObject.SetActive(false);
        end.gameManager?.UnregisterEnd(end);
        _spareEnds.Push(end);
    }

    /// <summary>A new round's line: no ends counted.</summary>
    public void Clear()
    {
        Array.Clear(_straightByRow);
        Array.Clear(_byArm);
    }

    /// <summary>
    /// The box of one child of the table layer (or of its face) in the layer's space, with what it was measured
    /// from: the stamps of the two transforms and the layer's rectangle. A face is a child of its tile, so
    /// nothing else goes into its rectangle.
    /// </summary>
    internal sealed class ChildBox
    {
        public float x0, y0, x1, y1;
        /// <summary>A tile on its way to its place, left out of the measure until it lands.</summary>
        public bool flying;
        Transform? _measured;
        long _childStamp = -1, _measuredStamp = -1;
        Rect _layerRect;
        bool _any;

        public void CopyFrom(ChildBox other)
        {
            x0 = other.x0; y0 = other.y0; x1 = other.x1; y1 = other.y1;
        }

        public bool Holds(Transform child, Transform? measured, Rect layerRect) =>
            _any && _childStamp == child.changeStamp && _measured == measured
            && (measured == null || _measuredStamp == measured.changeStamp) && Same(_layerRect, layerRect);

        internal static bool Same(Rect a, Rect b) =>
            BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
            && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
            && BitConverter.SingleToInt32Bits(a.width) == BitConverter.SingleToInt32Bits(b.width)
            && BitConverter.SingleToInt32Bits(a.height) == BitConverter.SingleToInt32Bits(b.height);

        public void Measure(Transform child, Transform? measured, Rect layerRect, TurnedMatrices matrices)
        {
            var m = matrices.LocalMatrixIn(child, layerRect);
            if (measured != null) m = matrices.LocalMatrixIn(measured, child.rect) * m;
            var r = (measured ?? child).rect;
            Span<Vector2> corners = stackalloc Vector2[4];
            corners[0] = new Vector2(r.xMin, r.yMin); corners[1] = new Vector2(r.xMin, r.yMax);
            corners[2] = new Vector2(r.xMax, r.yMax); corners[3] = new Vector2(r.xMax, r.yMin);
            x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue;
            for (int c = 0; c < 4; c++)
            {
                var w = Vector2.Transform(corners[c], m);
                x0 = Math.Min(x0, w.X); x1 = Math.Max(x1, w.X);
                y0 = Math.Min(y0, w.Y); y1 = Math.Max(y1, w.Y);
            }
            _any = true;
            _childStamp = child.changeStamp;
            _measured = measured;
            _measuredStamp = measured?.changeStamp ?? -1;
            _layerRect = layerRect;
        }
    }

    /// <summary>The straight ends made so far in a row of the linear layout.</summary>
    public int StraightEndsIn(int row)
    {
        int i = row + _rowOffset;
        return i >= 0 && i < _straightByRow.Length ? _straightByRow[i] : 0;
    }

    internal void CountStraightEnd(int row)
    {
        int i = row + _rowOffset;
        if (i < 0 || i >= _straightByRow.Length)
        {
            // Room on both sides for rows as far again out as this one.
            int grown = Math.Max(_straightByRow.Length * 2, 2 * (Math.Abs(row) + 1) + 2);
            var counts = new int[grown];
            int offset = grown / 2;
            Array.Copy(_straightByRow, 0, counts, offset - _rowOffset, _straightByRow.Length);
            _straightByRow = counts;
            _rowOffset = offset;
            i = row + offset;
        }
        _straightByRow[i]++;
    }

    /// <summary>Counts an end made on an arm of the cross; the ends made there before it.</summary>
    internal int CountArmEnd(string arm) => _byArm[ArmIndex(arm)]++;

    static int ArmIndex(string arm) => arm switch { "right" => 0, "left" => 1, "up" => 2, "down" => 3, _ => throw new ArgumentException($"no arm of the cross is called \"{arm}\"", nameof(arm)) };
    static readonly ImmutableArray<string> ArmNames = ImmutableArray.Create("right", "left", "up", "down");

    /// <summary>
    /// The ends made per row (linear: "line" + row) or per arm (cross: "line" + arm) this round, only those with
    /// any: a look at the counts, made when asked.
    /// </summary>
    public IReadOnlyDictionary<string, int> dominoesInLine
    {
        get
        {
            var made = new Dictionary<string, int>();
            for (int i = 0; i < _straightByRow.Length; i++) if (_straightByRow[i] > 0) made["line" + (i - _rowOffset)] = _straightByRow[i];
            for (int a = 0; a < _byArm.Length; a++) if (_byArm[a] > 0) made["line" + ArmNames[a]] = _byArm[a];
            return made;
        }
    }
}
