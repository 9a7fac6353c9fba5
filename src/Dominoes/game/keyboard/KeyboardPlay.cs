using Dominoes.UI;
using Dominoes.Game.Rules;

namespace Dominoes.Game;

/// <summary>
/// Seat 1's moves from the keyboard, beside the drag: Left and Right move the focus through the hand's playable
/// tiles, Up and Down through the lit ends that take the focused tile, Enter lays it, Space draws when nothing
/// fits, H shows the move the Normal bot would make (focus on its tile and end). The focused tile glows and its
/// end is lit.
/// </summary>
public sealed class KeyboardPlay : Component
{
    public GameManager? gameManager;

    readonly List<CardData> _playable = new();
    readonly List<NextTurnHandler> _ends = new();
    CardData? _tile;
    NextTurnHandler? _end;
    SceneBotMind? _hints;

    public CardData? focusedTile => _tile;
    public NextTurnHandler? focusedEnd => _end;

    protected override void OnStarted()
    {
        var gm = gameManager ?? throw new InvalidOperationException("keyboard play has no game manager");
        _hints = new SceneBotMind(gm, BotStrength.Normal);
    }

    // A window open over the table (the rules, the leave question) takes the keys while it is there.
    static readonly string[] WindowLayers = { "PopupLayer", "GUI Layer1", "GUI Layer" };

    bool OurTurn(GameManager gm) =>
        gm.whatPlayerIsMakingTurn == 1 && !gm.localMoveMade && !gm.dragBlocked && gm.sideChoice == null && !gm.isOnline
        && gm.gameState is GameManager.GameState.playerTurn or GameManager.GameState.marketplace
        && OpenWindows.Top(engine, WindowLayers) == null;

    protected override void OnUpdate()
    {
        var gm = gameManager!;
        // With nothing focused and no key this frame, whose turn it is changes nothing: the table's open windows
        // are then not looked for (the search runs through the scene by name and this runs every frame).
        // Nothing focused stays so until a key comes or a call focuses a tile: the frames till then need not ask.
        if (!engine.keyboard.anyInput && Unfocused) { SleepUntilInput(); return; }
        if (!OurTurn(gm)) { Unfocus(); return; }
        var kb = engine.keyboard;
        if (Take(kb, Key.Right)) MoveTile(gm, +1);
        else if (Take(kb, Key.Left)) MoveTile(gm, -1);
        else if (Take(kb, Key.Up)) MoveEnd(gm, +1);
        else if (Take(kb, Key.Down)) MoveEnd(gm, -1);
        else if (Take(kb, Key.Enter)) Lay(gm);
        else if (Take(kb, Key.Space)) Draw(gm);
        else foreach (var c in kb.Typed) if (c is 'h' or 'H' or 'р' or 'Р') { Hint(gm); break; }
    }

    static bool Take(Keyboard kb, Key key)
    {
        if (!kb.WasPressed(key)) return false;
        kb.Consume(key);
        return true;
    }

    void CollectPlayable(GameManager gm)
    {
        _playable.Clear();
        var hand = gm.PlayerAt(1);
        if (hand == null) return;
        var ends = gm.RulesView(gm.OpenEnds());
        foreach (var card in hand.cards) if (gm.IsPlayable(card, ends)) _playable.Add(card);
        // Left to right as the hand shows them.
        _playable.Sort((a, b) => a.transform.position.X.CompareTo(b.transform.position.X));
    }

    void CollectEnds(GameManager gm, CardData tile)
    {
        _ends.Clear();
        foreach (var end in gm.OpenEnds()) if (end.alive && end.Accepts(tile)) _ends.Add(end);
    }

    public void MoveTile(GameManager gm, int step)
    {
        CollectPlayable(gm);
        if (_playable.Count == 0) { Unfocus(); return; }
        int at = _tile != null ? _playable.IndexOf(_tile) : -1;
        at = at < 0 ? (step > 0 ? 0 : _playable.Count - 1) : (at + step + _playable.Count) % _playable.Count;
        var tile = _playable[at];
        CollectEnds(gm, tile);
        Focus(tile, _ends.Count > 0 ? _ends[0] : null);
    }

