using System.Numerics;
using System.Reflection;

namespace Dominoes.Platform;

public enum AnimatedProperty { ScaleX, ScaleY, ScaleXY, PositionX, PositionY, RotationZ, GroupAlpha, GraphicAlpha, ColorR, ColorG, ColorB }

/// <summary>A curve of one property of one object (a path below the animated object, "" for itself).</summary>
public sealed class AnimationCurve
{
    string _path = "";
    AnimatedProperty _property;
    public string path { get => _path; set { _path = value; Changed(); } }
    public AnimatedProperty property { get => _property; set { _property = value; Changed(); } }
    public readonly CurveKeys keys;
    /// <summary>Smooth (ease in and out) between keys instead of straight lines.</summary>
    public bool smooth = true;
    /// <summary>The clip the curve belongs to, told of every change of what the curve holds.</summary>
    internal AnimationClip? clip;

    public AnimationCurve() { keys = new CurveKeys(this); }

    internal void Changed() => clip?.Changed();

    public AnimationCurve Key(float time, float value) { keys.Add((time, value)); keys.Sort((a, b) => a.time.CompareTo(b.time)); return this; }

    /// <summary>
    /// True when every key holds the same finite value (not −0), so that <see cref="Evaluate"/> gives exactly
    /// <paramref name="value"/> at any time.
    /// </summary>
    internal bool IsConstant(out float value)
    {
        value = 0;
        if (keys.Count == 0) return false;
        value = keys[0].value;
        if (!float.IsFinite(value) || float.IsNegative(value) && value == 0) return false;
        int bits = BitConverter.SingleToInt32Bits(value);
        for (int i = 1; i < keys.Count; i++)
            if (BitConverter.SingleToInt32Bits(keys[i].value) != bits) return false;
        return true;
    }

    public float Evaluate(float t)
    {
        if (keys.Count == 0) return 0;
        if (t <= keys[0].time) return keys[0].value;
        for (int i = 1; i < keys.Count; i++)
        {
            if (t <= keys[i].time)
            {
                var (t0, v0) = keys[i - 1]; var (t1, v1) = keys[i];
                float u = t1 > t0 ? (t - t0) / (t1 - t0) : 1;
                if (smooth) u = u * u * (3 - 2 * u);
                return v0 + (v1 - v0) * u;
            }
        }
        return keys[^1].value;
    }
}

/// <summary>The keys of a curve, in time order: (time, value). Every change is told to the curve's clip.</summary>
public sealed class CurveKeys : IReadOnlyList<(float time, float value)>
{
    readonly List<(float time, float value)> _keys = new();
    readonly AnimationCurve _curve;

    internal CurveKeys(AnimationCurve curve) { _curve = curve; }

    public int Count => _keys.Count;

    public (float time, float value) this[int index]
    {
        get => _keys[index];
        set { _keys[index] = value; _curve.Changed(); }
    }

    public void Add((float time, float value) key) { _keys.Add(key); _curve.Changed(); }
    public void Sort(Comparison<(float time, float value)> comparison) { _keys.Sort(comparison); _curve.Changed(); }

    public List<(float time, float value)>.Enumerator GetEnumerator() => _keys.GetEnumerator();
    IEnumerator<(float time, float value)> IEnumerable<(float time, float value)>.GetEnumerator() => _keys.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => _keys.GetEnumerator();
}

/// <summary>A named animation: property curves and callbacks at marked moments.</summary>
public sealed class AnimationClip
{
    public readonly string name;
    float _length;
    bool _loop;
    public float length { get => _length; set { _length = value; Changed(); } }
    public bool loop { get => _loop; set { _loop = value; Changed(); } }
    readonly List<AnimationCurve> _curves = new();
    internal readonly List<(float time, string function, string? argument)> _events = new();
    public IReadOnlyList<AnimationCurve> curves => _curves;
    /// <summary>Callbacks by name: at <c>time</c> the method <c>function</c> of the object's components is called (with <c>argument</c> when it takes a text).</summary>
    public IReadOnlyList<(float time, string function, string? argument)> events => _events;
    /// <summary>Counts the changes of the clip, its curves and their keys, so a player can keep what it found out about the clip.</summary>
    internal long version;

