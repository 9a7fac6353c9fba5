using System.Collections;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// A short line of text that rises into view near the bottom of the screen and fades away: the menu's answer to
/// buttons whose screens are not there yet, and to a locked game type.
/// </summary>
public class MenuNotice : MegaBehavior
{
    public Text? label;
    public CanvasGroup? group;
    public float showSeconds = 1.8f;
    public float fadeSeconds = 0.25f;

    Routine? _showing;
    float _seconds;
    Vector2 _home;
    bool _homeTaken;

    protected override void OnCreated()
    {
        if (group != null) group.alpha = 0;
        if (group != null) group.blocksRaycasts = false;
    }

    /// <summary>Shows the text, replacing a notice that is still on screen.</summary>
    public void Show(string text) => Show(text, null);

    /// <summary>As <see cref="Show(string)"/>, kept on screen for <paramref name="seconds"/> when given (a long message).</summary>
    public void Show(string text, float? seconds)
    {
        _seconds = seconds ?? showSeconds;
        if (label != null) label.text = text;
        if (!_homeTaken) { _home = transform.anchoredPosition; _homeTaken = true; }
        StopRoutine(_showing);
        _showing = StartRoutine(Showing());
    }

    public string text => label?.text ?? "";
    public bool visible => group != null && group.alpha > 0;

    IEnumerator Showing()
    {
        float t = 0;
        while (t < fadeSeconds)
        {
            t += engine.clock.deltaTime;
            float k = Math.Clamp(t / fadeSeconds, 0, 1);
            if (group != null) group.alpha = k;
            transform.anchoredPosition = _home + new Vector2(0, -30 * (1 - k));
            yield return null;
        }
        if (group != null) group.alpha = 1;
        transform.anchoredPosition = _home;
        yield return new WaitSeconds(_seconds);
        t = 0;
        while (t < fadeSeconds)
        {
            t += engine.clock.deltaTime;
            if (group != null) group.alpha = 1 - Math.Clamp(t / fadeSeconds, 0, 1);
            yield return null;
        }
        if (group != null) group.alpha = 0;
    }
}