    public void MoveEnd(GameManager gm, int step)
    {
        if (_tile == null) { MoveTile(gm, +1); return; }
        CollectEnds(gm, _tile);
        if (_ends.Count == 0) return;
        int at = _end != null ? _ends.IndexOf(_end) : -1;
        at = at < 0 ? 0 : (at + step + _ends.Count) % _ends.Count;
        Focus(_tile, _ends[at]);
    }

    public void Lay(GameManager gm)
    {
        if (_tile == null || _end == null) { MoveTile(gm, +1); return; }
        var tile = _tile;
        var end = _end;
        if (!end.alive || !end.Accepts(tile) || !gm.CheckIfTurnsAvailable(tile) || tile.player != 1) { Unfocus(); return; }
        Unfocus();
        foreach (var h in gm.OpenEnds()) h.ShowImage(false);
        if (gm.gameTypeID == 2 && gm.gameTurn > 0 && tile.isDouble) { gm.SelectDominoSideForCross(tile, end); return; }
        gm.PlaceLocalDomino(tile, end);
    }

    public void Draw(GameManager gm)
    {
        if (gm.gameState != GameManager.GameState.marketplace) return;
        foreach (var card in gm.deck)
            if (card.status == CardData.Status.inDeck) { gm.DrawForLocalPlayer(card); return; }
    }

    /// <summary>The Normal bot's move for seat 1, shown as the focus; with nothing to lay, the boneyard is the hint.</summary>
    public void Hint(GameManager gm)
    {
        if (_hints!.Choose(1, out var tile, out var end, out _) && tile != null && end != null) Focus(tile, end);
        else Unfocus();
    }

    void Focus(CardData tile, NextTurnHandler? end)
    {
        // A focus follows the turn from the next frame on (it goes when the turn does).
        WakeUpdates();
        if (_end != null && _end != end && _end.alive) _end.ShowImage(false);
        _tile = tile;
        _end = end;
        ShowMarker(tile);
        end?.ShowImage(true);
    }

    SceneObject? _marker;

    /// <summary>The focus: a bright rim round the tile, behind its face so the pips still read.</summary>
    void ShowMarker(CardData tile)
    {
        if (_marker == null || !_marker.alive)
        {
            _marker = new SceneObject("Keyboard Focus", tile.gameObject);
            _marker.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.color = new Color(1f, 0.9f, 0.35f, 1f); i.raycastTarget = false; });
            // A second, brighter ring just round the edge.
            var ring = new SceneObject("Ring", _marker);
            ring.transform.Stretch(22, 22, 22, 22);
            ring.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.color = new Color(1f, 0.95f, 0.5f, 1f); i.raycastTarget = false; });
        }
        _marker.SetParent(tile.gameObject, false);
        _marker.transform.Stretch(-44, -44, -44, -44);
        _marker.transform.SetSiblingIndex(0);
        _marker.SetActive(true);
        // A gold frame over the tile's edge, as the menus draw their focus, so it shows on a light tile too.
        if (_frame == null || !_frame.alive)
        {
            _frame = new SceneObject("Keyboard Focus Frame", tile.gameObject);
            _frame.AddComponent<Image>(i => { i.spriteName = "ui/frame"; i.type = ImageType.Sliced; i.color = new Color(1f, 0.97f, 0.75f, 1f); i.raycastTarget = false; });
        }
        _frame.SetParent(tile.gameObject, false);
        _frame.transform.Stretch(-10, -10, -10, -10);
        _frame.transform.SetAsLastSibling();
        _frame.SetActive(true);
    }

    SceneObject? _frame;

    /// <summary>True when <see cref="Unfocus"/> would change nothing.</summary>
    bool Unfocused =>
        _tile == null && _end == null && !(_marker is { alive: true, activeSelf: true }) && !(_frame is { alive: true, activeSelf: true });

    void Unfocus()
    {
        _tile = null;
        if (_marker != null && _marker.alive) _marker.SetActive(false);
        if (_frame != null && _frame.alive) _frame.SetActive(false);
        if (_end != null) { if (_end.alive) _end.ShowImage(false); _end = null; }
    }
}
