using System.Collections;
using System.Reflection;

namespace Dominoes.Platform;

/// <summary>
/// Base of every behaviour on a scene object. Lifecycle, in order: <see cref="OnCreated"/> (once, when the
/// object first exists active), <see cref="OnEnabled"/>, <see cref="OnStarted"/> (before its first frame
/// update), <see cref="OnUpdate"/>, <see cref="OnLateUpdate"/> and <see cref="OnBeforeDraw"/> every frame, <see cref="OnDisabled"/>,
/// <see cref="OnDestroyed"/>.
/// </summary>
public abstract class Component
{
    SceneObject _gameObject = null!;
    internal bool _enabled = true;
    internal bool _created, _started, _isEnabledNow, _destroyed;
    /// <summary>Waiting in the lifecycle's list of components to start.</summary>
    internal bool _startQueued;
    /// <summary>Waiting in the lifecycle's list of components whose creation is held until the build ends.</summary>
    internal bool _creationHeld;
    /// <summary>Left out of the frame's update passes until something wakes it (see <see cref="SleepUntilChanged"/>).</summary>
    internal bool _sleeping;
    /// <summary>Places in the lifecycle's update and late-update lists, or −1 when the type has no such update.</summary>
    internal int _updateSlot = -1, _lateSlot = -1, _drawSlot = -1;
    /// <summary>In at least one of the update passes (its type has an update of that kind).</summary>
    internal bool _inPasses;
    internal readonly List<Routine> _routines = new();

    internal void Attach(SceneObject owner) => _gameObject = owner;

    public SceneObject gameObject => _gameObject;
    public Transform transform => _gameObject.transform;
    public Engine engine => _gameObject.engine;
    public string name => _gameObject.name;

    /// <summary>False once the component or its object has been destroyed.</summary>
    public bool alive => !_destroyed && _gameObject.alive;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            engine.lifecycle.EnabledChanged(this);
        }
    }

    /// <summary>True while the component is enabled on an active object.</summary>
    public bool isActiveAndEnabled => _isEnabledNow;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnStarted() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    /// <summary>
    /// Every frame that may be drawn, after <see cref="OnLateUpdate"/> and before the layout pass: for work whose only
    /// effect is what the frame shows (a text or a picture that follows the game). It is skipped with the layout pass
    /// (see <see cref="Engine.layoutPass"/>), so it must compare with what it showed last rather than count frames.
    /// </summary>
    protected internal virtual void OnBeforeDraw() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void OnDestroyed() { }

    // ---- idle updates -----------------------------------------------------------------------

    /// <summary>
    /// For a component whose updates only follow two transforms: it leaves the frame's update passes (it stays
    /// enabled and keeps every other event) until either transform changes or is re-parented, and then takes its
    /// next update as usual. A component that found nothing to do since their last change sleeps here instead of
    /// being asked again every frame.
    /// </summary>
    protected void SleepUntilChanged(Transform first, Transform second)
    {
        SetSleeping(true);
        first.WakeOnChange(this);
        second.WakeOnChange(this);
    }

    /// <summary>The same for a component that follows one transform.</summary>
    protected void SleepUntilChanged(Transform only)
    {
        SetSleeping(true);
        only.WakeOnChange(this);
    }

    /// <summary>
    /// For a component with nothing to do each frame until it is told: it leaves the update passes (it stays enabled
    /// and keeps every other event) until <see cref="WakeUpdates"/> is called.
    /// </summary>
    protected void SleepUntilWoken() => SetSleeping(true);

    /// <summary>
    /// For a component whose updates only answer the keyboard while it shows nothing: it leaves the update passes (it
    /// stays enabled and keeps every other event) until a key is pressed or a character typed, and takes that frame's
    /// update as usual. Its own calls that start showing something should <see cref="WakeUpdates"/>.
    /// </summary>
    protected void SleepUntilInput()
    {
        SetSleeping(true);
        engine.keyboard.WakeOnInput(this);
    }

    /// <summary>Waiting in the keyboard's list of sleepers.</summary>
    internal bool _wakesOnInput;

    /// <summary>True while the component sleeps through the update passes.</summary>
    public bool sleepingThroughUpdates => _sleeping;

    /// <summary>Takes the component back into the update passes, from the pass under way if it has not come to it yet.</summary>
    public void WakeUpdates() => SetSleeping(false);

    internal void SetSleeping(bool sleeping)
    {
        if (_sleeping == sleeping) return;
        _sleeping = sleeping;
        engine.lifecycle.Refresh(this);
    }

    // ---- shortcuts -------------------------------------------------------------------------

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new() => _gameObject.AddComponent(init);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();

    public static void Destroy(SceneObject? obj, float delay = 0) => SceneObject.Destroy(obj, delay);
    public static void Destroy(Component? c)
    {
        if (c == null || c._destroyed) return;
        c.engine.lifecycle.QueueDestroy(c);
    }

    // ---- routines --------------------------------------------------------------------------

    /// <summary>
    /// Starts a timed routine owned by this component. It runs at once up to its first wait, then on the
    /// game clock; it ends with the component, and when the object is deactivated.
    /// </summary>
    public Routine StartRoutine(IEnumerator body)
    {
        var r = new Routine(this, body);
        if (!_gameObject.activeInHierarchy || _destroyed)
        {
            // Like a component that is switched off: nothing runs.
            r.Finish();
            return r;
        }
        _routines.Add(r);
        engine.routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? r)
    {
        if (r == null) return;
        r.Stop();
    }

    public void StopAllRoutines()
    {
        // Most components own no routine or one when they are switched off: neither needs a copy of the list.
        switch (_routines.Count)
        {
            case 0: return;
            case 1: _routines[0].Stop(); break;
            default: foreach (var r in _routines.ToArray()) r.Stop(); break;
        }
        _routines.Clear();
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of game time.</summary>
    public Routine InvokeAfter(float delay, Action action) => StartRoutine(DelayedCall(delay, action));

    static IEnumerator DelayedCall(float delay, Action action)
    {
        yield return new WaitSeconds(delay);
        action();
    }

    internal static bool Overrides(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
