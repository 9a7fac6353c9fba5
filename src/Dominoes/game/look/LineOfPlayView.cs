using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// Keeps the line of play inside its own area of the table (between the seats and the hand's tray): one scale
/// for the whole table layer, as large as the area allows up to a start size at which a row runs across most
/// of the area, zooming out smoothly as the line grows and centring it in the area. The ends of the line ask
/// it whether a row would leave the area, which is where the row turns.
/// </summary>
public sealed class LineOfPlayView : Component
{
    public GameManager? gameManager;
    /// <summary>The rectangle the line must stay in; the scene builder lays it out clear of seats, hands and counters.</summary>
    public SceneObject? area;
    public SceneObject? tableLayer;
    /// <summary>At the start size this many tiles laid end to end fill the area's width...</summary>
    public float tilesAcross = 7.5f;
    /// <summary>...and this many the area's height, whichever is smaller.</summary>
    public float tilesDown = 3.4f;
    /// <summary>Room kept free at the area's edges, as a share of its width and height.</summary>
    public float margin = 0.03f;
    /// <summary>Seconds a zoom takes to settle.</summary>
    public float zoomSeconds = 0.35f;

    // The tiles on their way, each also marked on its box so that the measure need not look it up.
    readonly List<CardData> _inFlight = new();
    readonly Vector3[] _corners = new Vector3[4];
    float _targetScale = -1;
    float _fromScale;
    Vector3 _fromCentre, _toCentre, _boxCentreLocal;
    float _elapsed;
    bool _animating;
    long _fittedFrame = -1;
    int _screenW, _screenH;

    Transform Layer => (tableLayer ?? throw new InvalidOperationException("the line of play has no table layer")).transform;

    float ParentScale => Layer.parent?.lossyScale.X ?? 1;

    /// <summary>The area in window units.</summary>
    public Rect AreaWorld()
    {
        if (area == null) return new Rect(0, 0, engine.screen.width, engine.screen.height);
        var t = area.transform;
        if (AreaStands(t)) return _areaWorld;
        t.GetWorldCorners(_corners);
        float x0 = Math.Min(_corners[0].X, _corners[2].X), x1 = Math.Max(_corners[0].X, _corners[2].X);
        float y0 = Math.Min(_corners[0].Y, _corners[2].Y), y1 = Math.Max(_corners[0].Y, _corners[2].Y);
        _areaWorld = Rect.FromMinMax(x0, y0, x1, y1);
        _areaDepth = 0;
        for (var p = t; p != null; p = p.parent)
        {
            if (_areaDepth == _areaChain.Length)
            {
                Array.Resize(ref _areaChain, _areaDepth * 2);
                Array.Resize(ref _areaStamps, _areaDepth * 2);
            }
            _areaChain[_areaDepth] = p;
            _areaStamps[_areaDepth++] = p.changeStamp;
        }
        return _areaWorld;
    }

    // The area in window units as last worked out, with the area and each of its parents at that time and their
    // stamps: the area's place follows from their own fields alone, so it stands while none of them changed.
    Rect _areaWorld;
    Transform[] _areaChain = new Transform[8];
    long[] _areaStamps = new long[8];
    int _areaDepth;

    bool AreaStands(Transform t)
    {
        int i = 0;
        for (var p = t; p != null; p = p.parent, i++)
            if (i >= _areaDepth || !ReferenceEquals(_areaChain[i], p) || p.changeStamp != _areaStamps[i]) return false;
        return i == _areaDepth;
    }

    /// <summary>The layer's own scale at which a round starts: large, yet a row of tiles and a few rows fit.</summary>
    public float StartScale => StartScaleIn(AreaWorld(), ParentScale);

    // The measures below take the area and the parent's scale once and hand them on, rather than each working
    // them out again through every parent.
    float StartScaleIn(Rect a, float parentScale)
    {
        float h = GameManager.TileSize.Y;
        float world = Math.Min(a.width / (tilesAcross * h), a.height / (tilesDown * h));
        return Math.Max(0.01f, world / Math.Max(1e-6f, parentScale));
    }

    /// <summary>The scale the layer has settled at, or is heading for.</summary>
    public float TargetScale => _targetScale > 0 ? _targetScale : StartScale;

    /// <summary>A tile on its way to its place: left out of the measure until it lands.</summary>
    public void Flying(CardData tile, bool flying)
    {
        var box = tile.faceBoxOnTable ??= new();
        if (box.flying == flying) return;
        box.flying = flying;
        if (flying) _inFlight.Add(tile);
        else _inFlight.Remove(tile);
    }

    /// <summary>A new round: the empty table at its start size, the layer's origin at the area's centre.</summary>
    public void ResetForRound()
    {
        foreach (var tile in _inFlight) if (tile.faceBoxOnTable != null) tile.faceBoxOnTable.flying = false;
        _inFlight.Clear();
        _animating = false;
        _targetScale = StartScale;
        var layer = Layer;
        layer.localScale = new Vector3(_targetScale, _targetScale, 1);
        var a = AreaWorld();
        layer.position = new Vector3(a.x + a.width / 2, a.y + a.height / 2, layer.position.Z);
    }

