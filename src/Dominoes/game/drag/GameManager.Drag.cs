using Dominoes.Store;

namespace Dominoes.Game;

// Seat 1's moves with the mouse: the side choice for doubles of the cross game.
public partial class GameManager
{
    /// <summary>The open side choice, if any.</summary>
    public SelectDominoSideForCrossWindow? sideChoice;

    /// <summary>
    /// Seat 1 has put a tile down and its turn has not come round again. The placement takes 0.7 s before the
    /// turn passes; without this a quick second drag would lay two tiles in one turn.
    /// </summary>
    public bool localMoveMade { get; private set; }
    bool _watchingLocalMoves;

    internal void WatchLocalMoves()
    {
        if (_watchingLocalMoves) return;
        _watchingLocalMoves = true;
        localPlayerToMove += () => localMoveMade = false;
    }

    /// <summary>Seat 1 lays a tile by hand (a drop, or the side choice).</summary>
    public void PlaceLocalDomino(CardData tile, NextTurnHandler end)
    {
        WatchLocalMoves();
        localMoveMade = true;
        PlaceDominoOnTable(tile, end);
    }

    /// <summary>Asks whether a double dropped on an end is laid open or closed; the window lays it.</summary>
    public SelectDominoSideForCrossWindow? SelectDominoSideForCross(CardData tile, NextTurnHandler end)
    {
        SideChoiceTemplate.EnsureRegistered(engine.resources);
        var layer = SceneObject.Find(engine, "GUI Layer1") ?? canvas;
        if (layer == null) { PlaceLocalDomino(tile, end); return null; }
        var root = engine.resources.Instantiate(SelectDominoSideForCrossWindow.TemplateName, layer);
        var window = root?.GetComponent<SelectDominoSideForCrossWindow>();
        if (window == null) { PlaceLocalDomino(tile, end); return null; }
        window.gameManager = this;
        // Until the choice is made no other tile may be picked up, or two tiles would go down in one turn.
        dragBlocked = true;
        window.Open();
        window.Setup(tile, end);
        sideChoice = window;
        return window;
    }
}
