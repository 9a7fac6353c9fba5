using System.Numerics;

namespace Dominoes.Platform;

/// <summary>What a pointer event handler learns about the pointer.</summary>
public sealed class PointerEventData
{
    /// <summary>Position in window pixels, y up.</summary>
    public Vector2 position;
    /// <summary>Movement since the previous event.</summary>
    public Vector2 delta;
    public Vector2 pressPosition;
    public int button;
    public bool dragging;
    public bool eligibleForClick;
    public int clickCount;
    /// <summary>The object under the pointer (topmost hit).</summary>
    public SceneObject? pointerEnter;
    /// <summary>The object that received the press.</summary>
    public SceneObject? pointerPress;
    /// <summary>The object being dragged.</summary>
    public SceneObject? pointerDrag;
    /// <summary>The world position of the hit.</summary>
    public Vector3 worldPosition => new(position, 0);
    public bool used;
    public void Use() => used = true;
}

public interface IPointerDown { void OnPointerDown(PointerEventData e); }
public interface IPointerUp { void OnPointerUp(PointerEventData e); }
public interface IPointerClick { void OnPointerClick(PointerEventData e); }
public interface IPointerEnter { void OnPointerEnter(PointerEventData e); }
public interface IPointerExit { void OnPointerExit(PointerEventData e); }
/// <summary>Told on the press that a drag may follow.</summary>
public interface IDragInitialize { void OnInitializePotentialDrag(PointerEventData e); }
public interface IDragBegin { void OnBeginDrag(PointerEventData e); }
public interface IDragMove { void OnDrag(PointerEventData e); }
public interface IDragEnd { void OnEndDrag(PointerEventData e); }
public interface IDrop { void OnDrop(PointerEventData e); }
public interface IScroll { void OnScroll(PointerEventData e, Vector2 wheel); }

/// <summary>
/// Turns the host's mouse (or synthetic input) into pointer events routed to the topmost hit object that
/// handles them: down, up, click, begin drag, drag, end drag and drop, with a drag threshold.
/// </summary>
public sealed class PointerInput
{
    readonly Engine _engine;
    readonly Queue<(int kind, Vector2 pos, Vector2 wheel)> _queue = new();
    PointerEventData? _press;
    SceneObject? _hover;
    Vector2 _last;
    /// <summary>Movement in pixels before a press becomes a drag.</summary>
    public float dragThreshold = 10f;
    /// <summary>False to ignore all pointer input (for example while a scene is loading).</summary>
    public bool enabled = true;

    const int Down = 0, Move = 1, Up = 2, Wheel = 3;

    internal PointerInput(Engine engine) { _engine = engine; }

    public Vector2 position => _last;
    public bool isPressed => _press != null;
    public SceneObject? hovered => _hover;

    // The host (or a test) queues events; they are handled at the start of the next frame.
    public void QueueDown(Vector2 pos) => _queue.Enqueue((Down, pos, default));
    public void QueueMove(Vector2 pos) => _queue.Enqueue((Move, pos, default));
    public void QueueUp(Vector2 pos) => _queue.Enqueue((Up, pos, default));
    public void QueueWheel(Vector2 pos, Vector2 wheel) => _queue.Enqueue((Wheel, pos, wheel));

    internal void Process()
    {
        while (_queue.Count > 0)
        {
            var (kind, pos, wheel) = _queue.Dequeue();
            if (!enabled) continue;
            switch (kind)
            {
                case Down: HandleDown(pos); break;
                case Move: HandleMove(pos); break;
                case Up: HandleUp(pos); break;
                case Wheel: HandleWheel(pos, wheel); break;
            }
        }
    }

    internal void Forget(SceneObject obj)
    {
        if (_hover == obj) _hover = null;
        if (_press != null)
        {
            if (_press.pointerPress == obj) _press.pointerPress = null;
            if (_press.pointerDrag == obj) _press.pointerDrag = null;
        }
    }

    /// <summary>The topmost object under a window position that takes pointer hits, or null.</summary>
    public SceneObject? Raycast(Vector2 pos) => Raycaster.TopmostHit(_engine, pos);

