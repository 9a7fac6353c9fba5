using System.Collections;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>A listener of the tween library's start and completed events: the tween's name and the object it moves.</summary>
public delegate void TransitionEvent(string transitionName, SceneObject obj);

/// <summary>
/// The tween library. Every tween is a timed routine that the caller starts on one of its own components
/// (<c>component.StartRoutine(Transition.Move(...))</c>); the library keeps no list of running tweens.
/// Completion is reported through the <see cref="Events.completedEvent"/> of the moved object's engine, with the
/// tween's name and object.
/// </summary>
public static class Transition
{
    /// <summary>Seconds of game time between two steps of every tween.</summary>
    public const float timeStep = 0.01f;

    /// <summary>The start and completed events of the tweens of one engine.</summary>
    public sealed class Events
    {
        public event TransitionEvent? startEvent;
        public event TransitionEvent? completedEvent;
        public void RaiseStart(string transitionName, SceneObject obj) => startEvent?.Invoke(transitionName, obj);
        public void RaiseCompleted(string transitionName, SceneObject obj) => completedEvent?.Invoke(transitionName, obj);
    }

    /// <summary>The tween events of <paramref name="engine"/>: a tween reports on the engine of the object it moves.</summary>
    public static Events EventsOf(Engine engine) => engine.services.GetOrAdd(() => new Events());

    /// <summary>What the three record forms (<see cref="Scale(Properties)"/>, <see cref="Move(Properties)"/>, <see cref="MoveLocal(Properties)"/>) take.</summary>
    public struct Properties
    {
        public Transform? transform;
        public float time;
        public float delay;
        public float scaleFactor;
        public Vector3 newPosition;
        public TransitionEvent? startListener;
        public TransitionEvent? completeListener;
        public SceneObject? _obj;
        public string? _transName;
        public TransitionEvent? _finalListener;
    }

    // ---- shared stepping -------------------------------------------------------------------

    /// <summary>Progress of a step; a zero-length tween is at its end at once (0 ÷ 0 would be no position at all).</summary>
    static float Progress(float elapsed, float time) => time <= 0 ? 1f : Math.Clamp(elapsed / time, 0f, 1f);

    static bool Exists(SceneObject? o) => o != null && o.alive;
    static bool Exists(Component? c) => c != null && c.alive;

    static double Now(SceneObject o) => o.engine.clock.timeExact;

    static void RaiseCompleted(string name, SceneObject obj) => EventsOf(obj.engine).RaiseCompleted(name, obj);

    static IEnumerator Nothing() { yield break; }

    /// <summary>
    /// The common step of the one-shot tweens: read the start value on the first step, move linearly by the game
    /// clock every <see cref="timeStep"/>, then set the target exactly and report <paramref name="name"/>.
    /// </summary>
    static IEnumerator OneShot<T>(SceneObject? obj, Func<bool> alive, Func<T> read, Action<T> write, Func<T> target,
        Func<T, T, float, T> lerp, float time, string? name)
    {
        if (obj == null || !alive()) yield break;
        var end = target();
        if (time > 0)
        {
            var start = read();
            double last = Now(obj);
            float elapsed = 0;
            while (alive() && elapsed <= time)
            {
                write(lerp(start, end, Progress(elapsed, time)));
                var now = Now(obj);
                elapsed += (float)(now - last);
                last = now;
                yield return new WaitSeconds(timeStep);
            }
            if (!alive()) yield break;
        }
        write(end);
        if (name != null) RaiseCompleted(name, obj);
    }

    static Vector3 Lerp3(Vector3 a, Vector3 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t, a.Z + (b.Z - a.Z) * t);
    static Vector2 Lerp2(Vector2 a, Vector2 b, float t) => new(a.X + (b.X - a.X) * t, a.Y + (b.Y - a.Y) * t);
    static float Lerp1(float a, float b, float t) => a + (b - a) * t;

    // ---- Any -------------------------------------------------------------------------------

    /// <summary>Drives a number from <paramref name="startValue"/> to <paramref name="finishValue"/>, handing it and the elapsed time to <paramref name="listener"/> on every step.</summary>
    public static IEnumerator Any(float startValue, float finishValue, float time, Action<float, float>? listener)
    {
        var clock = Engine.Current.clock;
        float value = startValue, elapsed = 0;
        double last = clock.timeExact;
        while (true)
        {
            listener?.Invoke(value, elapsed);
            value = startValue + (finishValue - startValue) * Progress(elapsed, time);
            if (Near(value, finishValue))
            {
                listener?.Invoke(finishValue, elapsed);
                yield break;
            }
            var now = clock.timeExact;
            elapsed += (float)(now - last);
            last = now;
            yield return new WaitSeconds(timeStep);
        }
    }

