using Dominoes.Store;

namespace Dominoes.Game;

/// <summary>
/// A bot's hand as a row of face-down tiles beside its avatar, one back per tile (up to a row's worth). The
/// bot's real tiles stay invisible at its seat until the round's end shows them; while they are shown open (at
/// the round's end, or all round with gadget 2 held) no backs are drawn.
/// </summary>
public class BotHandView : Component
{
    public const int MaxShown = 10;
    public static readonly Vector2 Back = new(46, 98);
    public const float Step = 26;

    public GameManager? gameManager;
    public int seat;
    /// <summary>+1 to run rightward from the avatar, −1 leftward, 0 in a row under the seat's name.</summary>
    public int side = 1;
    /// <summary>The step between two backs of a row under the name, where they lie closer.</summary>
    public const float UnderNameStep = 22;
    /// <summary>How far the row under the name lies below the seat's centre.</summary>
    public const float UnderNameDrop = 211;

    readonly List<Image> _backs = new();
    // The sprite name each back was last given, so a back keeps its picture without a catalogue look-up.
    readonly List<string?> _backSprites = new();
    int _shown = -1;
    string? _sprite;
    string? _atlas, _backSprite;

    // The backs are only seen: they follow the hand in the draw-only pass, which a host that never draws skips.
    protected override void OnBeforeDraw()
    {
        var gm = gameManager;
        if (gm == null) return;
        int count = gm.openBotCards ? 0 : Math.Min(MaxShown, gm.PlayerAt(seat)?.cardsOnHands ?? 0);
        // The sprite's name is made again only when the atlas changes: this runs every frame.
        if (_backSprite == null || !ReferenceEquals(gm.atlas, _atlas)) { _atlas = gm.atlas; _backSprite = gm.atlas + "/back"; }
        var sprite = _backSprite!;
        if (count == _shown && sprite == _sprite) return;
        _shown = count;
        _sprite = sprite;
        while (_backs.Count < count)
        {
            var o = new SceneObject(engine, "Back", gameObject);
            var img = o.AddComponent<Image>(i => i.raycastTarget = false);
            _backs.Add(img);
            _backSprites.Add(null);
        }
        // The backs shown are put in their drawing order one by one below; when they stand in it already (as after
        // most moves, which only change how many show) the order is left as it is.
        bool ordered = InDrawingOrder(count);
        var seatSize = gameObject.parent?.transform.size ?? new Vector2(180, 180);
        float x0 = side * (seatSize.X / 2 + Back.X / 2 + 14);
        for (int i = 0; i < _backs.Count; i++)
        {
            var b = _backs[i];
            bool on = i < count;
            b.gameObject.SetActive(on);
            if (!on) continue;
            if (!ReferenceEquals(_backSprites[i], sprite)) { b.spriteName = sprite; _backSprites[i] = sprite; }
            var t = b.transform;
            t.SetSize(Back.X, Back.Y);
            if (side == 0)
            {
                // A side seat keeps its hand under its name, so the seat stays one block at the table's edge.
                t.anchoredPosition = new Vector2((i - (count - 1) / 2f) * UnderNameStep, -UnderNameDrop + MathF.Abs(i - (count - 1) / 2f) * 1.5f);
                t.localEulerAngles = new Vector3(0, 0, -(i - (count - 1) / 2f) * 2.5f);
                if (!ordered) t.SetAsLastSibling();
                continue;
            }
            // A loose fan: each back a little further along and turned a touch more.
            t.anchoredPosition = new Vector2(x0 + side * Step * i, -6 + MathF.Abs(i - (count - 1) / 2f) * 1.5f);
            t.localEulerAngles = new Vector3(0, 0, -side * (i - (count - 1) / 2f) * 2.5f);
            if (ordered) continue;
            if (side < 0) t.SetAsFirstSibling(); else t.SetAsLastSibling();
        }
    }

    /// <summary>
    /// True when the first <paramref name="count"/> backs already draw in the order the loop above gives them:
    /// among the children in their own order, or (leftward) in the reverse order. Only the backs shown draw, and
    /// the row holds nothing but backs, so hidden backs between them change nothing.
    /// </summary>
    bool InDrawingOrder(int count)
    {
        var children = transform.children;
        if (count > children.Count) return false;
        int next = 0;
        for (int c = 0; c < children.Count && next < count; c++)
        {
            var expected = _backs[side < 0 ? count - 1 - next : next].transform;
            if (ReferenceEquals(children[c], expected)) next++;
        }
        return next == count;
    }
}
