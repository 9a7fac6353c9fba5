namespace Dominoes.Platform;

public enum Key { None, Escape, Enter, Backspace, Delete, Tab, Left, Right, Up, Down, Home, End, F11, Space, V, C, A }

/// <summary>Keys pressed and characters typed during the current frame, fed by the host.</summary>
public sealed class Keyboard
{
    readonly HashSet<Key> _pressed = new();
    readonly HashSet<Key> _held = new();
    readonly List<char> _typed = new();
    public bool control { get; set; }
    public bool shift { get; set; }
    /// <summary>Text to paste when Ctrl+V is pressed; the host fills it from the clipboard.</summary>
    public Func<string>? clipboard;

    public void Press(Key k) { _pressed.Add(k); _held.Add(k); WakeSleepers(); }
    public void Release(Key k) => _held.Remove(k);
    public void Type(char c) { _typed.Add(c); WakeSleepers(); }
    public void Type(string s) { foreach (var c in s) _typed.Add(c); if (s.Length > 0) WakeSleepers(); }

    // Components that sleep through the update passes until the next key or character (most frames have none).
    readonly List<Component> _sleepers = new();

    internal int sleeperCount => _sleepers.Count;

    internal void WakeOnInput(Component c)
    {
        if (c._wakesOnInput) return;
        c._wakesOnInput = true;
        _sleepers.Add(c);
    }

    /// <summary>Lets go of a destroyed sleeper, so a game that never sees a key keeps no old scene alive.</summary>
    internal void Forget(Component c)
    {
        if (!c._wakesOnInput) return;
        c._wakesOnInput = false;
        _sleepers.Remove(c);
    }

    void WakeSleepers()
    {
        if (_sleepers.Count == 0) return;
        // Woken in the order they went to sleep; a woken one may go back to sleep only in its next update.
        foreach (var c in _sleepers) { c._wakesOnInput = false; c.SetSleeping(false); }
        _sleepers.Clear();
    }

    // Most frames have no key at all, and several readers ask each frame: an empty set answers without a look-up.
    public bool WasPressed(Key k) => _pressed.Count != 0 && _pressed.Contains(k);
    public bool IsHeld(Key k) => _held.Contains(k);
    public IReadOnlyList<char> Typed => _typed;
    /// <summary>True when a key was pressed or a character typed this frame (and not yet consumed).</summary>
    public bool anyInput => _pressed.Count > 0 || _typed.Count > 0;

    /// <summary>Marks a key as handled so later readers this frame do not act on it too.</summary>
    public void Consume(Key k) => _pressed.Remove(k);

    internal void EndFrame() { _pressed.Clear(); _typed.Clear(); }
}