    // ---- fades -----------------------------------------------------------------------------

    /// <summary>Fades an image's alpha to 1, keeping its colour; reports "FadeIn".</summary>
    public static IEnumerator FadeIn(Image? img, float time) => img == null ? Nothing() :
        Fade(img.gameObject, () => Exists(img), () => img.color.a, a => img.color = img.color.WithAlpha(a), 1f, time, "FadeIn", colorLerp: img);

    /// <summary>Fades a group's alpha to 1; reports "FadeIn".</summary>
    public static IEnumerator FadeIn(CanvasGroup? canvas, float time) => canvas == null ? Nothing() :
        Fade(canvas.gameObject, () => Exists(canvas), () => canvas.alpha, a => canvas.alpha = a, 1f, time, "FadeIn");

    /// <summary>Fades a group's alpha to 0; reports "FadeOut".</summary>
    public static IEnumerator FadeOut(CanvasGroup? canvas, float time) => canvas == null ? Nothing() :
        Fade(canvas.gameObject, () => Exists(canvas), () => canvas.alpha, a => canvas.alpha = a, 0f, time, "FadeOut");

    static bool AtEnd(float alpha, float end) => end >= 1f ? alpha >= 1f : alpha <= 0f;

    /// <summary>Fades test their end before each step, so an alpha already there completes at once.</summary>
    static IEnumerator Fade(SceneObject? obj, Func<bool> alive, Func<float> read, Action<float> write, float end, float time, string name, Image? colorLerp = null)
    {
        if (obj == null || !alive()) yield break;
        float start = read();
        Color startColor = colorLerp?.color ?? default;
        double last = Now(obj);
        float elapsed = 0;
        bool stepped = false;
        while (alive() && !AtEnd(read(), end))
        {
            var t = Progress(elapsed, time);
            if (colorLerp != null) colorLerp.color = Color.Lerp(startColor, startColor.WithAlpha(end), t);
            else write(Lerp1(start, end, t));
            stepped = true;
            if (AtEnd(read(), end)) break;
            var now = Now(obj);
            elapsed += (float)(now - last);
            last = now;
            yield return new WaitSeconds(timeStep);
        }
        if (!alive()) yield break;
        if (stepped) write(end);
        RaiseCompleted(name, obj);
    }

    /// <summary>
    /// Moves an image's alpha to <paramref name="alphaTo"/> over <paramref name="time"/>. Nothing in the game
    /// relies on it; it does what its name says rather than only waiting, and reports no completion.
    /// </summary>
    public static IEnumerator Alpha(Image? img, float alphaTo, float time) => img == null ? Nothing() :
        OneShot(img.gameObject, () => Exists(img), () => img.color.a, a => img.color = img.color.WithAlpha(a), () => alphaTo, Lerp1, time, null);

    /// <summary>Moves a group's alpha to <paramref name="alphaTo"/> over <paramref name="time"/>; reports no completion.</summary>
    public static IEnumerator Alpha(CanvasGroup? canvas, float alphaTo, float time) => canvas == null ? Nothing() :
        OneShot(canvas.gameObject, () => Exists(canvas), () => canvas.alpha, a => canvas.alpha = a, () => alphaTo, Lerp1, time, null);

    // ---- scale, move, rotate ---------------------------------------------------------------

    /// <summary>Scales uniformly from the start scale's x to <paramref name="scaleFactor"/>; reports "Scale".</summary>
    public static IEnumerator Scale(Transform? transform, float scaleFactor, float time)
    {
        if (transform == null) return Nothing();
        var o = transform.gameObject;
        return OneShot(o, () => Exists(o), () => transform.localScale.X, s => transform.localScale = new Vector3(s, s, s),
            () => scaleFactor, Lerp1, time, "Scale");
    }

    public static IEnumerator Scale(Properties props)
    {
        props._obj = props.transform?.gameObject;
        props._transName = "Scale";
        PrepareListeners(ref props);
        yield return Scale(props.transform, props.scaleFactor, props.time);
    }

    /// <summary>Moves the world position to <paramref name="newPos"/>; reports "Move".</summary>
    public static IEnumerator Move(Transform? transform, Vector3 newPos, float time)
    {
        if (transform == null) return Nothing();
        var o = transform.gameObject;
        return OneShot(o, () => Exists(o), () => transform.position, p => transform.position = p, () => newPos, Lerp3, time, "Move");
    }