    public AnimationClip(string name, float length, bool loop = false) { this.name = name; _length = length; _loop = loop; }

    internal void Changed()
    {
        version++;
        if (_resting.Count == 0) return;
        for (int i = 0; i < _resting.Count; i++) _resting[i].ClipChanged();
        _resting.Clear();
    }

    // The animators that rest on this clip (see Animator): a change of the clip gives them work again.
    internal readonly List<Animator> _resting = new();

    public AnimationCurve Curve(AnimatedProperty p, string path = "")
    {
        var c = new AnimationCurve { property = p, path = path };
        c.clip = this;
        _curves.Add(c);
        Changed();
        return c;
    }

    public AnimationClip Event(float time, string function, string? argument = null)
    {
        _events.Add((time, function, argument));
        Changed();
        return this;
    }

    /// <summary>
    /// True when sampling the clip at any time would leave the object exactly as it stands: each curve is one
    /// value of a scale or position of the object itself, and the object holds that value already (a looping
    /// rest pose). Sampling would then set every property to the value it has, which changes nothing.
    /// </summary>
    internal bool IsHeldBy(SceneObject root)
    {
        var tr = root.transform;
        foreach (var c in _curves)
        {
            if (c.path.Length != 0 || !c.IsConstant(out var v)) return false;
            bool held = c.property switch
            {
                AnimatedProperty.ScaleX => SameBits(tr.localScale.X, v),
                AnimatedProperty.ScaleY => SameBits(tr.localScale.Y, v),
                AnimatedProperty.ScaleXY => SameBits(tr.localScale.X, v) && SameBits(tr.localScale.Y, v),
                AnimatedProperty.PositionX => SameBits(tr.anchoredPosition.X, v),
                AnimatedProperty.PositionY => SameBits(tr.anchoredPosition.Y, v),
                _ => false,
            };
            if (!held) return false;
        }
        return true;
    }

    static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    internal void Sample(SceneObject root, float t)
    {
        foreach (var c in _curves)
        {
            var target = c.path.Length == 0 ? root : root.Find(c.path);
            if (target == null) continue;
            var v = c.Evaluate(t);
            var tr = target.transform;
            switch (c.property)
            {
                case AnimatedProperty.ScaleX: tr.localScale = new Vector3(v, tr.localScale.Y, tr.localScale.Z); break;
                case AnimatedProperty.ScaleY: tr.localScale = new Vector3(tr.localScale.X, v, tr.localScale.Z); break;
                case AnimatedProperty.ScaleXY: tr.localScale = new Vector3(v, v, tr.localScale.Z); break;
                case AnimatedProperty.PositionX: tr.anchoredPosition = new Vector2(v, tr.anchoredPosition.Y); break;
                case AnimatedProperty.PositionY: tr.anchoredPosition = new Vector2(tr.anchoredPosition.X, v); break;
                case AnimatedProperty.RotationZ: tr.localEulerAngles = new Vector3(tr.localEulerAngles.X, tr.localEulerAngles.Y, v); break;
                case AnimatedProperty.GroupAlpha: if (target.GetComponent<CanvasGroup>() is { } g) g.alpha = v; break;
                case AnimatedProperty.GraphicAlpha: if (target.GetComponent<Graphic>() is { } gr) gr.color = gr.color.WithAlpha(v); break;
                case AnimatedProperty.ColorR: if (target.GetComponent<Graphic>() is { } r) r.color = new Color(v, r.color.g, r.color.b, r.color.a); break;
                case AnimatedProperty.ColorG: if (target.GetComponent<Graphic>() is { } gg) gg.color = new Color(gg.color.r, v, gg.color.b, gg.color.a); break;
                case AnimatedProperty.ColorB: if (target.GetComponent<Graphic>() is { } b) b.color = new Color(b.color.r, b.color.g, v, b.color.a); break;
            }
        }
    }

