namespace Dominoes.UI;

/// <summary>
/// Tab and Enter for every screen: Tab (Shift+Tab back) moves a drawn focus through the buttons of the newest
/// open window, or of the whole screen when none is open, in reading order; Enter presses the focused button.
/// With <see cref="windowsOnly"/> (the game table, where the arrows and Enter play tiles) it acts only while a
/// window is open.
/// </summary>
public sealed class KeyboardMenuFocus : Component
{
    public string[] layers = { "PopupLayer", "GUI Layer1", "GUI Layer" };
    public bool windowsOnly;

    readonly List<Button> _buttons = new();
    Button? _focus;
    SceneObject? _ring;

    public Button? focused => _focus;

    protected override void OnUpdate()
    {
        var kb = engine.keyboard;
        if (_focus != null && (!_focus.alive || !_focus.gameObject.activeInHierarchy || !InScope(_focus))) Clear();
        if (kb.WasPressed(Key.Tab))
        {
            if (!Collect()) return;
            kb.Consume(Key.Tab);
            int at = _focus != null ? _buttons.IndexOf(_focus) : -1;
            int step = kb.shift ? -1 : 1;
            at = at < 0 ? (step > 0 ? 0 : _buttons.Count - 1) : (at + step + _buttons.Count) % _buttons.Count;
            Focus(_buttons[at]);
        }
        else if (kb.WasPressed(Key.Enter) && _focus != null)
        {
            kb.Consume(Key.Enter);
            var button = _focus;
            if (CanAct(button)) button.onClick.Invoke();
        }
    }

    /// <summary>The newest open window of the layers, tried from the top; null when none is open.</summary>
    SceneObject? TopWindow()
    {
        foreach (var layerName in layers)
        {
            var layer = SceneObject.Find(engine, layerName);
            if (layer == null) continue;
            var children = layer.transform.children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var o = children[i].gameObject;
                if (!o.activeInHierarchy) continue;
                if (o.GetComponent<WindowUIE>() != null || o.GetComponent<Window>() != null) return o;
            }
        }
        return null;
    }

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
                if (b.gameObject.activeInHierarchy && CanAct(b) && b.gameObject.name != "Keyboard Focus Ring") _buttons.Add(b);
        // Reading order: rows from the top, each from the left.
        _buttons.Sort((a, b) =>
        {
            var pa = a.transform.position; var pb = b.transform.position;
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
            _ring = new SceneObject("Keyboard Focus Ring", b.gameObject);
            _ring.AddComponent<Image>(i => { i.spriteName = "ui/glow"; i.color = new Color(1f, 0.9f, 0.35f, 1f); i.raycastTarget = false; });
        }
        _ring.SetParent(b.gameObject, false);
        _ring.transform.Stretch(-26, -26, -26, -26);
        _ring.transform.SetSiblingIndex(0);
        _ring.SetActive(true);
    }

    void Clear()
    {
        _focus = null;
        if (_ring != null && _ring.alive) _ring.SetActive(false);
    }
}