    public static IEnumerator Move(Properties props)
    {
        props._obj = props.transform?.gameObject;
        props._transName = "Move";
        PrepareListeners(ref props);
        yield return Move(props.transform, props.newPosition, props.time);
    }

    /// <summary>Moves the local position to <paramref name="newPos"/>, raising the start event "MoveLocal" first; reports "MoveLocal".</summary>
    public static IEnumerator MoveLocal(Transform? transform, Vector3 newPos, float time)
    {
        var o = transform?.gameObject;
        if (transform == null || o == null || !Exists(o)) yield break;
        EventsOf(o.engine).RaiseStart("MoveLocal", o);
        yield return OneShot(o, () => Exists(o), () => transform.localPosition, p => transform.localPosition = p, () => newPos, Lerp3, time, "MoveLocal");
    }

    public static IEnumerator MoveLocal(Transform? transform, Vector3 newPos, float time, float delay)
    {
        if (delay > 0) yield return new WaitSeconds(delay);
        if (transform == null || !transform.gameObject.alive) yield break;
        yield return MoveLocal(transform, newPos, time);
    }

    public static IEnumerator MoveLocal(Properties props)
    {
        props._obj = props.transform?.gameObject;
        props._transName = "MoveLocal";
        PrepareListeners(ref props);
        yield return MoveLocal(props.transform, props.newPosition, props.time, props.delay);
    }

    /// <summary>Moves a rectangle's anchored position to <paramref name="newPos"/>; reports "MoveRect".</summary>
    public static IEnumerator MoveRect(Transform? transform, Vector2 newPos, float time)
    {
        if (transform == null) return Nothing();
        var o = transform.gameObject;
        return OneShot(o, () => Exists(o), () => transform.anchoredPosition, p => transform.anchoredPosition = p, () => newPos, Lerp2, time, "MoveRect");
    }

    /// <summary>Turns the world Euler angles to <paramref name="newRotation"/> (read back in the engine's range, no shortest way); reports "Rotate".</summary>
    public static IEnumerator Rotate(Transform? transform, Vector3 newRotation, float time)
    {
        if (transform == null) return Nothing();
        var o = transform.gameObject;
        return OneShot(o, () => Exists(o), () => transform.eulerAngles, e => transform.eulerAngles = e,
            () => ReadBack(() => transform.eulerAngles, e => transform.eulerAngles = e, newRotation), Lerp3, time, "Rotate");
    }

    /// <summary>Turns the local Euler angles to <paramref name="newRotation"/>; reports "RotateLocal".</summary>
    public static IEnumerator RotateLocal(Transform? transform, Vector3 newRotation, float time)
    {
        if (transform == null) return Nothing();
        var o = transform.gameObject;
        return OneShot(o, () => Exists(o), () => transform.localEulerAngles, e => transform.localEulerAngles = e,
            () => ReadBack(() => transform.localEulerAngles, e => transform.localEulerAngles = e, newRotation), Lerp3, time, "RotateLocal");
    }

    /// <summary>The target as the engine keeps it: set it, read it back, restore the start angles.</summary>
    static Vector3 ReadBack(Func<Vector3> read, Action<Vector3> write, Vector3 wanted)
    {
        var start = read();
        write(wanted);
        var target = read();
        write(start);
        return target;
    }

    // ---- endless effects -------------------------------------------------------------------

    /// <summary>
    /// The step of the endless tweens: move linearly to the target, and on reaching it ask <paramref name="turn"/>
    /// for the next one and start the leg again. Ends only when <paramref name="keepGoing"/> says so.
    /// </summary>
    static IEnumerator Endless<T>(SceneObject obj, Func<bool> alive, Func<T> read, Action<T> write, T firstTarget,
        Func<T, T, float, T> lerp, Func<T, T, bool> reached, Func<T, T> turn, float time, Func<bool>? keepGoing = null)
    {
        var start = read();
        var target = firstTarget;
        double last = Now(obj);
        float elapsed = 0;
        while (alive() && (keepGoing == null || keepGoing()))
        {
            var current = lerp(start, target, Progress(elapsed, time));
            write(current);
            if (reached(current, target))
            {
                target = turn(current);
                start = current;
                elapsed = 0;
                if (keepGoing != null && !keepGoing()) yield break;
            }
            var now = Now(obj);
            elapsed += (float)(now - last);
            last = now;
            yield return new WaitSeconds(timeStep);
        }
    }

    static float FlipDirection(float d) => d > 0 ? -1f : 1f;

