using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// The newer popup window: like <see cref="Window"/>, but its frame ("WindowFrame") slides down from above,
/// it opens without a sound, and when destroyed it also stops all its timed routines.
/// </summary>
public class WindowUIE : UIElement
{
    public SceneObject? buttonClose;
    public readonly Signal EventOpen = new();
    public readonly Signal EventClose = new();
    public readonly Signal<WindowUIE> eventOpen = new();
    public readonly Signal<WindowUIE> eventClose = new();
    /// <summary>The sliding frame, the descendant "WindowFrame".</summary>
    public Transform? content;
    public bool doNotDestroy;

    bool _listening;
    bool _initialized;
    Routine? _opening;

    protected override void OnStarted() => Initialize();

    /// <summary>Puts the frame 1500 units above its place, invisible, ready to slide down.</summary>
    public virtual void Initialize()
    {
        content = WindowStaging.Initialize(this, "WindowFrame", 1500);
        _initialized = true;
    }

    public virtual void Open()
    {
        if (_initialized) Initialize();
        StopListening();
        var background = WindowStaging.Begin(this, buttonClose);
        StopRoutine(_opening);
        _opening = StartRoutine(WindowStaging.Stages(this, background, () => content ?? GetChild("WindowFrame").transform, playSound: false,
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
        if (_listening) return;
        StopRoutine(_opening);
        _listening = true;
        Transition.EventsOf(engine).completedEvent += OnClose;
        StartRoutine(Transition.FadeOut(gameObject.GetOrAddComponent<CanvasGroup>(), 0.25f));
    }

    public void OnClose(string transitionName, SceneObject obj)
    {
        if (transitionName != "FadeOut" || obj != gameObject) return;
        StopListening();
        GetChild("Background").SetActive(false);
        EventClose.Invoke();
        eventClose.Invoke(this);
        if (!doNotDestroy) Destroy(gameObject);
    }

    /// <summary>Stops every timed routine of the window (pulses, delayed steps) and forgets its name maps.</summary>
    public virtual void Clean()
    {
        StopAllRoutines();
        _children = null;
        base._children = null;
    }

    void StopListening()
    {
        if (!_listening) return;
        _listening = false;
        Transition.EventsOf(engine).completedEvent -= OnClose;
    }

    protected override void OnDestroyed()
    {
        StopListening();
        Clean();
    }
}
