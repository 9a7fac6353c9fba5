namespace Dominoes.UI;

/// <summary>
/// The keyboard for every screen. The arrow keys move a drawn focus to the nearest button in their direction,
/// Tab (Shift+Tab back) through the buttons in reading order, always within the newest open window, or the
/// whole screen when none is open; Enter or Space presses the focused button. The focus shows only once a key
/// has moved it, so the screens look as they always do to the mouse, and a mouse press puts it away.
/// With <see cref="windowsOnly"/> (the game table, where the arrows, Space and Enter play tiles) it acts only
/// while a window is open.
/// </summary>
public sealed class KeyboardMenuFocus : Component
{
    public const string RingName = "Keyboard Focus Ring", FrameName = "Keyboard Focus Frame";

    public string[] layers = { "PopupLayer", "GUI Layer1", "GUI Layer" };
    public bool windowsOnly;

    readonly List<Button> _buttons = new();
    Button? _focus;
    SceneObject? _ring, _frame;

    public Button? focused => _focus;

    /// <summary>The focused button of the screen, if a keyboard focus is shown on it.</summary>
    public static Button? FocusedIn(Engine engine)
    {
        foreach (var root in engine.Roots())
            foreach (var f in root.GetComponentsInChildren<KeyboardMenuFocus>())
                if (f.isActiveAndEnabled && f._focus is { alive: true } b && b.gameObject.activeInHierarchy) return b;
        return null;
    }

    protected override void OnUpdate()
    {
        var kb = engine.keyboard;
        // With no focus shown, only a key can change anything: until one comes, the frames need not ask.
        if (_focus == null && !kb.anyInput) { SleepUntilInput(); return; }
        if (_focus != null && (!_focus.alive || !_focus.gameObject.activeInHierarchy || !InScope(_focus) || !CanAct(_focus))) Clear();
        if (_focus != null && engine.input.isPressed) Clear();
        // Everything below answers a key of this frame; most frames have none.
        if (!kb.anyInput) return;
        if (kb.WasPressed(Key.Tab))
        {
            if (!Collect()) return;
            kb.Consume(Key.Tab);
            int at = _focus != null ? _buttons.IndexOf(_focus) : -1;
            int step = kb.shift ? -1 : 1;
            at = at < 0 ? (step > 0 ? 0 : _buttons.Count - 1) : (at + step + _buttons.Count) % _buttons.Count;
            // Tab out of a text field: the keys go to the focused button now.
            engine.StopTyping();
            Focus(_buttons[at]);
            return;
        }
        // The arrows, Space and Enter belong to a text field being typed in.
        if (engine.isTyping) return;
        foreach (var (key, direction) in Arrows)
        {
            if (!kb.WasPressed(key)) continue;
            if (!Collect()) return;
            kb.Consume(key);
            var next = _focus == null ? (direction.X < 0 || direction.Y > 0 ? _buttons[^1] : _buttons[0]) : Nearest(_focus, direction);
            if (next != null) Focus(next);
            return;
        }
        if (_focus == null) return;
        var press = kb.WasPressed(Key.Enter) ? Key.Enter : kb.WasPressed(Key.Space) ? Key.Space : Key.None;
        if (press == Key.None) return;
        kb.Consume(press);
        var button = _focus;
        if (CanAct(button)) button.onClick.Invoke();
    }

    // Screen directions in the canvas's y-up world; Left and Up go back through the list when nothing is focused.
    static readonly (Key key, Vector2 direction)[] Arrows =
    {
        (Key.Left, new Vector2(-1, 0)), (Key.Right, new Vector2(1, 0)), (Key.Up, new Vector2(0, 1)), (Key.Down, new Vector2(0, -1)),
    };

    /// <summary>
    /// The button the focus goes to from <paramref name="from"/> in a direction: among those whose centre lies that
    /// way, the nearest, with distance across the direction counting double, so a move stays in its row or column.
    /// </summary>
    Button? Nearest(Button from, Vector2 direction)
    {
        var origin = Centre(from);
        Button? best = null;
        float bestCost = float.MaxValue;
        foreach (var b in _buttons)
        {
            if (b == from) continue;
            var d = Centre(b) - origin;
            float along = d.X * direction.X + d.Y * direction.Y;
            if (along < 4f) continue;
            float across = MathF.Abs(d.X * direction.Y - d.Y * direction.X);
            float cost = along + 2f * across;
            if (cost < bestCost) { bestCost = cost; best = b; }
        }
        return best;
    }

    static Vector2 Centre(Button b)
    {
        var c = b.transform.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    /// <summary>The newest open window of the layers, tried from the top; null when none is open.</summary>
    SceneObject? TopWindow() => OpenWindows.Top(engine, layers);

    bool InScope(Button b)
    {
        var window = TopWindow();
        if (window == null) return !windowsOnly;
        for (var o = b.gameObject; o != null; o = o.parent) if (o == window) return true;
        return false;
    }

    bool Collect()
    {
        _buttons.Clear();
        var window = TopWindow();
        if (window == null && windowsOnly) return false;
        var roots = window != null ? new List<SceneObject> { window } : gameObject.scene?.rootObjects.ToList() ?? new List<SceneObject>();
        foreach (var root in roots)
            foreach (var b in root.GetComponentsInChildren<Button>())
                if (b.gameObject.activeInHierarchy && CanAct(b) && b.gameObject.name is not (RingName or FrameName)) _buttons.Add(b);
        // Reading order: rows from the top, each from the left.
        _buttons.Sort((a, b) =>
        {
            var pa = Centre(a); var pb = Centre(b);
            int rowA = (int)MathF.Round(pa.Y / 60f), rowB = (int)MathF.Round(pb.Y / 60f);
            return rowA != rowB ? rowB.CompareTo(rowA) : pa.X.CompareTo(pb.X);
        });
        return _buttons.Count > 0;
    }

    static bool CanAct(Button b)
    {
        if (!b.interactable) return false;
        for (var o = b.gameObject; o != null; o = o.parent)
        {
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }

    void Focus(Button b)
    {
        _focus = b;
        if (_ring == null || !_ring.alive)
        {
            // A soft glow behind the button's face, and a bright gold frame round its edge over everything.
            _ring = new SceneObject(RingName, b.gameObject);
            _ring.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.color = new Color(1f, 0.9f, 0.35f, 0.9f); i.raycastTarget = false; });
        }
        if (_frame == null || !_frame.alive)
        {
            _frame = new SceneObject(FrameName, b.gameObject);
            _frame.AddComponent<Image>(i => { i.spriteName = "ui/frame"; i.type = ImageType.Sliced; i.color = new Color(1f, 0.97f, 0.75f, 1f); i.raycastTarget = false; });
        }
        _ring.SetParent(b.gameObject, false);
        _ring.transform.Stretch(-26, -26, -26, -26);
        _ring.transform.SetSiblingIndex(0);
        _ring.SetActive(true);
        _frame.SetParent(b.gameObject, false);
        _frame.transform.Stretch(-12, -12, -12, -12);
        _frame.transform.SetAsLastSibling();
        _frame.SetActive(true);
    }

    void Clear()
    {
        _focus = null;
        if (_ring != null && _ring.alive) _ring.SetActive(false);
        if (_frame != null && _frame.alive) _frame.SetActive(false);
    }
}
