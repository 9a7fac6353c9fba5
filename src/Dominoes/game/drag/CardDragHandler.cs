using System.Collections;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// Seat 1's hand under the mouse: a tile of the hand is dragged toward the line, the ends that take it light up
/// and the nearest one trembles; a drop inside "Active Zone" on a fitting end places it, any other drop sends it
/// back. A tap on a face-down boneyard tile draws it while seat 1 must draw; a tap (or double-click) on a hand
/// tile that fits exactly one end lays it there.
/// </summary>
public class CardDragHandler : Component, IPointerDown, IPointerUp, IPointerClick, IDragBegin, IDragMove, IDragEnd
{
    public const string ActiveZoneName = "Active Zone";
    /// <summary>Seconds a refused tile takes to go back to its place.</summary>
    public const float ReturnTime = 0.1f;
    /// <summary>A dragged tile is lifted a little, so it reads as held above the others.</summary>
    public const float LiftScale = 1.08f;

    public CardData? cardData;
    public GameManager? gameManager;
    public Vector3 oldPosition, oldScale, oldRotation;
    public SceneObject? oldParent;
    public SceneObject? activeZone;
    public Transform? activeZoneRectTransform;
    public SceneObject? front, volume;
    public float destinationAngle;
    public NextTurnHandler[] nextTurnHandlers = Array.Empty<NextTurnHandler>();
    public NextTurnHandler? nearestTurnHandler;
    /// <summary>The tile follows the pointer; counted in the engine's <see cref="TilesInDrag"/>.</summary>
    public bool isDragging
    {
        get => _isDragging;
        set
        {
            if (_isDragging == value) return;
            _isDragging = value;
            (_inDrag ??= TilesInDrag.Of(engine)).count += value ? 1 : -1;
        }
    }
    bool _isDragging;
    TilesInDrag? _inDrag;
    public Vector2 offset;

    int _oldSibling;
    Routine? _return;
    readonly Vector3[] _zoneCorners = new Vector3[4];

    protected override void OnStarted()
    {
        cardData ??= GetComponent<CardData>();
        gameManager ??= cardData?.gameManager ?? GameManager.Find(engine);
        gameManager?.WatchLocalMoves();
        activeZone ??= gameManager?.canvas?.Find(ActiveZoneName) ?? SceneObject.Find(engine, ActiveZoneName);
        activeZoneRectTransform = activeZone?.transform;
        front ??= cardData?.frontRef ?? gameObject.Find("Front");
        volume ??= cardData?.volumeRef ?? gameObject.Find("Volume");
    }

    protected override void OnUpdate()
    {
        if (front == null || volume == null) return;
        // Most frames neither the face nor the edge has been touched since they were last matched, so they
        // still match: only a change of either needs the angles compared.
        var face = front.transform;
        var edge = volume.transform;
        if (face.changeStamp == _faceStamp && edge.changeStamp == _edgeStamp && _matchedFace == face && _matchedEdge == edge)
        {
            // Nothing to match until one of them changes again: no need to be asked every frame till then.
            SleepUntilChanged(face, edge);
            return;
        }
        var angles = face.localEulerAngles;
        if (edge.localEulerAngles != angles) edge.localEulerAngles = angles;
        _faceStamp = face.changeStamp;
        _edgeStamp = edge.changeStamp;
        _matchedFace = face;
        _matchedEdge = edge;
    }

    long _faceStamp = -1, _edgeStamp = -1;
    Transform? _matchedFace, _matchedEdge;

    /// <summary>Seat 1 may pick this tile up now.</summary>
    public bool CanDrag()
    {
        var gm = gameManager;
        var tile = cardData;
        if (gm == null || tile == null || !alive) return false;
        return tile.isDraggable && !gm.dragBlocked && gm.whatPlayerIsMakingTurn == 1 && tile.status != CardData.Status.inDeck
            && tile.player == 1 && !gm.localMoveMade;
    }

    // Whether the press began on a tile of seat 1's hand: a tap that drew the tile from the boneyard must not lay it too.
    bool _pressedInHand;

    public void OnPointerDown(PointerEventData e) => _pressedInHand = cardData is { player: 1 } t && t.status != CardData.Status.inDeck;