    void HandleDown(Vector2 pos)
    {
        HandleMove(pos);
        var hit = Raycast(pos);
        InputField.PointerPressed(_engine, hit);
        var e = new PointerEventData { position = pos, pressPosition = pos, eligibleForClick = true, pointerEnter = hit, clickCount = 1 };
        _press = e;
        var downTarget = Handler<IPointerDown>(hit, out var downHandlers);
        e.pointerPress = downTarget ?? Handler<IPointerClick>(hit, out _);
        foreach (var h in downHandlers) h.OnPointerDown(e);
        e.pointerDrag = Handler<IDragBegin>(hit, out _) ?? Handler<IDragMove>(hit, out _);
        if (e.pointerDrag != null)
            foreach (var h in e.pointerDrag.GetComponents<IDragInitialize>()) h.OnInitializePotentialDrag(e);
        _last = pos;
    }

    void HandleMove(Vector2 pos)
    {
        var delta = pos - _last;
        _last = pos;
        if (_press == null)
        {
            UpdateHover(pos);
            return;
        }
        var e = _press;
        e.delta = delta;
        e.position = pos;
        e.pointerEnter = Raycast(pos);
        if (e.pointerDrag != null && e.pointerDrag.alive)
        {
            if (!e.dragging && Vector2.Distance(pos, e.pressPosition) >= dragThreshold)
            {
                e.dragging = true;
                e.eligibleForClick = false;
                foreach (var h in e.pointerDrag.GetComponents<IDragBegin>()) h.OnBeginDrag(e);
            }
            if (e.dragging && e.pointerDrag != null && e.pointerDrag.alive)
                foreach (var h in e.pointerDrag.GetComponents<IDragMove>()) h.OnDrag(e);
        }
        else if (Vector2.Distance(pos, e.pressPosition) >= dragThreshold * 3)
        {
            // A press that wanders far from where it started is no click.
            e.eligibleForClick = false;
        }
    }

    void HandleUp(Vector2 pos)
    {
        if (_press == null) return;
        HandleMove(pos);
        var e = _press;
        e.position = pos;
        var hit = Raycast(pos);
        e.pointerEnter = hit;
        if (e.pointerPress != null && e.pointerPress.alive)
            foreach (var h in e.pointerPress.GetComponents<IPointerUp>()) h.OnPointerUp(e);

        var clickTarget = Handler<IPointerClick>(hit, out var clickHandlers);
        if (e.eligibleForClick && clickTarget != null && clickTarget == e.pointerPress)
            foreach (var h in clickHandlers) h.OnPointerClick(e);

        if (e.dragging)
        {
            Handler<IDrop>(hit, out var drops);
            foreach (var h in drops) h.OnDrop(e);
            if (e.pointerDrag != null && e.pointerDrag.alive)
                foreach (var h in e.pointerDrag.GetComponents<IDragEnd>()) h.OnEndDrag(e);
        }
        e.dragging = false;
        _press = null;
        UpdateHover(pos);
    }

    void HandleWheel(Vector2 pos, Vector2 wheel)
    {
        var hit = Raycast(pos);
        Handler<IScroll>(hit, out var handlers);
        var e = new PointerEventData { position = pos, pointerEnter = hit };
        foreach (var h in handlers) h.OnScroll(e, wheel);
    }

    void UpdateHover(Vector2 pos)
    {
        var hit = Raycast(pos);
        if (hit == _hover) return;
        var e = new PointerEventData { position = pos, pointerEnter = hit };
        // Exit the objects that are no longer under the pointer, enter the new ones.
        var oldChain = Chain(_hover);
        var newChain = Chain(hit);
        foreach (var o in oldChain) if (!newChain.Contains(o) && o.alive) foreach (var h in o.GetComponents<IPointerExit>()) h.OnPointerExit(e);
        foreach (var o in newChain) if (!oldChain.Contains(o)) foreach (var h in o.GetComponents<IPointerEnter>()) h.OnPointerEnter(e);
        _hover = hit;
    }

    static List<SceneObject> Chain(SceneObject? o)
    {
        var list = new List<SceneObject>();
        for (; o != null; o = o.parent) list.Add(o);
        return list;
    }

    /// <summary>The first object from <paramref name="hit"/> up through its parents with a handler T, and its handlers.</summary>
    static SceneObject? Handler<T>(SceneObject? hit, out List<T> handlers) where T : class
    {
        for (var o = hit; o != null; o = o.parent)
        {
            var list = new List<T>();
            foreach (var c in o.components)
                if (c is T t && c.isActiveAndEnabled) list.Add(t);
            if (list.Count > 0) { handlers = list; return o; }
        }
        handlers = new List<T>();
        return null;
    }
}
