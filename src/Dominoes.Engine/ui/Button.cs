namespace Dominoes.Platform;

/// <summary>
/// A clickable button. It tints its target picture while hovered, pressed or switched off, and reports
/// clicks through <see cref="onClick"/>.
/// </summary>
public sealed class Button : Component, IPointerClick, IPointerDown, IPointerUp, IPointerEnter, IPointerExit
{
    public readonly Signal onClick = new();
    public bool interactable = true;
    public Graphic? targetGraphic;
    public Color normalColor = Color.White;
    public Color highlightedColor = new(0.96f, 0.96f, 0.96f, 1);
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1);
    public Color disabledColor = new(0.6f, 0.6f, 0.6f, 0.6f);
    /// <summary>Scale while pressed, for a tactile feel (1 for none).</summary>
    public float pressedScale = 0.97f;
    bool _hover, _pressed;
    Color _base = Color.White;
    bool _baseTaken;

    protected internal override void OnCreated()
    {
        targetGraphic ??= GetComponent<Graphic>();
    }

    bool CanAct()
    {
        if (!interactable) return false;
        for (var o = gameObject; o != null; o = o.parent)
        {
            if (!o._everHadCanvasGroup) continue;
            var g = o.GetComponent<CanvasGroup>();
            if (g != null && g.isActiveAndEnabled && !g.interactable) return false;
        }
        return true;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!CanAct()) return;
        onClick.Invoke();
    }

    public void OnPointerDown(PointerEventData e) { _pressed = true; }
    public void OnPointerUp(PointerEventData e) { _pressed = false; }
    public void OnPointerEnter(PointerEventData e) { _hover = true; }
    public void OnPointerExit(PointerEventData e) { _hover = false; }

    // The tint is only seen, so it follows the button's state in the draw-only pass, after every late update.
    protected internal override void OnBeforeDraw()
    {
        if (targetGraphic == null) return;
        if (!_baseTaken) { _base = targetGraphic.color; _baseTaken = true; }
        var tint = !CanAct() ? disabledColor : _pressed ? pressedColor : _hover ? highlightedColor : normalColor;
        // The tint multiplies the picture's own colour; a scene that changes the colour sets it through SetBaseColor.
        targetGraphic.color = _base * tint;
    }

    /// <summary>Changes the colour the tints are applied to.</summary>
    public void SetBaseColor(Color c) { _base = c; _baseTaken = true; }

    public bool isPressed => _pressed;
    public bool isHovered => _hover;
}
