using System.Collections;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Game;

/// <summary>
/// The question of the cross game when a double is dropped after the first tile: lay it open (face up, the arm
/// goes on) or closed (face down, the arm ends there). Any tap on the window is answered at pointer up; only a
/// tap on one of the two pictures chooses. From the keyboard, Left picks the open side and Right the closed one,
/// and Enter or Space lays the tile so.
/// </summary>
public class SelectDominoSideForCrossWindow : Window, IPointerDown, IPointerUp
{
    public const string TemplateName = "SelectDominoSideForCross";
    /// <summary>Seconds the chosen side stays marked before the window closes and the tile is laid.</summary>
    public const float CloseDelay = 0.5f;

    public Image? open, openVolume, closeVolume, closeBack;
    public SceneObject? glow;
    public GameManager? gameManager;
    public CardData? domino;
    public NextTurnHandler? nextTurnHandler;
    public bool selected;

    readonly Vector3[] _corners = new Vector3[4];

    protected override void OnCreated()
    {
        gameManager ??= GameManager.Find(engine);
        eventClose.AddListener(_ => ClosedWithoutChoice());
    }

    /// <summary>Fills the pictures from the tile and remembers where it goes.</summary>
    public void Setup(CardData tile, NextTurnHandler end)
    {
        domino = tile;
        nextTurnHandler = end;
        if (open != null) open.sprite = tile.front;
        if (closeBack != null) closeBack.sprite = tile.back;
        if (openVolume != null) openVolume.sprite = tile.volume;
        if (closeVolume != null) closeVolume.sprite = tile.volume;
        glow?.SetActive(false);
    }

    public void OnPointerDown(PointerEventData e) { }

    SceneObject? _keyFrame;
    Image? _keyPick;

    /// <summary>The side picked with the keyboard (Left: open, Right: closed), framed until Enter or Space lays it.</summary>
    public Image? keyboardPick => _keyPick;

    protected override void OnUpdate()
    {
        if (selected || domino == null || engine.isTyping) return;
        var kb = engine.keyboard;
        if (Take(kb, Key.Left) && open != null) Pick(open);
        else if (Take(kb, Key.Right) && closeBack != null) Pick(closeBack);
        else if (_keyPick != null && (Take(kb, Key.Enter) || Take(kb, Key.Space)))
        {
            _keyFrame?.SetActive(false);
            Choose(_keyPick, closed: _keyPick == closeBack);
        }
    }

    static bool Take(Keyboard kb, Key key)
    {
        if (!kb.WasPressed(key)) return false;
        kb.Consume(key);
        return true;
    }

    void Pick(Image side)
    {
        _keyPick = side;
        if (_keyFrame == null || !_keyFrame.alive)
        {
            _keyFrame = new SceneObject("Keyboard Focus Frame", side.gameObject);
            _keyFrame.AddComponent<Image>(i => { i.spriteName = "ui/frame"; i.type = ImageType.Sliced; i.color = new Color(1f, 0.97f, 0.75f, 1f); i.raycastTarget = false; });
        }
        _keyFrame.SetParent(side.gameObject, false);
        _keyFrame.transform.Stretch(-14, -14, -14, -14);
        _keyFrame.transform.SetAsLastSibling();
        _keyFrame.SetActive(true);
    }

    public void OnPointerUp(PointerEventData e) => Answer(e.position);

    /// <summary>A tap at a window position: on the face lays the tile open, on the back closed, elsewhere nothing.</summary>
    public void Answer(Vector2 position)
    {
        if (selected || domino == null) return;
        if (Within(open, position)) Choose(open!, closed: false);
        else if (Within(closeBack, position)) Choose(closeBack!, closed: true);
    }

    bool Within(Image? picture, Vector2 p)
    {
        if (picture == null || !picture.gameObject.activeInHierarchy) return false;
        GameManager.GetObjectCorners(picture.gameObject, _corners);
        float left = _corners[0].X, bottom = _corners[0].Y, right = _corners[2].X, top = _corners[2].Y;
        return left <= p.X && p.X <= right && bottom <= p.Y && p.Y <= top;
    }

    void Choose(Image side, bool closed)
    {
        selected = true;
        if (glow != null)
        {
            // The glow sits behind the pictures, under the chosen one.
            glow.transform.anchoredPosition = side.transform.anchoredPosition;
            glow.transform.SetAsFirstSibling();
            glow.SetActive(true);
        }
        domino!.closedForCrossMode = closed;
        GameContent.PlaySound("button-press");
        StartRoutine(Closing());
    }

    IEnumerator Closing()
    {
        yield return new WaitSeconds(CloseDelay);
        Close();
        var gm = gameManager;
        if (gm == null || domino == null || nextTurnHandler == null || !nextTurnHandler.alive) yield break;
        gm.dragBlocked = false;
        gm.PlaceLocalDomino(domino, nextTurnHandler);
    }

    // Closed by Esc before a choice: the double goes back to the hand and the turn stays with seat 1.
    void ClosedWithoutChoice()
    {
        var gm = gameManager;
        if (gm != null) gm.dragBlocked = false;
        if (selected || domino == null || !domino.alive) return;
        domino.closedForCrossMode = false;
        domino.GetComponent<CardDragHandler>()?.SendBack();
    }
}