    /// <summary>
    /// The box of the landed tiles' faces and the shown ends, in the layer's own units; false for an empty table.
    /// </summary>
    /// <remarks>
    /// Tiles come onto the layer only as placements, which the controller lists, and ends only as the controller's
    /// registered ends, so those two lists are walked instead of every child of the layer; what has left the layer,
    /// is hidden or is going counts as before, not at all.
    /// </remarks>
    public bool LocalBox(out Rect box) => LocalBox(out box, null);

    /// <summary>The same box, with <paramref name="extra"/> (a box in the layer's units) counted too.</summary>
    bool LocalBox(out Rect box, TableLine.ChildBox? extra)
    {
        box = default;
        if (tableLayer == null) return false;
        var gm = gameManager ?? throw new InvalidOperationException("the line of play has no game controller");
        var layerT = tableLayer.transform;
        var layerRect = layerT.rect;
        var matrices = gm.tableLine.matrices;
        var tiles = gm.cardsOnTable;
        int folded = ValidFoldedTiles(tiles, layerT, layerRect);
        var bounds = _foldedBounds;
        for (int i = folded; i < tiles.Count; i++)
        {
            var card = tiles[i];
            var child = card.transform;
            if (!OnLayer(child, layerT)) continue;
            var cached = card.faceBoxOnTable ??= new();
            if (cached.flying) continue;
            var measured = card.frontRef?.transform;
            if (measured != null && measured.parent != child) measured = null;
            if (!cached.Holds(child, measured, layerRect)) cached.Measure(child, measured, layerRect, matrices);
            bounds.Add(cached);
            // A landed tile right after the folded ones joins them: it stays where it is until the round ends.
            if (i == _foldedCount) Fold(card, child, measured, cached);
        }
        var ends = gm.registeredEnds;
        for (int i = 0; i < ends.Count; i++)
        {
            var end = ends[i];
            var child = end.transform;
            if (!OnLayer(child, layerT)) continue;
            var cached = end.boxOnTable ??= new();
            if (!cached.Holds(child, null, layerRect)) cached.Measure(child, null, layerRect, matrices);
            bounds.Add(cached);
        }
        if (extra != null) bounds.Add(extra);
        if (bounds.any) box = Rect.FromMinMax(bounds.x0, bounds.y0, bounds.x1, bounds.y1);
        return bounds.any;
    }

    // The landed tiles at the start of the placements, each measured once, and the box they make together:
    // a tile on the line never moves until the round resets, so a measure walks only these checks, the
    // tiles after them and the ends. The box stands while every one of them is where and as it was folded.
    struct FoldedTile
    {
        public CardData card;
        public Transform child;
        public Transform? face;
        public SceneObject? faceObj;
        public long childStamp, faceStamp;
    }

    FoldedTile[] _folded = new FoldedTile[32];
    int _foldedCount;
    Bounds _foldedBounds = new();
    Rect _foldedLayerRect;

    void Fold(CardData card, Transform child, Transform? measured, TableLine.ChildBox box)
    {
        if (_foldedCount == _folded.Length) Array.Resize(ref _folded, _folded.Length * 2);
        _folded[_foldedCount++] = new FoldedTile
        {
            card = card, child = child, face = measured, faceObj = card.frontRef,
            childStamp = child.changeStamp, faceStamp = measured?.changeStamp ?? -1,
        };
        _foldedBounds.Add(box);
    }

    /// <summary>How many of the first placements still hold as folded; anything out of place starts the fold anew.</summary>
    /// <remarks>
    /// A move or a new parent of a tile or its face changes its stamp, so the stamps stand for the place; a tile
    /// also leaves the fold when it is hidden, going, on its way again or shows another face.
    /// </remarks>
    int ValidFoldedTiles(List<CardData> tiles, Transform layerT, Rect layerRect)
    {
        var placed = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(tiles);
        var folded = new ReadOnlySpan<FoldedTile>(_folded, 0, _foldedCount);
        bool holds = folded.Length <= placed.Length && TableLine.ChildBox.Same(_foldedLayerRect, layerRect);
        for (int i = 0; holds && i < folded.Length; i++)
        {
            ref readonly var f = ref folded[i];
            var card = placed[i];
            var child = f.child;
            var face = f.face;
            var o = child.gameObject;
            holds = ReferenceEquals(card, f.card) && child.changeStamp == f.childStamp && ReferenceEquals(child.parent, layerT)
                && (face != null ? face.changeStamp == f.faceStamp : f.faceObj == null || !ReferenceEquals(f.faceObj.transform.parent, child))
                && o.activeInHierarchy && !o.destroyQueued
                && ReferenceEquals(card.frontRef, f.faceObj) && card.faceBoxOnTable is { flying: false };
        }
        if (!holds)
        {
            Array.Clear(_folded, 0, _foldedCount);
            _foldedCount = 0;
            _foldedBounds = new Bounds();
            _foldedLayerRect = layerRect;
        }
        return _foldedCount;
    }

