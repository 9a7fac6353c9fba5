using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// A small panel that slides down from the top edge with the new level (or an award, or a cup), stays a few seconds and slides back,
/// then goes; a tap sends it away at once. Each notice answers only the ends of its own slides.
/// </summary>
public class Notice : MegaObject
{
    public const string TemplateName = "Notice";

    public Vector2 originPos;
    public bool isUsed;
    public float lifeTime = 3f;
    bool _listening;

    public void Show(int number)
    {
        if (GetChild("DigitsLabel").GetComponent<Text>() is { } digits) digits.text = number.ToString();
        PerformWithDelay(0.1f, () =>
        {
            if (GetChild("InfoLabel").GetComponent<Text>() is { } info) info.text = info.text.Replace("N", number.ToString());
        });
        StartRoutine(Transition.MoveRect(transform, originPos + new Vector2(0, -(transform.size.Y + 50)), 0.2f));
    }

    /// <summary>A notice with a picture in the badge instead of a number: an award or a cup and a line about it.</summary>
    public void ShowPicture(string sprite, string text)
    {
        if (GetChild("Badge").GetComponent<Image>() is { } badge) { badge.spriteName = sprite; badge.preserveAspect = true; }
        if (GetChild("DigitsLabel").GetComponent<Text>() is { } digits) digits.text = "";
        if (GetChild("InfoLabel").GetComponent<Text>() is { } info) info.text = text;
        StartRoutine(Transition.MoveRect(transform, originPos + new Vector2(0, -(transform.size.Y + 50)), 0.2f));
    }

    protected override void OnStarted()
    {
        originPos = transform.anchoredPosition;
        Transition.EventsOf(engine).completedEvent += OnTransitionEnd;
        _listening = true;
    }

    public void Hide() => StartRoutine(Transition.MoveRect(transform, originPos, 0.2f));

    public void OnClick()
    {
        isUsed = true;
        Hide();
    }

    public void OnTransitionEnd(string transitionName, SceneObject obj)
    {
        if (!alive) { StopListening(); return; }
        if (obj != gameObject) return;
        if (isUsed)
        {
            StopListening();
            Destroy(gameObject);
            return;
        }
        isUsed = true;
        PerformWithDelay(lifeTime, Hide);
    }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Transition.EventsOf(engine).completedEvent -= OnTransitionEnd;
    }

    protected override void OnDestroyed() => StopListening();
}
