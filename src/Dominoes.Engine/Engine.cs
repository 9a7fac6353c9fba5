namespace Dominoes.Platform;

/// <summary>The game clock: one frame step advances it by the frame's time.</summary>
public sealed class Clock
{
    public double timeExact { get; internal set; }
    public float time => (float)timeExact;
    public float deltaTime { get; internal set; }
    public long frameCount { get; internal set; }
    /// <summary>Wall-clock seconds since the engine started (not the game clock).</summary>
    public double realtimeSinceStartup => _wall.Elapsed.TotalSeconds;
    readonly System.Diagnostics.Stopwatch _wall = System.Diagnostics.Stopwatch.StartNew();
}

/// <summary>The game clock of the current engine, for components that read it often.</summary>
public static class Time
{
    public static float time => Engine.Current.clock.time;
    public static double timeExact => Engine.Current.clock.timeExact;
    public static float deltaTime => Engine.Current.clock.deltaTime;
    public static long frameCount => Engine.Current.clock.frameCount;
    public static double realtimeSinceStartup => Engine.Current.clock.realtimeSinceStartup;
}

/// <summary>
/// One running game: its clock, scenes, object lifecycle, routines, input, screen, device facilities, log and
/// services. Hosts create one and call <see cref="Frame"/> once per frame. Each thread has its own
/// <see cref="Current"/> engine: the one last created or stepped on it, or the one it has entered.
/// </summary>
public sealed class Engine
{
    [ThreadStatic] static Engine? _current;

    /// <summary>
    /// The engine this thread runs: scene objects created without a parent or an engine join it. Setting it
    /// changes this thread only; <see cref="Enter"/> sets it for a scope.
    /// </summary>
    public static Engine Current
    {
        get => _current ?? throw new InvalidOperationException("No engine is running on this thread");
        set => _current = value;
    }

    public static bool HasCurrent => _current != null;

    /// <summary>Makes this engine the thread's current one until the scope is disposed, then restores the previous one.</summary>
    public Scope Enter()
    {
        var previous = _current;
        _current = this;
        return new Scope(previous);
    }

    /// <summary>A scope of <see cref="Enter"/>; disposing it restores the engine that was current before.</summary>
    public readonly struct Scope : IDisposable
    {
        readonly Engine? _previous;
        internal Scope(Engine? previous) { _previous = previous; }
        public void Dispose() => _current = _previous;
    }

    public readonly Clock clock = new();
    /// <summary>
    /// The generator this game draws from: the deal reseeds it for each shuffle, the bots and effects draw from it.
    /// One per engine, so games side by side never take each other's numbers.
    /// </summary>
    public readonly GameRandom random = new(Environment.TickCount);
    /// <summary>
    /// How timed moves and fades run. Normally they follow the frames; in instant mode each one waits its whole
    /// duration once and lands on its end state, so a time-warped headless game keeps every rule timing without
    /// stepping through the frames in between. A game may go further where a wait only lets the eye follow (a
    /// placed tile's flight and rest): there it lands at once.
    /// </summary>
    public bool instantMotion;
    /// <summary>
    /// Runs the components' draw-only updates (<see cref="Component.OnBeforeDraw"/>), the layout groups and canvas
    /// fitting every frame. A host that never draws and whose logic reads no laid-out position and nothing only drawn
    /// (a time-warped simulation) may switch it off.
    /// </summary>
    public bool layoutPass = true;
    public readonly SceneManager scenes;
    internal readonly Lifecycle lifecycle;
    public readonly RoutineScheduler routines;
    public readonly PointerInput input;
    public readonly Keyboard keyboard = new();
    public readonly MainThreadDispatcher dispatcher = new();
    public readonly Screen screen;
    public readonly Resources resources = new();
    public Device device;
    public IAudioBackend audio;
    public IBrowser browser = new LoggingBrowser();
    public readonly LocalNotifications notifications;
    /// <summary>The services the game hangs on this engine, one per type.</summary>
    public readonly Services services = new();
    public readonly EngineLog log = new();
    /// <summary>
    /// Counts changes of any transform of this engine's objects: each change stamps its transform with the new
    /// count, and a cached rectangle or matrix holds while no transform on its way to the root has a later stamp.
    /// </summary>
    internal long geometryEpoch;
    /// <summary>The input field being edited, if any: one per game, as the keyboard is.</summary>
    internal InputField? focusedField;
    /// <summary>A text field has the keyboard: the arrows, Space and Enter are its own.</summary>
    public bool isTyping => focusedField is { alive: true, isFocused: true };