    // The method a callback name finds on a type is a fact about the type, shared by every engine.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<(Type, string), MethodInfo?> _methods = new();

    /// <summary>Calls the named method on every component of the object that has it.</summary>
    internal static void SendCallback(SceneObject obj, string function, string? argument)
    {
        foreach (var c in obj.components.ToArray())
        {
            if (!c.alive) continue;
            var key = (c.GetType(), function);
            var m = _methods.GetOrAdd(key, k => k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .FirstOrDefault(x => x.Name == k.Item2 && x.GetParameters().Length <= 1
                    && (x.GetParameters().Length == 0 || x.GetParameters()[0].ParameterType == typeof(string))));
            if (m == null) continue;
            m.Invoke(c, m.GetParameters().Length == 0 ? null : new object?[] { argument ?? "" });
        }
    }
}

/// <summary>Plays clips and fires their callbacks as time passes over them.</summary>
internal sealed class ClipPlayback
{
    public AnimationClip? clip;
    public float time;
    public float speed = 1;
    public bool playing;

    public void Start(AnimationClip c) { clip = c; time = 0; playing = true; }

    /// <summary>Advances and samples; returns true when a one-shot clip reached its end this step.</summary>
    public bool Advance(SceneObject obj, float dt)
    {
        if (!playing || clip == null) return false;
        float from = time;
        time += dt * speed;
        bool ended = false;
        if (time >= clip.length)
        {
            if (clip.loop && clip.length > 0)
            {
                Fire(obj, from, clip.length + 1e-6f);
                time %= clip.length;
                from = -1e-6f;
            }
            else { time = clip.length; ended = true; }
        }
        if (!Held(obj)) clip.Sample(obj, time);
        Fire(obj, from, time);
        if (ended) playing = false;
        return ended;
    }

    // The last answer of the rest-pose test, and what it was found on: the clip as it stood and the object's
    // transform as it stood. Neither changed since means the same answer (a looping rest pose is asked every frame).
    AnimationClip? _heldClip;
    long _heldVersion = -1, _heldStamp = -1;
    Transform? _heldTransform;
    bool _held;

    bool Held(SceneObject obj)
    {
        var clip = this.clip!;
        var tr = obj.transform;
        if (ReferenceEquals(clip, _heldClip) && clip.version == _heldVersion && ReferenceEquals(tr, _heldTransform) && tr.changeStamp == _heldStamp)
            return _held;
        _held = clip.IsHeldBy(obj);
        _heldClip = clip;
        _heldVersion = clip.version;
        _heldTransform = tr;
        _heldStamp = tr.changeStamp;
        return _held;
    }

    /// <summary>
    /// True while playing on would change nothing: a looping clip without callbacks that the object holds at every
    /// moment of it. Where it stands in its loop then makes no difference to anything.
    /// </summary>
    public bool AtRest(SceneObject obj) => playing && clip != null && clip.loop && clip.length > 0 && clip._events.Count == 0 && Held(obj);

    void Fire(SceneObject obj, float from, float to)
    {
        if (clip!._events.Count == 0) return;
        foreach (var (t, f, a) in clip._events.ToArray())
        {
            bool crossed = (t > from || (from <= 0 && t == 0 && to > from)) && t <= to;
            if (crossed && obj.alive) AnimationClip.SendCallback(obj, f, a);
        }
    }
}

/// <summary>A state machine of animations: named states with clips and transitions on triggers.</summary>
public sealed class AnimatorController
{
    public readonly string name;
    public readonly Dictionary<string, AnimationClip> states = new();
    public string? defaultState;
    /// <summary>(from state or "*" for any, trigger, to state).</summary>
    public readonly List<(string from, string trigger, string to)> transitions = new();
    /// <summary>States that go on to another state when their clip ends.</summary>
    public readonly Dictionary<string, string> exitTo = new();

    public AnimatorController(string name) { this.name = name; }

    public AnimatorController State(AnimationClip clip, bool isDefault = false, string? thenGoTo = null)
    {
        states[clip.name] = clip;
        if (isDefault || defaultState == null) defaultState = clip.name;
        if (thenGoTo != null) exitTo[clip.name] = thenGoTo;
        return this;
    }

