/*
 * Keeps one line of editable text and shows it through a separate Text component, with a
 * placeholder while it is empty and unfocused. A click calls ActivateInputField, which records the
 * field in engine.focusedField so that one field at a time receives the keyboard. While focused,
 * OnUpdate applies the frame's typing, paste and caret keys to a copy of the text, then hands it
 * to the text setter, which filters, stores, redraws and signals. Editing ends through
 * DeactivateInputField, whether by key, by a press elsewhere, by another field taking focus or by
 * being disabled.
 */
using System.Text;

namespace Dominoes.Platform;

public enum InputContentType { Standard, Password, IntegerNumber, Email }

/// <summary>A one-line text entry: focus by click, typing from the keyboard, a blinking caret, a placeholder.</summary>
public sealed class InputField : Component, IPointerClick
{
    public Text? textComponent;
    public Text? placeholder;
    public InputContentType contentType;
    /// <summary>
    /// Greatest length in chars; zero or less means no limit.
    /// </summary>
    public int characterLimit;
    public readonly Signal<string> onValueChanged = new();
    public readonly Signal<string> onEndEdit = new();
    public bool interactable = true;
    string _text = "";
    int _caret;
    bool _focused;

    public string text
    {
        get => _text;
        set
        {
            // Comparing after filtering means a value that filters down to the current text raises
            // no signal, which also stops a handler that writes the same text back from looping.
            var v = Filter(value ?? "");
            if (v == _text) return;
            _text = v;
            _caret = Math.Min(_caret, _text.Length);
            Refresh();
            onValueChanged.Invoke(_text);
        }
    }

    public bool isFocused => _focused;
    public int caretPosition => _caret;

    /// <summary>
    /// For integers a minus is kept only while nothing has been kept before it, so "a-1-2" becomes
    /// "-12". The limit is applied last, so dropped characters don't count towards it.
    /// </summary>
    string Filter(string s)
    {
        if (contentType == InputContentType.IntegerNumber)
        {
            var sb = new StringBuilder();
            foreach (var c in s) if (char.IsAsciiDigit(c) || (c == '-' && sb.Length == 0)) sb.Append(c);
            s = sb.ToString();
        }
        s = s.Replace("\n", "").Replace("\r", "");
        if (characterLimit > 0 && s.Length > characterLimit) s = s[..characterLimit];
        return s;
    }

    public void ActivateInputField()
    {
        // The old field ends first, so its onEndEdit runs before this field takes over
        // engine.focusedField.
        var focused = engine.focusedField;
        if (focused != null && focused != this) focused.DeactivateInputField();
        engine.focusedField = this;
        _focused = true;
        _caret = _text.Length;
        Refresh();
    }

    public void DeactivateInputField()
    {
        // Only a focused field signals the end of editing. The flag is cleared before onEndEdit
        // runs, so a handler that calls this again returns here.
        if (!_focused) return;
        _focused = false;
        if (engine.focusedField == this) engine.focusedField = null;
        Refresh();
        onEndEdit.Invoke(_text);
    }

    /// <summary>A press outside the focused field ends its editing.</summary>
    internal static void PointerPressed(Engine engine, SceneObject? hit)
    {
        var f = engine.focusedField;
        if (f == null) return;
        // A destroyed field is just forgotten, with no end-edit signal.
        if (!f.alive) { engine.focusedField = null; return; }
        if (hit == null || !hit.transform.IsChildOf(f.transform)) f.DeactivateInputField();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (interactable) ActivateInputField();
    }

    protected internal override void OnCreated() => Refresh();

    protected internal override void OnDisabled() => DeactivateInputField();

    protected internal override void OnUpdate()
    {
        if (!_focused) return;
        var kb = engine.keyboard;
        bool changed = false;
        // Edits gather in a local copy, so several keys in one frame give at most one
        // onValueChanged.
        var s = _text;
        foreach (var c in kb.Typed)
        {
            if (char.IsControl(c)) continue;
            if (characterLimit > 0 && s.Length >= characterLimit) break;
            s = s.Insert(_caret, c.ToString());
            _caret++;
            changed = true;
        }
        if (kb.control && kb.WasPressed(Key.V) && kb.clipboard != null)
        {
            // The paste is filtered by itself first, so the caret moves only past characters that
            // were kept. With limit 5, text "abcd" and caret 2, pasting "xyz" gives "abxyzcd", cut
            // to "abxyz" with the caret at 5.
            var paste = Filter(kb.clipboard());
            s = Filter(s.Insert(_caret, paste));
            _caret = Math.Min(s.Length, _caret + paste.Length);
            changed = true;
        }
        if (kb.WasPressed(Key.Backspace) && _caret > 0) { s = s.Remove(_caret - 1, 1); _caret--; changed = true; }
        if (kb.WasPressed(Key.Delete) && _caret < s.Length) { s = s.Remove(_caret, 1); changed = true; }
        if (kb.WasPressed(Key.Left)) _caret = Math.Max(0, _caret - 1);
        if (kb.WasPressed(Key.Right)) _caret = Math.Min(s.Length, _caret + 1);
        if (kb.WasPressed(Key.Home)) _caret = 0;
        if (kb.WasPressed(Key.End)) _caret = s.Length;
        // With no edit the display is still rebuilt each frame, which makes the caret blink and
        // move.
        if (changed) text = s; else Refresh();
        // Comes after the text is stored, so onEndEdit carries this frame's typing. Escape keeps
        // the edited text too.
        if (kb.WasPressed(Key.Enter) || kb.WasPressed(Key.Tab)) { kb.Consume(Key.Enter); DeactivateInputField(); }
        else if (kb.WasPressed(Key.Escape)) { kb.Consume(Key.Escape); DeactivateInputField(); }
    }

    /// <summary>What the field shows: the text (as dots for a password) and, while focused, a blinking caret.</summary>
    public string DisplayText()
    {
        var shown = contentType == InputContentType.Password ? new string('•', _text.Length) : _text;
        // The caret shows in the first half of each second: at 3.2 s the product truncates to 6,
        // even, so it shows; at 3.7 s it is 7 and hidden.
        if (_focused && ((int)(engine.clock.realtimeSinceStartup * 2) % 2 == 0)) shown = shown.Insert(Math.Min(_caret, shown.Length), "|");
        return shown;
    }

    void Refresh()
    {
        if (textComponent != null)
        {
            // Rich text is off so that typed tags appear as plain characters.
            textComponent.richText = false;
            textComponent.text = DisplayText();
        }
        if (placeholder != null) placeholder.gameObject.SetActive(_text.Length == 0 && !_focused);
    }
}
