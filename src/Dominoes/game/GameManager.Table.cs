using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.Game;

// The line of play as the controller sees it: the start position and every placement.
public partial class GameManager
{
    public void GenerateStartPosition()
    {
        if (nextTurnTemplate == null || tableCardLayer == null) return;
        tableLine.laidOut = engine.layoutPass || !engine.instantMotion;
        var end = tableLine.TakeEnd(this, tableCardLayer);
        var obj = end.gameObject;
        end.firstTurn = true;
        end.globalStep = 0;
        end.currentStep = 0;
        if (startPosition != null) obj.transform.position = startPosition.transform.position;
        obj.transform.localEulerAngles = new Vector3(0, 0, -90);
    }

    /// <summary>Every placement of a tile, by anyone, goes through here.</summary>
    public void PlaceDominoOnTable(CardData tile, NextTurnHandler end)
    {
        placing?.Invoke(tile, end);
        // The turn ends with the placement: the mover's ring stops.
        if (SeatTimer(tile.player) is { } ring) ring.DisableTimer();
        _pendingTile = tile;
        _pendingSeat = tile.player;
        _pendingAt = end.firstTurn ? -1 : end.value;
        // Only the listeners of a complete placement read the end's place among the open ends.
        _pendingEnd = placementDone != null ? OpenEnds().IndexOf(end) : -1;
        if (gameTurn == 0) firstPlacedDomino = tile;
        gameTurn++;
        tile.alpha = 1;
        if (tableCardLayer != null)
        {
            // The flight to the end starts where the tile lies; without motion the tile lands at once (its place,
            // turn and size all set anew), so it need not keep its place on the way to the layer.
            // Re-parenting puts the tile last among the layer's children, where the line wants a new tile.
            tile.gameObject.SetParent(tableCardLayer, worldPositionStays: !engine.instantMotion);
            // Every tile of the line has the one tile size, whatever its last parent made of it (the boneyard's
            // grid lays its tiles out smaller); the layer's scale alone sizes the line.
            var t = tile.transform;
            if (engine.instantMotion)
            {
                // The tile lands in the placement's own step, which sets its place anew: nothing to keep here.
                t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
                t.size = TileSize;
            }
            else
            {
                var at = t.position;
                t.anchorMin = t.anchorMax = new Vector2(0.5f, 0.5f);
                t.size = TileSize;
                t.position = at;
            }
        }
        UpdatePlacedDominoStats(tile);
        placed?.Invoke(tile);
        end.SetNewPositions(tile);
    }

    /// <summary>A sound of the table, through the registry the controller was made with: no look-up per move.</summary>
    internal void PlayTableSound(string name) => (_registry ?? G.O).SimpleAudioManager?.PlayOneShot(name);

    // The placement under way, told to the move log once it is complete and scored.
    CardData? _pendingTile;
    int _pendingSeat, _pendingAt, _pendingEnd;

    /// <summary>True from the moment a tile is laid until its placement is complete and the turn moves on.</summary>
    public bool placementUnderWay => _pendingTile != null;

    void PlacementDone(int points)
    {
        var tile = _pendingTile;
        _pendingTile = null;
        if (tile != null) placementDone?.Invoke(tile, _pendingSeat, _pendingAt, _pendingEnd, points);
    }

    public void UpdatePlacedDominoStats(CardData tile)
    {
        int s = tile.player;
        tile.status = CardData.Status.onTable;
        tile.player = 0;
        tile.isDraggable = false;
        tile.SetGrey(false);
        tile.SetFace(!tile.closedForCrossMode);
        cardsOnTable.Add(tile);
        var p = PlayerAt(s);
        if (p != null)
        {
            p.cards.Remove(tile);
            p.cardsOnHands = p.cards.Count;
            var counter = SeatCounter(s);
            if (counter != null) counter.text = CountText(p.cardsOnHands);
            if (s != 1) LayOutBotHand(s);
        }
        lastAction = "update_domino_stats";
    }
}