    public void OnPointerUp(PointerEventData e)
    {
        var gm = gameManager;
        var tile = cardData;
        if (gm == null || tile == null) return;
        if (gm.gameState == GameManager.GameState.marketplace && gm.whatPlayerIsMakingTurn == 1 && tile.status == CardData.Status.inDeck)
        {
            isDragging = false;
            gm.DrawForLocalPlayer(tile);
            return;
        }
        if (!isDragging) return;
        offset = new Vector2(transform.position.X - e.position.X, transform.position.Y - e.position.Y);
        tile.SetSelected(false);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isDragging || returning || !_pressedInHand) return;
        _pressedInHand = false;
        TryLayOnOnlyEnd();
    }

    /// <summary>Lays the tile on the one end that takes it; false when it fits none or several (then it waits for a drag).</summary>
    public bool TryLayOnOnlyEnd()
    {
        var gm = gameManager;
        var tile = cardData;
        if (gm == null || tile == null || !CanDrag() || gm.gameState != GameManager.GameState.playerTurn || !gm.CheckIfTurnsAvailable(tile)) return false;
        NextTurnHandler? only = null;
        foreach (var end in gm.OpenEnds())
        {
            if (!end.Accepts(tile)) continue;
            if (only != null) return false;
            only = end;
        }
        if (only == null) return false;
        if (gm.gameTypeID == 2 && gm.gameTurn > 0 && tile.isDouble)
        {
            gm.SelectDominoSideForCross(tile, only);
            return true;
        }
        gm.PlaceLocalDomino(tile, only);
        return true;
    }

    public void OnBeginDrag(PointerEventData e)
    {
        if (!CanDrag()) return;
        var gm = gameManager!;
        isDragging = true;
        StopRoutine(_return);
        nextTurnHandlers = gm.OpenEnds().ToArray();
        oldPosition = transform.position;
        oldParent = gameObject.parent;
        oldRotation = transform.localEulerAngles;
        oldScale = transform.localScale;
        _oldSibling = transform.GetSiblingIndex();
        // Held above its neighbours while it travels.
        transform.SetAsLastSibling();
        transform.localScale = new Vector3(oldScale.X * LiftScale, oldScale.Y * LiftScale, oldScale.Z);
        MoveTo(e);
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isDragging || !CanDrag()) return;
        MoveTo(e);
    }

    void MoveTo(PointerEventData e)
    {
        transform.position = new Vector3(e.position.X + offset.X, e.position.Y + offset.Y, 0);
        var tile = cardData!;
        NextTurnHandler? nearest = null;
        float best = float.MaxValue;
        var at = transform.position;
        foreach (var end in nextTurnHandlers)
        {
            if (end == null || !end.alive) continue;
            end.ShowImage(false);
            if (!end.Accepts(tile)) continue;
            end.ShowImage(true);
            var p = end.transform.position;
            float d = (p.X - at.X) * (p.X - at.X) + (p.Y - at.Y) * (p.Y - at.Y);
            if (d < best) { best = d; nearest = end; }
        }
        nearestTurnHandler = nearest;
        foreach (var end in nextTurnHandlers)
        {
            if (end == null || !end.alive) continue;
            if (end == nearest) end.Vibrate(); else if (end.isVibrating) end.StopVibrate();
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
        if (!isDragging) return;
        isDragging = false;
        var gm = gameManager;
        var tile = cardData;
        if (gm == null || tile == null) return;
        var end = nearestTurnHandler;
        bool accepted = CanDrag() && InsideActiveZone(transform.position) && end != null && end.alive && end.Accepts(tile)
            && gm.CheckIfTurnsAvailable(tile);
        if (!accepted)
        {
            SendBack();
            return;
        }

        foreach (var h in nextTurnHandlers) if (h != null && h.alive) { h.StopVibrate(); h.ShowImage(false); }
        // The tile lands at the size it has in the hand; the placement scales it to the table's own size.
        transform.localScale = oldScale;
        if (gm.gameTypeID == 2 && gm.gameTurn > 0 && tile.isDouble)
        {
            gm.SelectDominoSideForCross(tile, end!);
            return;
        }
        gm.PlaceLocalDomino(tile, end!);
        nearestTurnHandler = null;
    }

    /// <summary>Strictly inside the rectangle of "Active Zone" (no zone: nowhere counts).</summary>
    public bool InsideActiveZone(Vector3 position)
    {
        if (activeZone == null || !activeZone.alive) return false;
        GameManager.GetObjectCorners(activeZone, _zoneCorners);
        float left = Math.Min(_zoneCorners[0].X, _zoneCorners[2].X), right = Math.Max(_zoneCorners[0].X, _zoneCorners[2].X);
        float bottom = Math.Min(_zoneCorners[0].Y, _zoneCorners[2].Y), top = Math.Max(_zoneCorners[0].Y, _zoneCorners[2].Y);
        return position.X > left && position.X < right && position.Y > bottom && position.Y < top;
    }

    /// <summary>A refused drop: every end goes dark and the tile glides back to where it was picked up.</summary>
    public void SendBack()
    {
        if (nearestTurnHandler != null && nearestTurnHandler.alive)
        {
            nearestTurnHandler.StopVibrate();
            nearestTurnHandler.ShowImage(false);
        }
        nearestTurnHandler = null;
        foreach (var h in nextTurnHandlers) if (h != null && h.alive) { h.StopVibrate(); h.ShowImage(false); }
        if (oldParent != null && oldParent.alive && gameObject.parent != oldParent) gameObject.SetParent(oldParent, true);
        if (gameObject.parent == oldParent) transform.SetSiblingIndex(Math.Min(_oldSibling, Math.Max(0, (oldParent?.transform.childCount ?? 1) - 1)));
        transform.localEulerAngles = oldRotation;
        StopRoutine(_return);
        _return = StartRoutine(ReturnRoutine());
    }

    IEnumerator ReturnRoutine()
    {
        if (gameManager != null) yield return gameManager.MoveOverSeconds(gameObject, oldPosition, ReturnTime, oldScale);
        else { transform.position = oldPosition; transform.localScale = oldScale; }
        _return = null;
    }

    /// <summary>The tile is on its way back (or has not yet arrived).</summary>
    public bool returning => _return != null && !_return.finished;
}