    /// <summary>Swings an image's alpha between 0 and 1, each leg taking <paramref name="time"/>, until the image is gone.</summary>
    public static IEnumerator Blink(Image img, float time)
    {
        if (!Exists(img)) yield break;
        var c0 = img.color;
        var first = c0.WithAlpha(c0.a == 1f ? 0f : 1f);
        yield return Endless(img.gameObject, () => Exists(img), () => img.color, c => img.color = c, first, Color.Lerp,
            CompareColors, cur => cur.WithAlpha(Near(cur.a, 1f) ? 0f : 1f), time);
    }

    /// <summary>Shakes the world position by half the ranges either side of where it starts, until the object is gone.</summary>
    public static IEnumerator Shake(Transform? transform, float time, float xRange, float yRange)
    {
        var o = transform?.gameObject;
        if (transform == null || o == null || !Exists(o)) yield break;
        var range = new Vector3(xRange, yRange, 0);
        float d = -1;
        yield return Endless(o, () => Exists(o), () => transform.position, p => transform.position = p, transform.position + range * 0.5f,
            Lerp3, CompareVectors, cur => { var next = cur + range * d; d = FlipDirection(d); return next; }, time);
    }

    /// <summary>Swings the local scale by half the ranges either side of where it starts, until the object is gone.</summary>
    public static IEnumerator Pulse(Transform? transform, float time, float xRange, float yRange)
    {
        var o = transform?.gameObject;
        if (transform == null || o == null || !Exists(o)) yield break;
        var range = new Vector3(xRange, yRange, 0);
        float d = -1;
        yield return Endless(o, () => Exists(o), () => transform.localScale, s => transform.localScale = s, transform.localScale + range * 0.5f,
            Lerp3, CompareVectors, cur => { var next = cur + range * d; d = FlipDirection(d); return next; }, time);
    }

    /// <summary>
    /// Swings the local scale out by <paramref name="deltaScale"/> and back, the swing shrinking by
    /// <paramref name="damping"/> after each return, until it is 0.005 or less; then the start scale is restored.
    /// </summary>
    public static IEnumerator Bounce(Transform? transform, float deltaScale, float time, float damping)
    {
        var o = transform?.gameObject;
        if (transform == null || o == null || !Exists(o)) yield break;
        var def = transform.localScale;
        float swing = deltaScale;
        int arrivals = 0;
        Vector3 Outer() => new(def.X + swing, def.Y + swing, def.Z);
        if (swing > 0.005f)
        {
            yield return Endless(o, () => Exists(o), () => transform.localScale, s => transform.localScale = s, Outer(), Lerp3, CompareVectors,
                _ =>
                {
                    arrivals++;
                    if (arrivals % 2 == 1) return def;
                    swing *= 1 - damping;
                    return Outer();
                }, time, keepGoing: () => swing > 0.005f);
        }
        if (Exists(o)) transform.localScale = def;
    }

    // ---- listeners -------------------------------------------------------------------------

    /// <summary>
    /// Wires a record's listeners: the start listener joins the start event; the complete listener is wrapped in a
    /// one-shot filter (kept in <see cref="Properties._finalListener"/>) that answers only this record's tween name
    /// and object, then unhooks both.
    /// </summary>
    public static void PrepareListeners(ref Properties props)
    {
        var start = props.startListener;
        var complete = props.completeListener;
        var name = props._transName;
        var obj = props._obj;
        // A tween of no object never starts or completes, so there is nothing to listen to.
        if (obj == null) return;
        var events = EventsOf(obj.engine);
        if (start != null) events.startEvent += start;
        if (complete != null)
        {
            TransitionEvent filter = null!;
            filter = (transitionName, o) =>
            {
                if (transitionName != name || o != obj) return;
                complete(transitionName, o);
                if (start != null) events.startEvent -= start;
                events.completedEvent -= filter;
            };
            props._finalListener = filter;
            events.completedEvent += filter;
        }
    }

    // ---- comparisons -----------------------------------------------------------------------

    const float Tolerance = 1e-5f;

    static bool Near(float a, float b) => MathF.Abs(a - b) <= Tolerance * MathF.Max(1f, MathF.Max(MathF.Abs(a), MathF.Abs(b)));

    /// <summary>True when each pair of coordinates is approximately equal.</summary>
    public static bool CompareVectors(Vector3 a, Vector3 b) => Near(a.X, b.X) && Near(a.Y, b.Y) && Near(a.Z, b.Z);

    static bool CompareColors(Color a, Color b) => Near(a.r, b.r) && Near(a.g, b.g) && Near(a.b, b.b) && Near(a.a, b.a);
}
