namespace Dominoes.Game;

/// <summary>
/// While seat 1 drags a tile over the table, the place it would land on (the nearest lit end) is marked again
/// above the dragged tile, so the tile in the hand never hides where it is going. The mark takes the end's place,
/// turn and size on the table each frame; it is gone when no end would take the drop.
/// </summary>
public sealed class DropTargetMark : Component
{
    public GameManager? gameManager;
    /// <summary>The mark itself: an image on the table's canvas drawn above the hands.</summary>
    public Image? mark;

    protected override void OnStarted()
    {
        if (gameManager == null || mark == null) throw new InvalidOperationException("the drop mark has no game or no image");
        mark.enabled = false;
        _inDrag = TilesInDrag.Of(engine);
    }

    TilesInDrag? _inDrag;

    protected override void OnUpdate()
    {
        var end = TargetOfDrag();
        if (end == null) { if (mark!.enabled) mark.enabled = false; return; }
        var t = mark!.transform;
        var target = end.transform;
        var parentScale = t.parent?.lossyScale ?? Vector3.One;
        var endScale = target.lossyScale;
        t.size = target.size;
        t.localScale = new Vector3(endScale.X / parentScale.X, endScale.Y / parentScale.Y, 1);
        t.rotation = target.rotation;
        t.position = target.position;
        if (!mark.enabled) mark.enabled = true;
    }

    /// <summary>The end a drop would land on now: the dragged tile's nearest lit end, while the tile is over the table.</summary>
    public NextTurnHandler? TargetOfDrag()
    {
        // Most frames no tile is dragged at all: then no end would take a drop, without a look at the hand.
        if ((_inDrag ??= TilesInDrag.Of(engine)).count == 0) return null;
        var hand = gameManager!.PlayerAt(1);
        if (hand == null) return null;
        foreach (var tile in hand.cards)
        {
            var drag = tile.dragHandler;
            if (drag is not { isDragging: true }) continue;
            var end = drag.nearestTurnHandler;
            if (end == null || !end.alive || !drag.InsideActiveZone(tile.transform.position)) return null;
            return end;
        }
        return null;
    }
}
