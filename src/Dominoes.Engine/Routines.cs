using System.Collections;

namespace Dominoes.Platform;

/// <summary>Wait this many seconds of game time.</summary>
public sealed class WaitSeconds
{
    public readonly float seconds;
    public WaitSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Wait for the end of the current frame, after every update and layout.</summary>
public sealed class WaitEndOfFrame
{
    public static readonly WaitEndOfFrame Instance = new();
}

/// <summary>Wait until the condition holds (tested once a frame).</summary>
public sealed class WaitUntil
{
    public readonly Func<bool> condition;
    public WaitUntil(Func<bool> condition) { this.condition = condition; }
}

/// <summary>Yield instructions: <c>yield return Wait.Seconds(0.5f)</c>, <c>yield return null</c> for one frame.</summary>
public static class Wait
{
    public static WaitSeconds Seconds(float s) => new(s);
    public static object? Frame => null;
    public static WaitEndOfFrame EndOfFrame => WaitEndOfFrame.Instance;
    public static WaitUntil Until(Func<bool> c) => new(c);
}

/// <summary>
/// A running timed routine. A routine may yield null (one frame), <see cref="WaitSeconds"/>,
/// <see cref="WaitEndOfFrame"/>, <see cref="WaitUntil"/>, another routine (waits for it to end) or a
/// nested enumerator (runs it inline).
/// </summary>
public sealed class Routine
{
    internal readonly Component owner;
    // The body being run, and the bodies it was nested in (made only when a routine nests one): most routines
    // never nest, and a move starts several.
    IEnumerator? _top;
    Stack<IEnumerator>? _outer;
    internal enum WaitKind { None, Frame, Seconds, EndOfFrame, Until, Routine }
    internal WaitKind wait;
    internal double wakeTime;
    internal long wakeFrame;
    internal Func<bool>? until;
    internal Routine? waitingFor;
    public bool finished { get; private set; }
    public event Action? Completed;

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        _top = body;
    }

    public Component Owner => owner;

    public void Stop()
    {
        if (finished) return;
        Finish();
    }

    internal void Finish()
    {
        if (finished) return;
        finished = true;
        _top = null;
        _outer?.Clear();
        // By reference, and mostly from the end: a component's newest routines are the ones that end first.
        var routines = owner._routines;
        for (int i = routines.Count - 1; i >= 0; i--)
            if (ReferenceEquals(routines[i], this)) { routines.RemoveAt(i); break; }
        Completed?.Invoke();
    }

    /// <summary>Runs the routine up to its next wait. Returns false once it has ended.</summary>
    internal bool Step(Clock clock)
    {
        while (!finished)
        {
            if (!owner.alive || !owner.gameObject.activeInHierarchy) { Finish(); return false; }
            var top = _top!;
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Write("Routine of " + owner.gameObject.name + " failed: " + e);
                Finish();
                return false;
            }
            if (finished) return false; // stopped from inside
            if (!moved)
            {
                if (_outer == null || _outer.Count == 0) { Finish(); return false; }
                _top = _outer.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    wait = WaitKind.Frame; wakeFrame = clock.frameCount + 1; return true;
                case WaitSeconds ws:
                    wait = WaitKind.Seconds; wakeTime = clock.timeExact + Math.Max(0, ws.seconds);
                    wakeFrame = clock.frameCount + 1; return true;
                case WaitEndOfFrame:
                    wait = WaitKind.EndOfFrame; return true;
                case WaitUntil wu:
                    if (wu.condition()) continue;
                    wait = WaitKind.Until; until = wu.condition; wakeFrame = clock.frameCount + 1; return true;
                case Routine r:
                    if (r.finished) continue;
                    wait = WaitKind.Routine; waitingFor = r; return true;
                case IEnumerator nested:
                    (_outer ??= new Stack<IEnumerator>()).Push(top);
                    _top = nested;
                    continue;
                default:
                    wait = WaitKind.Frame; wakeFrame = clock.frameCount + 1; return true;
            }
        }
        return false;
    }

    internal bool Ready(Clock clock) => wait switch
    {
        WaitKind.Frame => clock.frameCount >= wakeFrame,
        WaitKind.Seconds => clock.frameCount >= wakeFrame && clock.timeExact + 1e-9 >= wakeTime,
        WaitKind.Until => clock.frameCount >= wakeFrame && until!(),
        WaitKind.Routine => waitingFor!.finished,
        _ => false,
    };
}

/// <summary>Runs every routine of the engine once a frame, in the order they were started.</summary>
public sealed class RoutineScheduler
{
    readonly Engine _engine;
    List<Routine> _running = new();
    List<Routine> _next = new();
    List<Routine> _endOfFrame = new();
    List<Routine> _endOfFrameRunning = new();

    internal RoutineScheduler(Engine engine) { _engine = engine; }

    public int Count => _running.Count;

    internal void Start(Routine r)
    {
        if (r.Step(_engine.clock)) Park(r);
    }

    void Park(Routine r)
    {
        if (r.wait == Routine.WaitKind.EndOfFrame) _endOfFrame.Add(r);
        else _running.Add(r);
    }

    /// <summary>Steps the routines whose waits are over.</summary>
    internal void Tick()
    {
        var list = _running;
        _running = _next;
        _next = list;
        _running.Clear();
        // Routines started while ticking land in _running and are kept for later frames.
        foreach (var r in list)
        {
            if (r.finished) continue;
            if (r.Ready(_engine.clock))
            {
                if (r.Step(_engine.clock)) Park(r);
            }
            else _running.Add(r);
        }
        list.Clear();
    }

    internal void TickEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        // The routines that wait again for this frame's end land in the fresh list, as with a copy.
        var list = _endOfFrame;
        _endOfFrame = _endOfFrameRunning;
        _endOfFrameRunning = list;
        foreach (var r in list)
        {
            if (r.finished) continue;
            if (r.Step(_engine.clock)) Park(r);
        }
        list.Clear();
    }

    /// <summary>The earliest game time at which a routine waiting on seconds wakes, or null when none waits so.</summary>
    public double? NextWakeTime()
    {
        double? best = null;
        foreach (var r in _running)
            if (!r.finished && r.wait == Routine.WaitKind.Seconds && (best == null || r.wakeTime < best)) best = r.wakeTime;
        return best;
    }

    /// <summary>
    /// True while some routine waits for the next frame or polls a condition: such a routine must see ordinary
    /// frames, or a jump to the next timed wait would stretch its one frame into seconds.
    /// </summary>
    public bool WaitsOnFrames()
    {
        foreach (var r in _running)
            if (!r.finished && r.wait is Routine.WaitKind.Frame or Routine.WaitKind.Until) return true;
        return false;
    }
}