    /// <summary>An end's box in the layer's units, as the table's measure counts it; false when it does not count.</summary>
    internal bool MeasureEnd(NextTurnHandler end, TableLine.ChildBox into)
    {
        if (tableLayer == null) return false;
        var gm = gameManager ?? throw new InvalidOperationException("the line of play has no game controller");
        var layerT = tableLayer.transform;
        var child = end.transform;
        if (!OnLayer(child, layerT)) return false;
        var layerRect = layerT.rect;
        var cached = end.boxOnTable ??= new();
        if (!cached.Holds(child, null, layerRect)) cached.Measure(child, null, layerRect, gm.tableLine.matrices);
        into.CopyFrom(cached);
        return true;
    }

    static bool OnLayer(Transform child, Transform layer)
    {
        var o = child.gameObject;
        return ReferenceEquals(child.parent, layer) && o.activeInHierarchy && !o.destroyQueued;
    }

    struct Bounds
    {
        public float x0, y0, x1, y1;
        public bool any;

        public Bounds() { x0 = y0 = float.MaxValue; x1 = y1 = float.MinValue; any = false; }

        public void Add(TableLine.ChildBox b)
        {
            x0 = Math.Min(x0, b.x0); x1 = Math.Max(x1, b.x1);
            y0 = Math.Min(y0, b.y0); y1 = Math.Max(y1, b.y1);
            any = true;
        }
    }

    /// <summary>The scale at which the table as it lies now fits the area (never above the start size).</summary>
    float FitScale(Rect box, Rect a, float parentScale)
    {
        float parent = Math.Max(1e-6f, parentScale);
        float s = StartScaleIn(a, parentScale);
        if (box.width > 0) s = Math.Min(s, a.width * (1 - 2 * margin) / (box.width * parent));
        if (box.height > 0) s = Math.Min(s, a.height * (1 - 2 * margin) / (box.height * parent));
        return Math.Max(0.01f, s);
    }

    /// <summary>
    /// The bend test: true when the table as it lies (with the straight end just made) would be wider than the
    /// area at the scale the table has now, so the row turns instead.
    /// </summary>
    public bool RowLeavesArea() => RowLeavesArea(null);

    /// <remarks><paramref name="usedUp"/>: the box of an end used up by the placement, counted where it was.</remarks>
    internal bool RowLeavesArea(TableLine.ChildBox? usedUp)
    {
        if (!LocalBox(out var box, usedUp)) return false;
        var a = AreaWorld();
        float parentScale = ParentScale;
        float target = _targetScale > 0 ? _targetScale : StartScaleIn(a, parentScale);
        return box.width * target * parentScale > a.width * (1 - 2 * margin);
    }

    /// <summary>Works out the table's scale and place anew and moves there (at once when nothing moves).</summary>
    public void Refit()
    {
        if (tableLayer == null || !tableLayer.alive) return;
        if (!LocalBox(out var box)) return;
        var layer = Layer;
        var a = AreaWorld();
        _targetScale = FitScale(box, a, ParentScale);
        _boxCentreLocal = new Vector3(box.x + box.width / 2, box.y + box.height / 2, 0);
        _toCentre = new Vector3(a.x + a.width / 2, a.y + a.height / 2, 0);
        _fromCentre = layer.TransformPoint(_boxCentreLocal);
        _fromScale = layer.localScale.X;
        _fittedFrame = engine.clock.frameCount;
        if (engine.instantMotion)
        {
            Place(_targetScale, _toCentre);
            _animating = false;
            return;
        }
        _elapsed = 0;
        _animating = true;
    }

    /// <summary>Sets the layer's scale and moves it so the table's centre lies at <paramref name="centre"/>.</summary>
    void Place(float scale, Vector3 centre)
    {
        var layer = Layer;
        layer.localScale = new Vector3(scale, scale, 1);
        var now = layer.TransformPoint(_boxCentreLocal);
        var p = layer.position;
        layer.position = new Vector3(p.X + centre.X - now.X, p.Y + centre.Y - now.Y, p.Z);
    }

    protected override void OnLateUpdate()
    {
        if (engine.screen.width != _screenW || engine.screen.height != _screenH)
        {
            bool first = _screenW == 0;
            _screenW = engine.screen.width;
            _screenH = engine.screen.height;
            // A resized window lays the table out anew; an empty one starts at the new start size.
            if (!first)
            {
                if (LocalBox(out _)) { Refit(); if (_animating) { _animating = false; Place(_targetScale, _toCentre); } }
                else ResetForRound();
            }
        }
        if (!_animating) return;
        _elapsed += Time.deltaTime;
        float k = Math.Min(1f, _elapsed / Math.Max(1e-3f, zoomSeconds));
        float e = k * k * (3 - 2 * k);
        Place(Mathf.Lerp(_fromScale, _targetScale, e), Vector3.Lerp(_fromCentre, _toCentre, e));
        if (k >= 1) _animating = false;
    }

    /// <summary>The frame of the last fit: the ends made by one placement share it.</summary>
    public long fittedFrame => _fittedFrame;
}
