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

    protected override void OnStarted()
    {
        topBoundZone = gameManager?.topBoundZone;
        bottomBoundZone = gameManager?.bottomBoundZone;
        StartRoutine(CenterTable());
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

    public void SetNewPositions(CardData tile) => StartRoutine(SetPosition(tile));

    // ---- placement ----------------------------------------------------------------------------

    IEnumerator SetPosition(CardData tile)
    {
        if (!firstTurn && tile.upValue != value && tile.downValue != value) yield break;
        var gm = gameManager!;

        float angle = 0;
        tile.valueForNextTurn = DominoRules.ValueAfter(GameManager.TileOf(tile), value, tile.closedForCrossMode);
        if (!tile.isDouble) angle = tile.downValue == value ? DownHalfAngle(direction) : UpHalfAngle(direction);

        float s = LayerScale;
        var target = transform.position;
        if (!firstTurn && tile.isDouble)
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
        if (direction == "up" || prevDirection == "up") tile.transform.SetAsFirstSibling();
        tile.transform.localEulerAngles = Vector3.Zero;
        // The effect only serves the eye; a headless game goes without it.
        if (!engine.instantMotion) InvokeAfter(0.23f, () => PlacementEffect(target));
        // Without motion the tile lands at once and the placement's two waits are one: a time-warped game
        // then spends one frame on them instead of two.
        yield return MoveTile(tile, target, angle, engine.instantMotion ? 0 : gm.placeCardTime);
        if (tile.noSound) tile.noSound = false;
        else GameContent.PlaySound("domino_click");

        yield return new WaitSeconds(engine.instantMotion ? gm.placeCardTime + 0.5f : 0.5f);
        MakeNewEnds(tile);
        value = -100;
        gm.EventListener("domino_placed");
        Destroy(gameObject);
    }

    static float UpHalfAngle(string d) => d switch { "right" => 90, "left" => -90, "up" => -180, _ => 0 };
    static float DownHalfAngle(string d) => d switch { "right" => -90, "left" => 90, "up" => 0, _ => -180 };

    IEnumerator MoveTile(CardData tile, Vector3 target, float angle, float seconds)
    {
        var t = tile.transform;
        var face = tile.frontRef?.transform;
        var edge = tile.volumeRef?.transform;
        if (!engine.instantMotion && seconds > 0)
        {
            float startAngle = face?.localEulerAngles.Z ?? 0;
            if (startAngle > 180) startAngle -= 360;
            var startScale = t.localScale;
            float elapsed = 0;
            while (elapsed < seconds)
            {
                elapsed += Time.deltaTime;
                float k = Math.Min(1f, elapsed / seconds);
                t.position = Vector3.Lerp(t.position, target, k);
                t.localScale = Vector3.Lerp(startScale, Vector3.One, k);
                var z = Mathf.Lerp(startAngle, angle, k);
                if (face != null) face.localEulerAngles = new Vector3(0, 0, z);
                if (edge != null) edge.localEulerAngles = new Vector3(0, 0, z);
                yield return null;
            }
        }
        else if (seconds > 0) yield return new WaitSeconds(seconds);
        t.position = target;
        t.localScale = Vector3.One;
        if (face != null) face.localEulerAngles = new Vector3(0, 0, angle);
        if (edge != null) edge.localEulerAngles = new Vector3(0, 0, angle);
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

    void MakeNewEnds(CardData tile)
    {
        if (IsCross)
        {
            if (firstTurn)
                foreach (var arm in Arms) MakeCrossEnd(tile, arm);
            else MakeCrossEnd(tile, startDirection);
            return;
        }
        if (firstTurn)
        {
            MakeEnd(tile, LinearDirection("right"));
            MakeEnd(tile, LinearDirection("left"));
        }
        else if (direction is "right" or "left")
        {
            var primary = MakeEnd(tile, LinearDirection(direction));
            if (tile.deckLine != 0)
            {
                // The end that turns the line is made only when going on straight would leave the screen: the
                // width test measures the table without it.
                var turn = LinearDirection(startDirection == "right" ? "down" : "up");
                if (TooWide()) { Destroy(primary.gameObject); primary.gameObject.SetActive(false); var secondary = MakeEnd(tile, turn); secondary.currentLine = currentLine; }
                Line.boxFrame = -1;
            }
        }
        else MakeEnd(tile, LinearDirection(direction));
    }

    static readonly ImmutableArray<string> Arms = ImmutableArray.Create("right", "left", "up", "down");


    /// <summary>The direction of a new end of the linear layout: straight while its row has room, else the arm's next turn.</summary>
    public string LinearDirection(string wished)
    {
        var line = Line;
        var key = line.RowKey(currentLine);
        int n = line.dominoesInLine.GetValueOrDefault(key);
        if (wished is "left" or "right" && n < (currentLine == 0 ? 3 : 10))
        {
            line.dominoesInLine[key] = n + 1;
            line.totalInLine[key] = line.totalInLine.GetValueOrDefault(key) + 1;
            return wished;
        }
        globalStep = (globalStep + 1) % 4;
        bool rightArm = startDirection == "right";
        var d = (rightArm ? RightDirections : LeftDirections)[globalStep];
        if (d is "left" or "right") currentLine += rightArm ? 1 : -1;
        return d;
    }

    void MakeCrossEnd(CardData tile, string arm)
    {
        var line = Line;
        var key = line.ArmKey(arm);
        int k = line.dominoesInLine.GetValueOrDefault(key);
        var path = arm switch { "right" => CrossRightDirections, "left" => CrossLeftDirections, "up" => CrossUpDirections, _ => CrossDownDirections };
        line.dominoesInLine[key] = k + 1;
        MakeEnd(tile, path[Math.Min(k, path.Length - 1)]);
    }

    NextTurnHandler MakeEnd(CardData t, string d)
    {
        var gm = gameManager!;
        var obj = gm.nextTurnTemplate!.Instantiate(tableCardLayer);
        var end = obj.GetComponent<NextTurnHandler>() ?? obj.AddComponent<NextTurnHandler>();
        if (end.gameManager != gm) { end.gameManager = gm; gm.RegisterEnd(end); }
        end.tableCardLayer = tableCardLayer;
        end.dominoSize = dominoSize;
        end.ShowImage(false);
        end.direction = d;
        end.prevDomino = t;
        end.prevDirection = t.direction;
        end.currentStep = currentStep + 1;
        end.globalStep = globalStep;
        end.currentLine = currentLine;
        if (!IsCross) end.turnhandlerID = t.name;
        end.startDirection = firstTurn ? d : startDirection;
        end.value = firstTurn ? DominoRules.FirstTileEndValue(GameManager.TileOf(t), OpenEnd.ArmOf(d)) : t.valueForNextTurn;

        float H = TileHeight, s = LayerScale;
        var c = Line.corners;
        GameManager.GetObjectCorners(t.frontRef ?? t.gameObject, c);
        Vector3 BL = c[0], TL = c[1], TR = c[2];
        var tp = t.transform.position;
        float f = 0;
        if (!firstTurn && d != t.direction)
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

    /// <summary>The bend test: the line turns when going on straight would make the table wider than the screen.</summary>
    bool TooWide()
    {
        Line.boxFrame = -1;
        if (!TableBox(useFaces: true, out var box)) return false;
        return box.width + 30 * globalScale > engine.screen.width;
    }

    // ---- keeping the table on screen ----------------------------------------------------------


    /// <summary>The world box around the table's tiles (their faces, or the tile objects) and its shown ends.</summary>
    bool TableBox(bool useFaces, out Rect box)
    {
        box = default;
        if (tableCardLayer == null) return false;
        var layerT = tableCardLayer.transform;
        int k = useFaces ? 0 : 1;
        var line = Line;
        if (line.boxFrame != engine.clock.frameCount || line.boxLayer != tableCardLayer)
        {
            line.boxFrame = engine.clock.frameCount; line.boxLayer = tableCardLayer; line.boxChildren[0] = line.boxChildren[1] = -1;
        }
        if (line.boxChildren[k] != layerT.childCount || !engine.instantMotion)
        {
            line.localBoxAny[k] = LocalTableBox(useFaces, out line.localBox[k]);
            line.boxChildren[k] = layerT.childCount;
        }
        if (!line.localBoxAny[k]) return false;
        var m = layerT.localToWorldMatrix;
        var r = line.localBox[k];
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        box = Rect.FromMinMax(Math.Min(a.X, b.X), Math.Min(a.Y, b.Y), Math.Max(a.X, b.X), Math.Max(a.Y, b.Y));
        return true;
    }

    bool LocalTableBox(bool useFaces, out Rect box)
    {
        box = default;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool any = false;
        var layerRect = tableCardLayer!.transform.rect;
        var children = tableCardLayer.transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var o = child.gameObject;
            if (!o.activeInHierarchy || o.destroyQueued) continue;
            var card = o.GetComponent<CardData>();
            var end = card == null ? o.GetComponent<NextTurnHandler>() : null;
            if (card == null && end == null) continue;
            var measured = card != null && useFaces && card.frontRef != null ? card.frontRef.transform : null;
            if (measured != null && measured.parent != child)
                throw new InvalidOperationException($"the face of tile {card!.name} is not a child of its tile");
            // A tile's box in the layer only changes with the tile, its face or the layer's rectangle; most of
            // the table lies still between two placements.
            var cached = card != null ? (useFaces ? card.faceBoxOnTable ??= new() : card.boxOnTable ??= new()) : end!.boxOnTable ??= new();
            if (!cached.Holds(child, measured, layerRect)) cached.Measure(child, measured, layerRect);
            x0 = Math.Min(x0, cached.x0); x1 = Math.Max(x1, cached.x1);
            y0 = Math.Min(y0, cached.y0); y1 = Math.Max(y1, cached.y1);
            any = true;
        }
        if (any) box = Rect.FromMinMax(x0, y0, x1, y1);
        return any;
    }

    float BottomEdge(SceneObject? zone)
    {
        if (zone == null) return 0;
        var c = Line.corners;
        zone.transform.GetWorldCorners(c);
        return Math.Min(c[0].Y, c[3].Y);
    }

    IEnumerator CenterTable()
    {
        yield return WaitEndOfFrame.Instance;
        // Headless, the ends made by one placement share one re-centring: each would only repeat it.
        if (engine.instantMotion)
        {
            var line = Line;
            if (line.lastInstantCentring == engine.clock.frameCount) yield break;
            line.lastInstantCentring = engine.clock.frameCount;
        }
        if (!TableBox(useFaces: true, out var box) || tableCardLayer == null) yield break;
        var layer = tableCardLayer.transform;
        float screenW = engine.screen.width, screenH = engine.screen.height;
        float topY = topBoundZone != null ? BottomEdge(topBoundZone) : screenH;
        float bottomY = BottomEdge(bottomBoundZone);
        float tableW = box.width + 30 * globalScale;
        float tableH = box.height + (screenH - topY) + bottomY;
        float hStep = (tableW - screenW) / 30 / 100;
        float vStep = (tableH - screenH) / 30 / 100;
        for (int guard = 0; (tableW > screenW || tableH > screenH) && guard < 600; guard++)
        {
            float step = tableH - screenH > tableW - screenW ? vStep : hStep;
            float scale = layer.localScale.X - step;
            if (step <= 0 || scale < 0.05f) break;
            layer.localScale = new Vector3(scale, scale, 1);
            if (!engine.instantMotion) yield return null;
            if (!TableBox(useFaces: true, out box)) yield break;
            topY = topBoundZone?.transform.position.Y ?? screenH;
            bottomY = bottomBoundZone?.transform.position.Y ?? 0;
            tableW = box.width + 30 * globalScale;
            tableH = box.height + (screenH - topY) + bottomY;
        }

        if (!TableBox(useFaces: false, out box)) yield break;
        var p = layer.position;
        var target = new Vector3(
            p.X - (box.xMin - (screenW - box.xMax)) / 2,
            p.Y - (box.yMin - (screenH - box.yMax)) / 2 - (screenH - topY - bottomY) / 2, p.Z);
        if (engine.instantMotion)
        {
            // Without motion the table jumps to its place at once; nothing reads it before the next move.
            layer.position = target;
            yield break;
        }
        float elapsed = 0;
        while (elapsed < scaleTime)
        {
            elapsed += Time.deltaTime;
            layer.position = Vector3.Lerp(layer.position, target, Math.Min(1f, elapsed / scaleTime));
            yield return null;
        }
        layer.position = target;
    }
}

/// <summary>
/// What the ends of one game's line share: the ends made per row (linear: "line" + row) or per arm (cross:
/// "line" + arm), emptied every round, and the measures of the table that the ends cache within a frame.
/// </summary>
public sealed class TableLine
{
    public readonly Dictionary<string, int> dominoesInLine = new();
    public readonly Dictionary<string, int> totalInLine = new();
    readonly Dictionary<string, string> _armKeys = new();
    readonly Dictionary<int, string> _rowKeys = new();

    // The table's box in the layer's own space only changes when its children do; the re-centring moves and
    // scales the layer alone, so within a frame the box is measured once and carried through the layer.
    internal long boxFrame = -1;
    internal SceneObject? boxLayer;
    internal readonly Rect[] localBox = new Rect[2];
    internal readonly bool[] localBoxAny = new bool[2];
    internal readonly int[] boxChildren = new int[2];
    /// <summary>Headless, the ends made by one placement share one re-centring.</summary>
    internal long lastInstantCentring = -1;
    internal readonly Vector3[] corners = new Vector3[4];

    /// <summary>A new round's line: no ends counted.</summary>
    public void Clear()
    {
        dominoesInLine.Clear();
        totalInLine.Clear();
    }

    /// <summary>
    /// The box of one child of the table layer (or of its face) in the layer's space, with what it was measured
    /// from: the stamps of the two transforms and the layer's rectangle. A face is a child of its tile, so
    /// nothing else goes into its rectangle.
    /// </summary>
    internal sealed class ChildBox
    {
        public float x0, y0, x1, y1;
        Transform? _measured;
        long _childStamp = -1, _measuredStamp = -1;
        Rect _layerRect;
        bool _any;

        public bool Holds(Transform child, Transform? measured, Rect layerRect) =>
            _any && _childStamp == child.changeStamp && _measured == measured
            && (measured == null || _measuredStamp == measured.changeStamp) && Same(_layerRect, layerRect);

        static bool Same(Rect a, Rect b) =>
            BitConverter.SingleToInt32Bits(a.x) == BitConverter.SingleToInt32Bits(b.x)
            && BitConverter.SingleToInt32Bits(a.y) == BitConverter.SingleToInt32Bits(b.y)
            && BitConverter.SingleToInt32Bits(a.width) == BitConverter.SingleToInt32Bits(b.width)
            && BitConverter.SingleToInt32Bits(a.height) == BitConverter.SingleToInt32Bits(b.height);

        public void Measure(Transform child, Transform? measured, Rect layerRect)
        {
            var m = child.LocalMatrixIn(layerRect);
            if (measured != null) m = measured.LocalMatrixIn(child.rect) * m;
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

    public string ArmKey(string arm)
    {
        if (!_armKeys.TryGetValue(arm, out var key)) _armKeys[arm] = key = "line" + arm;
        return key;
    }

    public string RowKey(int row)
    {
        if (!_rowKeys.TryGetValue(row, out var key)) _rowKeys[row] = key = "line" + row;
        return key;
    }
}
