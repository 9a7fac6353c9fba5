using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// A popup window: opens with a dimmed background and a frame ("Content") that slides up into place, closes
/// with a fade of the whole window and is then destroyed, unless <see cref="doNotDestroy"/> is set.
/// </summary>
public class Window : MegaObject
{
    /// <summary>The close button's object (may be absent).</summary>
    public SceneObject? buttonClose;
    /// <summary>Events set up with the window's template.</summary>
    public readonly Signal EventOpen = new();
    public readonly Signal EventClose = new();
    /// <summary>Events of code listeners; each receives the window.</summary>
    public readonly Signal<Window> eventOpen = new();
    public readonly Signal<Window> eventClose = new();
    /// <summary>The sliding frame, the descendant "Content".</summary>
    public Transform? content;
    public bool doNotDestroy;

    bool _listening;
    bool _initialized;
    Routine? _opening;

    protected override void OnStarted() => Initialize();

    /// <summary>Puts the frame 1500 units below its place, invisible, ready to slide up.</summary>
    public virtual void Initialize()
    {
        content = WindowStaging.Initialize(this, "Content", -1500);
        _initialized = true;
    }

    public virtual void Open()
    {
        // A kept window that opens again starts from off-screen like a new one.
        if (_initialized) Initialize();
        StopListening();
        var background = WindowStaging.Begin(this, buttonClose);
        StopRoutine(_opening);
        _opening = StartRoutine(WindowStaging.Stages(this, background, () => content ?? GetChild("Content").transform, playSound: true,
            () => buttonClose, () =>
            {
                eventOpen.Invoke(this);
                EventOpen.Invoke();
            }));
    }

    public void Close() => Close(false);

    public virtual void Close(bool doNotDestroy)
    {
        this.doNotDestroy = doNotDestroy;
        // A second close while fading out only updates the flag; the close events still come once.
        if (_listening) return;
        StopRoutine(_opening);
        _listening = true;
        Transition.EventsOf(engine).completedEvent += OnClose;
        StartRoutine(Transition.FadeOut(gameObject.GetOrAddComponent<CanvasGroup>(), 0.25f));
    }

    /// <summary>The tween library's completion callback: finishes the close on this window's own fade-out.</summary>
    public void OnClose(string transitionName, SceneObject obj)
    {
        if (transitionName != "FadeOut" || obj != gameObject) return;
        StopListening();
        GetChild("Background").SetActive(false);
        EventClose.Invoke();
        eventClose.Invoke(this);
        if (!doNotDestroy) Destroy(gameObject);
    }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Transition.EventsOf(engine).completedEvent -= OnClose;
    }

    protected override void OnDestroyed() => StopListening();
}
