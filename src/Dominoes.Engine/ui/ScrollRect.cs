/*
 * Moves the content by writing its anchoredPosition from three sources: drag deltas, wheel steps
 * and the glide in OnLateUpdate. These go through MoveBy, which drops a disabled axis, clamps to
 * Range and then raises onValueChanged. The drag handlers share _lastPointer, _dragging and
 * _velocity: OnBeginDrag has to record the pointer before OnDrag can measure from it, and the
 * glide waits until OnEndDrag clears _dragging. Setting normalizedPosition writes the position
 * directly, so it raises no event.
 */
using System.Numerics;

namespace Dominoes.Platform;

/// <summary>
/// A scroll view: drags and the mouse wheel move <see cref="content"/> inside <see cref="viewport"/> (which
/// masks it), with inertia and clamping at the ends.
/// </summary>
public sealed class ScrollRect : Component, IDragInitialize, IDragBegin, IDragMove, IDragEnd, IScroll
{
    public Transform? content;
    public Transform? viewport;
    public bool horizontal;
    public bool vertical = true;
    public bool inertia = true;
    /// <summary>
    /// The share of the speed left after one second: at 0.135, a glide of 1000 units per second is
    /// down to 135 after one second and about 18 after two.
    /// </summary>
    public float decelerationRate = 0.135f;
    public float scrollSensitivity = 60f;
    public readonly Signal<Vector2> onValueChanged = new();
    Vector2 _velocity;
    bool _dragging;
    Vector2 _lastPointer;

    Transform View => viewport ?? transform;

    protected internal override void OnCreated()
    {
        if (content == null) content = transform.Find("Viewport/Content") ?? transform.Find("Content");
        if (viewport == null) viewport = transform.Find("Viewport");
    }

    /// <summary>
    /// Stops a running glide, so the old speed is not blended into the first step of the new drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData e) => _velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e) { _dragging = true; _lastPointer = e.position; }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var deltaPx = e.position - _lastPointer;
        _lastPointer = e.position;
        var delta = ToLocal(deltaPx);
        MoveBy(delta);
        // The floor keeps the division below finite when a frame reports no elapsed time.
        var dt = Math.Max(1e-4f, engine.clock.deltaTime);
        // Half old speed, half new, which evens out jerky pointer steps: from rest, two steps of
        // 10 units in 0.02 s give 250, then 375 units per second.
        _velocity = Vector2.Lerp(_velocity, delta / dt, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e, Vector2 wheel)
    {
        // The wheel's Y turns the horizontal axis only when vertical scrolling is off. A wheel
        // step of -1 adds 60 to y, towards the end of the content.
        MoveBy(new Vector2(horizontal && !vertical ? -wheel.Y * scrollSensitivity : 0, vertical ? -wheel.Y * scrollSensitivity : 0));
        _velocity = Vector2.Zero;
    }

    Vector2 ToLocal(Vector2 pixels)
    {
        // Pointer steps are in pixels and anchoredPosition is in the view's units: 30 pixels at
        // scale 1.5 are 20 units. A zero scale leaves the pixels undivided.
        var s = View.lossyScale;
        return new Vector2(s.X == 0 ? pixels.X : pixels.X / s.X, s.Y == 0 ? pixels.Y : pixels.Y / s.Y);
    }

    void MoveBy(Vector2 delta)
    {
        if (content == null) return;
        if (!horizontal) delta.X = 0;
        if (!vertical) delta.Y = 0;
        content.anchoredPosition += delta;
        Clamp();
        onValueChanged.Invoke(normalizedPosition);
    }

    /// <summary>How far content can move: content size minus view size, never negative.</summary>
    Vector2 Range()
    {
        if (content == null) return Vector2.Zero;
        var c = content.size; var v = View.size;
        return new Vector2(Math.Max(0, c.X - v.X), Math.Max(0, c.Y - v.Y));
    }

    // Content is expected to be anchored at the top-left of the view: y grows as it scrolls up,
    // x grows negative as it scrolls left.
    void Clamp()
    {
        if (content == null) return;
        // Content 1000 high in a view of 400 may have y from 0 to 600; content smaller than the
        // view has range 0 and stays pinned at the top-left.
        var r = Range();
        var p = content.anchoredPosition;
        content.anchoredPosition = new Vector2(Math.Clamp(p.X, -r.X, 0), Math.Clamp(p.Y, 0, r.Y));
    }

    /// <summary>(0, 1) at the top-left, (1, 0) at the bottom-right.</summary>
    public Vector2 normalizedPosition
    {
        get
        {
            if (content == null) return new Vector2(0, 1);
            var r = Range(); var p = content.anchoredPosition;
            // With a range of 600, y = 150 reads as 0.75. An axis with no range reads as its
            // top-left value, which also avoids dividing by zero.
            return new Vector2(r.X <= 0 ? 0 : -p.X / r.X, r.Y <= 0 ? 1 : 1 - p.Y / r.Y);
        }
        set
        {
            if (content == null) return;
            var r = Range();
            content.anchoredPosition = new Vector2(-Math.Clamp(value.X, 0, 1) * r.X, (1 - Math.Clamp(value.Y, 0, 1)) * r.Y);
        }
    }

    public float verticalNormalizedPosition { get => normalizedPosition.Y; set => normalizedPosition = new Vector2(normalizedPosition.X, value); }

    protected internal override void OnLateUpdate()
    {
        if (content == null) return;
        if (!_dragging && inertia && _velocity.LengthSquared() > 1f)
        {
            var dt = engine.clock.deltaTime;
            _velocity *= MathF.Pow(decelerationRate, dt);
            MoveBy(_velocity * dt);
        }
        else if (!_dragging) _velocity = Vector2.Zero;
        // Runs on frames without movement too, so content that shrank or was moved by other code
        // is brought back into range.
        Clamp();
    }
}
