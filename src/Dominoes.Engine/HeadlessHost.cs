using System.Numerics;

namespace Dominoes.Platform;

/// <summary>
/// Runs the game without a window: steps frames on the game clock, can jump straight to the next pending
/// wait, records what would be drawn, and takes synthetic pointer input on objects or positions.
/// </summary>
public sealed class HeadlessHost
{
    public readonly Engine engine;
    public float frameTime = 1f / 60f;
    /// <summary>When set, each frame lasts until the next routine waiting on seconds wakes (at least one frame time).</summary>
    public bool timeWarp;
    readonly List<DrawCommand> _drawn = new();
    bool _record;

    public HeadlessHost(int width = 1280, int height = 720, Device? device = null)
    {
        engine = new Engine(width, height, device);
    }

    public HeadlessHost(Engine engine) { this.engine = engine; }

    /// <summary>Keeps the draw list of every frame (costs a walk of the scene each frame).</summary>
    public bool recordDrawing
    {
        get => _record;
        set
        {
            if (value == _record) return;
            _record = value;
            if (value) engine.Rendering += Record; else engine.Rendering -= Record;
        }
    }

    void Record() => Renderer.Collect(engine, _drawn);

    /// <summary>What the last frame drew.</summary>
    public IReadOnlyList<DrawCommand> Drawn
    {
        get
        {
            if (!_record) Renderer.Collect(engine, _drawn);
            return _drawn;
        }
    }

    public void Step() => engine.FrameUntil(NextFrameEnd());

    /// <summary>The game time the next frame ends at: one frame time on, or with time warp the next pending wait.</summary>
    double NextFrameEnd()
    {
        double normal = engine.clock.timeExact + frameTime;
        if (!timeWarp || engine.routines.WaitsOnFrames()) return normal;
        var next = engine.routines.NextWakeTime();
        return next == null ? normal : Math.Max(normal, next.Value);
    }

    /// <summary>Steps one frame that lasts exactly until the next pending wait (or one frame time when none waits).</summary>
    public void JumpToNextWait()
    {
        var next = engine.routines.WaitsOnFrames() ? null : engine.routines.NextWakeTime();
        if (next == null) { engine.Frame(frameTime); return; }
        engine.FrameUntil(Math.Max(engine.clock.timeExact + 1e-4, next.Value));
    }

    public void StepFrames(int n) { for (int i = 0; i < n; i++) Step(); }

    /// <summary>Steps until <paramref name="seconds"/> of game time have passed.</summary>
    public void RunFor(float seconds)
    {
        var end = engine.clock.timeExact + seconds;
        while (engine.clock.timeExact + 1e-9 < end)
            engine.FrameUntil(Math.Max(engine.clock.timeExact + 1e-4, Math.Min(NextFrameEnd(), end)));
    }

    /// <summary>Steps until the condition holds; false when it has not after <paramref name="maxFrames"/> frames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 100000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    // ---- synthetic pointer input -----------------------------------------------------------

    /// <summary>The window position of an object's centre.</summary>
    public static Vector2 ScreenPoint(SceneObject obj)
    {
        var c = obj.transform.GetWorldCorners();
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    public void PointerDown(Vector2 pos) { engine.input.QueueDown(pos); Step(); }
    public void PointerMove(Vector2 pos) { engine.input.QueueMove(pos); Step(); }
    public void PointerUp(Vector2 pos) { engine.input.QueueUp(pos); Step(); }
    public void Wheel(Vector2 pos, float amount) { engine.input.QueueWheel(pos, new Vector2(0, amount)); Step(); }

    /// <summary>Presses and releases at a position.</summary>
    public void Tap(Vector2 pos) { PointerDown(pos); PointerUp(pos); }

    /// <summary>Presses and releases on an object's centre.</summary>
    public void Tap(SceneObject obj) => Tap(ScreenPoint(obj));

    /// <summary>Drags from one position to another in <paramref name="steps"/> moves, one frame each.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        PointerDown(from);
        for (int i = 1; i <= steps; i++) PointerMove(Vector2.Lerp(from, to, i / (float)steps));
        PointerUp(to);
    }

    public void Drag(SceneObject obj, Vector2 to, int steps = 10) => Drag(ScreenPoint(obj), to, steps);
    public void Drag(SceneObject obj, SceneObject onto, int steps = 10) => Drag(ScreenPoint(obj), ScreenPoint(onto), steps);

    /// <summary>The texts drawn in the last frame, in draw order.</summary>
    public List<string> DrawnTexts() => Drawn.Where(d => d.kind == DrawKind.Text).Select(d => d.text!.text).ToList();
}
