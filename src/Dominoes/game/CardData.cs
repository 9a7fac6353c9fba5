/*
 * Holds the state of one domino tile and draws it through child objects found by name: a face, an
 * edge and a highlight frame. The deck code sets the pips and sprites after the component is
 * added, then moves the tile between boneyard, hand and table by writing the status, seat and drag
 * fields here, so these are plain shared state with no checks of their own. Face, tint and
 * highlight changes go through the methods below, while the pulse and the turn-over run as
 * routines over several frames.
 */
using System.Collections;
using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>One tile of the double-six set, as a scene object: its halves, where it is and how it shows.</summary>
public class CardData : Component
{
    /// <summary>
    /// Dealing takes a tile just while it is inDeck, and the boneyard's count is the number of
    /// tiles with that status.
    /// </summary>
    public enum Status { onHands = 0, isDragged = 1, onTable = 2, inDeck = 3 }

    /// <summary>
    /// The generated set has upValue no greater than downValue: the 2-5 tile holds 2 up and 5 down,
    /// and there is no 5-2.
    /// </summary>
    public int upValue;
    public int downValue;
    /// <summary>On the table: the pips the next tile must show at the end this tile opens; 100 for a closed double.</summary>
    public int valueForNextTurn = 0;
    public Sprite? front, back, volume;
    public SceneObject? selected;
    public SceneObject? frontRef, volumeRef;
    public bool locatedAtDeckPlacer = false;
    public bool opened = false;
    public bool isDraggable = true;
    /// <summary>
    /// Seat number from 1; 0 means the tile is in nobody's hand.
    /// </summary>
    public int player = 0;
    public bool isChecked = false;
    /// <summary>
    /// -10 is the resting value, put back together with direction "right" when the tile is reset.
    /// </summary>
    public int deckLine = -10;
    public bool closedForCrossMode = false;
    public bool noSound = false;
    public SceneObject? cardLayer, tableCardLayer;
    public string direction = "right";
    public Status status = Status.inDeck;
    /// <summary>This tile's box (and its face's) in the table layer, as the table's measure last worked them out.</summary>
    internal TableLine.ChildBox? boxOnTable, faceBoxOnTable;
    public Color shadeColor = Color.FromBytes(99, 90, 90, 255);

    public CanvasGroup? canvasGroup;
    public GameManager? gameManager;

    Image? _frontImage, _volumeImage;
    Routine? _indicate;

    public bool isDouble => upValue == downValue;
    public int pipTotal => upValue + downValue;

    /// <summary>
    /// The sprites may still be null here, in which case SetFace and SetVolume do nothing; the deck
    /// code calls both again once it has assigned them.
    /// </summary>
    protected override void OnCreated()
    {
        frontRef ??= gameObject.Find("Front");
        volumeRef ??= gameObject.Find("Volume");
        selected ??= gameObject.Find("Selected");
        _frontImage = frontRef?.GetComponent<Image>();
        _volumeImage = volumeRef?.GetComponent<Image>();
        canvasGroup = GetComponent<CanvasGroup>();
        SetFace(false);
        SetVolume();
        isDraggable = true;
    }

    /// <summary>
    /// Fills in what is still null, so a manager or layer assigned before the start is kept.
    /// </summary>
    protected override void OnStarted()
    {
        gameManager ??= GameManager.Find(engine);
        if (gameManager != null)
        {
            cardLayer ??= gameManager.cardLayer;
            tableCardLayer ??= gameManager.tableCardLayer;
        }
    }

    public Image? frontImage => _frontImage ??= frontRef?.GetComponent<Image>();
    public Image? volumeImage => _volumeImage ??= volumeRef?.GetComponent<Image>();

    CardDragHandler? _dragHandler;
    /// <summary>The tile's drag handler, looked up once while it lives (the drop mark asks for it every frame).</summary>
    public CardDragHandler? dragHandler =>
        _dragHandler is { alive: true } known ? known : _dragHandler = GetComponent<CardDragHandler>();