    public AnimatorController Transition(string from, string trigger, string to)
    {
        transitions.Add((from, trigger, to));
        return this;
    }
}

/// <summary>The animation state machine player on a screen object.</summary>
public sealed class Animator : Component
{
    public AnimatorController? runtimeAnimatorController;
    readonly ClipPlayback _playback = new();
    readonly HashSet<string> _triggers = new();
    string? _state;
    public float speed = 1;

    public string? currentState => _state;

    protected internal override void OnEnabled()
    {
        if (_state == null && runtimeAnimatorController?.defaultState is { } d) Play(d);
    }

    public void Play(string stateName)
    {
        if (runtimeAnimatorController == null || !runtimeAnimatorController.states.TryGetValue(stateName, out var clip)) return;
        WakeUpdates();
        _state = stateName;
        _playback.Start(clip);
        _playback.Advance(gameObject, 0);
    }

    public void SetTrigger(string trigger)
    {
        _triggers.Add(trigger);
        WakeUpdates();
    }
    public void ResetTrigger(string trigger) => _triggers.Remove(trigger);

    /// <summary>Back to the default state, with triggers cleared.</summary>
    public void Rebind()
    {
        _triggers.Clear();
        _state = null;
        if (runtimeAnimatorController?.defaultState is { } d) Play(d);
    }

    public bool IsPlaying(string stateName) => _state == stateName && _playback.playing;

    protected internal override void OnUpdate()
    {
        var ctl = runtimeAnimatorController;
        if (ctl == null) return;
        if (_triggers.Count > 0)
        {
            foreach (var (from, trigger, to) in ctl.transitions)
            {
                if ((from == "*" || from == _state) && _triggers.Remove(trigger)) { Play(to); break; }
            }
        }
        _playback.speed = speed;
        if (_playback.Advance(gameObject, engine.clock.deltaTime) && _state != null && ctl.exitTo.TryGetValue(_state, out var next))
            Play(next);
        else if (_triggers.Count == 0) Rest();
    }

    // The clip whose list of resting animators holds this one, if any.
    AnimationClip? _listedOn;

    /// <summary>
    /// Sleeps through the updates while every frame would leave all as it is: nothing plays, or a rest pose the
    /// object holds. A trigger, a state played, a change of the clip or of the object's transform wakes it.
    /// </summary>
    void Rest()
    {
        if (!_playback.playing) { SleepUntilWoken(); return; }
        if (!_playback.AtRest(gameObject)) return;
        var clip = _playback.clip!;
        if (!ReferenceEquals(_listedOn, clip))
        {
            _listedOn?._resting.Remove(this);
            clip._resting.Add(this);
            _listedOn = clip;
        }
        SleepUntilChanged(transform);
    }

    internal void ClipChanged()
    {
        _listedOn = null;
        WakeUpdates();
    }

    protected internal override void OnDestroyed()
    {
        _listedOn?._resting.Remove(this);
        _listedOn = null;
    }
}

/// <summary>The simple animation player: a list of clips played by name.</summary>
public sealed class SimpleAnimation : Component
{
    public readonly List<AnimationClip> clips = new();
    public AnimationClip? clip;
    public bool playAutomatically;
    readonly ClipPlayback _playback = new();

    public bool isPlaying => _playback.playing;

    protected internal override void OnEnabled()
    {
        if (playAutomatically && clip != null) Play();
    }

    public bool Play() => clip != null && Play(clip.name);

    public bool Play(string clipName)
    {
        var c = clips.FirstOrDefault(x => x.name == clipName) ?? (clip?.name == clipName ? clip : null);
        if (c == null) return false;
        _playback.Start(c);
        _playback.Advance(gameObject, 0);
        return true;
    }

    public void Stop() => _playback.playing = false;

    public void Rewind() { if (_playback.clip != null) { _playback.time = 0; _playback.clip.Sample(gameObject, 0); } }

    protected internal override void OnUpdate() => _playback.Advance(gameObject, engine.clock.deltaTime);
}