    /// <summary>Ends typing in the text field that has the keyboard, if any (the keyboard focus has gone to a button).</summary>
    public void StopTyping()
    {
        if (focusedField is { alive: true } field) field.DeactivateInputField();
    }
    public readonly int mainThreadId;
    /// <summary>A list the per-frame passes reuse for the scene roots, so a frame allocates nothing for them.</summary>
    internal readonly List<SceneObject> rootsScratch = new();
    internal readonly List<SceneObject> drawRootsScratch = new();

    /// <summary>Raised after the layout pass of every frame, before end-of-frame work: hosts draw here.</summary>
    public event Action? Rendering;

    /// <summary>Set by a component to ask the host to close the game.</summary>
    public bool quitRequested { get; private set; }
    public void Quit() => quitRequested = true;

    /// <summary>
    /// Asked by the host when the player closes the window; null lets it close. A game in the middle of a round
    /// holds the close and asks first.
    /// </summary>
    public IWindowCloseGuard? windowCloseGuard;

    public Engine(int screenWidth = 1280, int screenHeight = 720, Device? device = null)
    {
        Current = this;
        mainThreadId = Environment.CurrentManagedThreadId;
        screen = new Screen(screenWidth, screenHeight);
        scenes = new SceneManager(this);
        lifecycle = new Lifecycle(this);
        routines = new RoutineScheduler(this);
        input = new PointerInput(this);
        this.device = device ?? Device.ForFolder(null);
        audio = new SilentAudioBackend(clock);
        notifications = new LocalNotifications(this);
    }

    /// <summary>Advances the game by one frame of <paramref name="deltaTime"/> seconds.</summary>
    public void Frame(float deltaTime) => Advance(clock.timeExact + deltaTime, deltaTime);

    /// <summary>
    /// Advances the game by one frame that ends exactly at game time <paramref name="time"/>, so a jump to a
    /// pending wait lands on it rather than a float rounding short of it.
    /// </summary>
    public void FrameUntil(double time) => Advance(time, (float)(time - clock.timeExact));

    void Advance(double time, float deltaTime)
    {
        Current = this;
        clock.frameCount++;
        clock.deltaTime = deltaTime;
        clock.timeExact = time;

        dispatcher.Drain();
        scenes.Tick();
        lifecycle.RunStarts();
        input.Process();
        lifecycle.RunUpdates();
        routines.Tick();
        lifecycle.RunLateUpdates();
        if (layoutPass) lifecycle.RunDrawUpdates();
        else lifecycle.SkipDrawUpdates();
        notifications.Tick();
        if (layoutPass) Layout.Run(this);
        Rendering?.Invoke();
        routines.TickEndOfFrame();
        lifecycle.RunDestroys();
        keyboard.EndFrame();
    }

    /// <summary>Runs a scene builder (or any tree building) with the creation of its components held until it ends.</summary>
    public void Build(Action build)
    {
        lifecycle.BeginBuild();
        try { build(); }
        finally { lifecycle.EndBuild(); }
    }

    /// <summary>Destroys every object of every scene at once, so services close what they hold.</summary>
    public void Shutdown()
    {
        foreach (var root in scenes.AllRootsIncludingHeld().ToList()) lifecycle.DestroyNow(root);
    }

    /// <summary>Every root object of the loaded scenes, persistent ones first.</summary>
    public IEnumerable<SceneObject> Roots() => scenes.AllRoots();

    /// <summary>
    /// The component T of the last root object of <see cref="Roots"/> that has one the test accepts, found
    /// without copying the roots; the test must not add or remove objects.
    /// </summary>
    public T? LastRootComponent<T>(Func<SceneObject, T, bool> accept) where T : class => scenes.LastRootComponent(accept);

    public int ObjectCount()
    {
        int n = 0;
        void Count(Transform t) { n++; foreach (var c in t._children) Count(c); }
        foreach (var r in scenes.AllRoots()) Count(r.transform);
        return n;
    }
}

/// <summary>The window's size in pixels; hosts keep it current.</summary>
public sealed class Screen
{
    public int width { get; private set; }
    public int height { get; private set; }
    public int refreshRate = 60;
    public bool fullScreen;
    public event Action? Resized;
    public Screen(int w, int h) { width = w; height = h; }
    public void Resize(int w, int h)
    {
        if (w == width && h == height) return;
        width = Math.Max(1, w); height = Math.Max(1, h);
        Resized?.Invoke();
    }
}