    /// <summary>
    /// With no sprite or image it returns before touching opened, so that flag keeps matching the
    /// face last drawn.
    /// </summary>
    public void SetFace(bool faceUp)
    {
        var sprite = faceUp ? front : back;
        if (sprite == null || frontImage == null) return;
        frontImage.sprite = sprite;
        opened = faceUp;
    }

    public void SetVolume()
    {
        if (volume != null && volumeImage != null) volumeImage.sprite = volume;
    }

    public void SetGrey(bool grey)
    {
        var c = grey ? shadeColor : Color.White;
        if (frontImage != null) frontImage.color = c;
        if (volumeImage != null) volumeImage.color = c;
    }

    /// <summary>
    /// Toggles the frame alone; SetChecked also lifts the tile and remembers it.
    /// </summary>
    public void SetSelected(bool on) => selected?.SetActive(on);

    public void SetChecked(bool on)
    {
        // The shift is relative, so a repeated call must not get through: two lifts and one drop
        // would leave the tile 7 units too high.
        if (on == isChecked) return;
        selected?.SetActive(on);
        isChecked = on;
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X, p.Y + (on ? 7 : -7), p.Z);
    }

    /// <summary>Opacity of the whole tile.</summary>
    public float alpha
    {
        // Without a canvas group this reads as 1 and a write is dropped.
        get => canvasGroup?.alpha ?? 1f;
        set { if (canvasGroup != null) canvasGroup.alpha = value; }
    }

    /// <summary>A pulse of the highlight frame: one second up, one second back.</summary>
    public void Indicate()
    {
        if (selected == null) return;
        // A pulse still running is stopped first, or both would write the frame's scale and
        // opacity.
        StopRoutine(_indicate);
        _indicate = StartRoutine(IndicateRoutine());
    }

    IEnumerator IndicateRoutine()
    {
        var frame = selected!;
        var group = frame.GetComponent<CanvasGroup>() ?? frame.AddComponent<CanvasGroup>();
        frame.SetActive(true);
        group.alpha = 0;
        // Without motion the routine lasts the same two seconds but skips the per-frame steps.
        if (engine.instantMotion)
        {
            yield return new WaitSeconds(2f);
        }
        else
        {
            for (int half = 0; half < 2; half++)
            {
                float t = 0;
                while (t < 1f)
                {
                    // Capped at 1 so each half ends exactly on its limit; halfway, k is 0.5,
                    // giving scale 1.075 and half opacity.
                    t = Math.Min(1f, t + Time.deltaTime);
                    float k = half == 0 ? t : 1 - t;
                    frame.transform.localScale = new Vector3(1 + 0.15f * k, 1 + 0.15f * k, 1);
                    group.alpha = k;
                    yield return null;
                }
            }
        }
        // The pulse ends at opacity 0, and selecting a tile later just activates the frame, so
        // full opacity has to be restored or the frame would stay invisible.
        frame.transform.localScale = Vector3.One;
        frame.SetActive(false);
        group.alpha = 1;
    }

    /// <summary>Turns the tile over: squeezed to nothing, face swapped, widened back, 0.2 s each way.</summary>
    public void SetFaceWithAnimation(bool faceUp) => StartRoutine(TurnOver(faceUp));

    IEnumerator TurnOver(bool faceUp)
    {
        // The same 0.4 s in total, with the face still changing at the midpoint.
        if (engine.instantMotion)
        {
            yield return new WaitSeconds(0.2f);
            SetFace(faceUp);
            yield return new WaitSeconds(0.2f);
            yield break;
        }
        var s0 = transform.localScale;
        for (float t = 0; t < 0.2f; t += Time.deltaTime)
        {
            // Width shrinks linearly: at t = 0.05 three quarters remain.
            transform.localScale = new Vector3(s0.X * (1 - t / 0.2f), s0.Y, s0.Z);
            yield return null;
        }
        SetFace(faceUp);
        for (float t = 0; t < 0.2f; t += Time.deltaTime)
        {
            transform.localScale = new Vector3(s0.X * t / 0.2f, s0.Y, s0.Z);
            yield return null;
        }
        // The loop leaves before drawing full width, so the starting scale is set back exactly.
        transform.localScale = s0;
    }

    public override string ToString() => name;
}
