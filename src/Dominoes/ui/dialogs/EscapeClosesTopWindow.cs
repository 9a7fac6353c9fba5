using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Esc closes the newest window of the screen: the last open child window of the first layer that has one, the
/// layers tried from the top ("PopupLayer" before "GUI Layer1" before "GUI Layer"). With no window open it
/// calls <see cref="nothingToClose"/>, so a screen can step back instead (the menu leaves its game list).
/// </summary>
public class EscapeClosesTopWindow : Component
{
    public string[] layers = { "PopupLayer", "GUI Layer1", "GUI Layer" };
    public readonly Signal nothingToClose = new();

    readonly HashSet<Component> _closing = new();

    protected override void OnUpdate()
    {
        // Only Esc does anything here: until the next key, the frames need not ask.
        if (!engine.keyboard.WasPressed(Key.Escape)) { SleepUntilInput(); return; }
        engine.keyboard.Consume(Key.Escape);
        if (!CloseTopWindow()) nothingToClose.Invoke();
    }

    /// <summary>Closes the newest open window; false when there is none.</summary>
    public bool CloseTopWindow()
    {
        _closing.RemoveWhere(c => !c.alive || !c.gameObject.activeInHierarchy);
        // An advert closes by its own button once that shows; until then Esc waits with it.
        if (OpenWindows.Advert(engine) is { } advert)
        {
            foreach (var b in advert.GetComponentsInChildren<Button>())
                if (b.gameObject.activeInHierarchy && b.interactable) { b.onClick.Invoke(); break; }
            return true;
        }
        foreach (var window in OpenWindows.NewestFirst(engine, layers))
        {
            // A window already fading out is on its way; Esc goes to the one beneath it.
            if (_closing.Contains(window)) continue;
            _closing.Add(window);
            if (window is WindowUIE uie) uie.Close(); else ((Window)window).Close();
            return true;
        }
        return false;
    }
}
