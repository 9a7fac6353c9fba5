/*
 * Turns the state Raylib reports for the window into engine input, once per Poll call. Pointer
 * events are queued in the order move, press, release, wheel, at positions measured up from the
 * bottom edge; keys and characters go to the engine's keyboard. The last position and the button
 * state carry over from one poll to the next.
 */
using Raylib_cs;
using Dominoes.Store;

namespace Dominoes.Desktop;

/// <summary>Feeds the window's mouse and keyboard to the engine: pointer events with y flipped, keys and typed characters.</summary>
public sealed class InputBridge
{
    static readonly (KeyboardKey raylib, Key key)[] Keys =
    {
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Left, Key.Left), (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down),
        (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End), (KeyboardKey.F11, Key.F11), (KeyboardKey.Space, Key.Space),
        (KeyboardKey.V, Key.V), (KeyboardKey.C, Key.C), (KeyboardKey.A, Key.A),
    };

    /// <summary>
    /// NaN equals no number, so the first poll queues a move wherever the mouse is.
    /// </summary>
    Vector2 _last = new(float.NaN, float.NaN);
    bool _down;

    public void Poll(Engine engine)
    {
        int h = engine.screen.height;
        var m = Raylib.GetMousePosition();
        var pos = new Vector2(m.X, h - m.Y);
        var input = engine.input;
        if (pos != _last) { input.QueueMove(pos); _last = pos; }
        if (Raylib.IsMouseButtonPressed(MouseButton.Left) && !_down) { input.QueueDown(pos); _down = true; }
        // The release is read from the button's state, and only after a queued press, so downs and
        // ups stay paired; a click that began and ended between two polls can queue both in one.
        if (_down && !Raylib.IsMouseButtonDown(MouseButton.Left)) { input.QueueUp(pos); _down = false; }
        var wheel = Raylib.GetMouseWheelMoveV();
        if (wheel != Vector2.Zero) input.QueueWheel(pos, wheel);

        var kb = engine.keyboard;
        kb.control = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        kb.shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        kb.clipboard ??= () => Raylib.GetClipboardText_() ?? "";
        foreach (var (rk, k) in Keys)
        {
            if (Raylib.IsKeyPressed(rk) || Raylib.IsKeyPressedRepeat(rk)) kb.Press(k);
            else if (Raylib.IsKeyReleased(rk)) kb.Release(k);
        }
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            // Control characters are dropped here (below 0x20, and 0x7F to 0x9F); Backspace, Enter
            // and the like come through Keys.
            if (c < 0x20 || (c >= 0x7F && c < 0xA0)) continue;
            if (c <= 0xFFFF) kb.Type((char)c);
            else kb.Type(char.ConvertFromUtf32(c));
        }
    }

    /// <summary>F11, or Alt+Enter, asks for the other full-screen state.</summary>
    public static bool FullScreenToggleRequested() =>
        Raylib.IsKeyPressed(KeyboardKey.F11)
        || (Raylib.IsKeyPressed(KeyboardKey.Enter) && (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)));
}
