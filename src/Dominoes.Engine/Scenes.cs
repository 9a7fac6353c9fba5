/*
 * Keeps the scenes of one engine and moves them from registered builder to running objects and
 * back. Load and unload requests only queue operations; Tick carries them out, unloads first, then
 * builds each due scene and activates it once allowed. Between those two steps a built scene is
 * held by its operation alone, so lookups over the loaded list do not see it. One persistent scene
 * stands outside that list, which is why its roots outlive a Single load.
 */
namespace Dominoes.Platform;

/// <summary>A loaded scene: its root objects, in order.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<Transform> roots = new();
    /// <summary>True once the scene's objects have been switched on (activation may be held back by a background load).</summary>
    public bool isActivated { get; internal set; }
    /// <summary>
    /// False while a built scene is still held by its load operation, and false again after
    /// unloading.
    /// </summary>
    public bool isLoaded { get; internal set; }
    internal int loadOrder;
    public Scene(string name) { this.name = name; }
    /// <summary>
    /// Makes a new list at each call, so the caller may destroy or move the roots while walking it.
    /// </summary>
    public IReadOnlyList<SceneObject> rootObjects => roots.Select(r => r.gameObject).ToList();
    public override string ToString() => name;
}

public enum LoadMode { Single, Additive }

/// <summary>A background scene load. Progress runs to 0.9, then waits for <see cref="allowSceneActivation"/>.</summary>
public sealed class SceneLoadOperation
{
    public readonly string sceneName;
    public readonly LoadMode mode;
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
    /// <summary>
    /// Read on each Tick once the scene is built; while it is false the operation stays queued with
    /// its objects made but not switched on.
    /// </summary>
    public bool allowSceneActivation = true;
    public event Action<SceneLoadOperation>? completed;
    internal Scene? scene;
    internal int framesLeft;
    internal SceneLoadOperation(string name, LoadMode mode) { sceneName = name; this.mode = mode; }
    internal void RaiseCompleted() => completed?.Invoke(this);
    /// <summary>
    /// Null until the builder has run, then set even while activation is held back.
    /// </summary>
    public Scene? Scene => scene;
}

/// <summary>A background unload; done at the next frame.</summary>
public sealed class SceneUnloadOperation
{
    public bool isDone { get; internal set; }
    public event Action<SceneUnloadOperation>? completed;
    internal readonly Scene scene;
    internal SceneUnloadOperation(Scene s) { scene = s; }
    internal void RaiseCompleted() => completed?.Invoke(this);
}

/// <summary>Scenes registered by name: loading alone or on top, in the background, activation and unloading.</summary>
public sealed class SceneManager
{
    readonly Engine _engine;
    readonly Dictionary<string, Action<Scene>> _builders = new();
    readonly List<Scene> _loaded = new();
    readonly List<SceneLoadOperation> _loads = new();
    readonly List<SceneUnloadOperation> _unloads = new();
    readonly Scene _persistent = new("DontDestroyOnLoad") { isActivated = true, isLoaded = true, loadOrder = -1 };
    Scene? _active;
    /// <summary>
    /// Set only while a builder runs, so that parentless objects it creates land in the scene being
    /// built rather than in the active one.
    /// </summary>
    Scene? _building;
    int _loadCounter;

    /// <summary>Raised when a scene has loaded and been activated.</summary>
    public event Action<Scene, LoadMode>? sceneLoaded;
    public event Action<Scene>? sceneUnloaded;

    /// <summary>How many frames a background load takes before it reaches 0.9 (the work itself is done at once).</summary>
    public int backgroundLoadFrames = 3;

    internal SceneManager(Engine engine) { _engine = engine; }

    /// <summary>
    /// The builder is looked up when the scene is built, so registering a name again replaces it
    /// even for a load already queued.
    /// </summary>
    public void Register(string name, Action<Scene> builder) => _builders[name] = builder;
    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> RegisteredNames => _builders.Keys;

    public Scene? activeScene => _active;
    public IReadOnlyList<Scene> loadedScenes => _loaded;
    public Scene persistentScene => _persistent;
    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    /// <summary>
    /// The scene under construction wins over the active one; with neither, a default scene is made
    /// so that a new root always has a home.
    /// </summary>
    internal Scene? SceneForNewObjects => _building ?? _active ?? EnsureDefaultScene();

    Scene EnsureDefaultScene()
    {
        // Marked activated from the start, because an object takes its initial active state from
        // its scene and no load operation will switch these on later.
        var s = new Scene("Untitled") { isActivated = true, isLoaded = true, loadOrder = _loadCounter++ };
        _loaded.Add(s);
        _active = s;
        return s;
    }

    public bool SetActiveScene(Scene scene)
    {
        // Refuses scenes that are still held or already unloaded.
        if (!scene.isLoaded) return false;
        _active = scene;
        return true;
    }

    /// <summary>Loads a scene; the work happens at the start of the next frame.</summary>
    public SceneLoadOperation Load(string name, LoadMode mode = LoadMode.Single) => LoadAsync(name, mode, immediate: true);

    /// <summary>Loads a scene in the background with progress; activation waits for <see cref="SceneLoadOperation.allowSceneActivation"/>.</summary>
    public SceneLoadOperation LoadAsync(string name, LoadMode mode = LoadMode.Additive) => LoadAsync(name, mode, immediate: false);

    SceneLoadOperation LoadAsync(string name, LoadMode mode, bool immediate)
    {
        // An unknown name fails here, at the caller, rather than later inside Tick.
        if (!_builders.ContainsKey(name))
            throw new ArgumentException($"Scene '{name}' couldn't be loaded because it is not registered");
        var op = new SceneLoadOperation(name, mode) { framesLeft = immediate ? 0 : backgroundLoadFrames };
        _loads.Add(op);
        return op;
    }

    public SceneUnloadOperation? UnloadAsync(string name)
    {
        var s = GetSceneByName(name);
        // Null means no loaded scene has this name; a scene still held by its load is not found
        // either.
        if (s == null) return null;
        var op = new SceneUnloadOperation(s);
        _unloads.Add(op);
        return op;
    }

    internal void Tick()
    {
        if (_unloads.Count > 0)
        {
            // The queue is copied and emptied first, so an unload requested by a callback waits
            // for the next Tick instead of disturbing this loop.
            var list = _unloads.ToArray();
            _unloads.Clear();
            foreach (var u in list) { Unload(u.scene); u.isDone = true; u.RaiseCompleted(); }
        }
        if (_loads.Count == 0) return;
        foreach (var op in _loads.ToArray())
        {
            if (op.scene == null)
            {
                if (op.framesLeft > 0)
                {
                    op.framesLeft--;
                    // With 3 background frames the divisor is 4, and framesLeft going 2, 1, 0
                    // gives 0.45, 0.675 and 0.9; the scene itself is built on the Tick after that.
                    op.progress = 0.9f * (1f - op.framesLeft / (float)Math.Max(1, _engine.scenes.backgroundLoadFrames + 1));
                    continue;
                }
                op.scene = BuildScene(op.sceneName);
                op.progress = 0.9f;
            }
            if (!op.allowSceneActivation) continue;
            // Leaves the queue before its callbacks run, so the operation cannot be activated
            // twice; loads those callbacks add are not in the copied array and wait for the next
            // Tick.
            _loads.Remove(op);
            Activate(op);
        }
    }

    Scene BuildScene(string name)
    {
        var scene = new Scene(name) { loadOrder = _loadCounter++ };
        var previous = _building;
        // The new scene is not activated yet, so root objects made by the builder start inactive
        // and wait for Activate. The former value is restored even if the builder throws, or later
        // objects would go into the wrong scene.
        _building = scene;
        try { _engine.Build(() => _builders[name](scene)); }
        finally { _building = previous; }
        return scene;
    }

    void Activate(SceneLoadOperation op)
    {
        var scene = op.scene!;
        if (op.mode == LoadMode.Single)
        {
            // The new scene joins the list only after this loop, so it is not unloaded along with
            // the old ones.
            foreach (var s in _loaded.ToArray()) Unload(s);
        }
        scene.isLoaded = true;
        _loaded.Add(scene);
        if (op.mode == LoadMode.Single || _active == null) _active = scene;
        // Set before the roots are switched on, since objects created or reparented to the root
        // during that step read this flag for their own state.
        scene.isActivated = true;
        _engine.Build(() =>
        {
            foreach (var r in scene.roots.ToArray()) _engine.lifecycle.SetHierarchyActive(r.gameObject, true);
        });
        op.progress = 1f;
        op.isDone = true;
        // Both events come last, when the flags, the active scene and the objects are in their
        // final state; the manager's listeners run before the operation's own.
        sceneLoaded?.Invoke(scene, op.mode);
        op.RaiseCompleted();
    }

    void Unload(Scene s)
    {
        // A scene queued for unloading twice, or already removed by a Single load, is torn down
        // once and raises sceneUnloaded once.
        if (!_loaded.Remove(s)) return;
        foreach (var r in s.roots.ToArray()) _engine.lifecycle.DestroyNow(r.gameObject);
        s.isLoaded = false;
        s.isActivated = false;
        // The most recently activated scene still loaded takes over, or null when none is left.
        if (_active == s) _active = _loaded.LastOrDefault();
        sceneUnloaded?.Invoke(s);
    }

    internal void MoveToPersistent(SceneObject root)
    {
        if (root.scene == _persistent) return;
        // Root lists are changed by hand because SetSceneRecursive updates only the scene
        // reference of the object and its descendants.
        root.scene?.roots.Remove(root.transform);
        _persistent.roots.Add(root.transform);
        root.SetSceneRecursive(_persistent);
    }

    /// <summary>Fills <paramref name="into"/> with every root of the loaded, activated scenes, kept ones first.</summary>
    internal void CollectRoots(List<SceneObject> into)
    {
        into.Clear();
        foreach (var r in _persistent.roots) into.Add(r.gameObject);
        for (int i = 0; i < _loaded.Count; i++)
        {
            var s = _loaded[i];
            if (!s.isActivated) continue;
            foreach (var r in s.roots) into.Add(r.gameObject);
        }
    }

    internal IEnumerable<SceneObject> AllRoots()
    {
        // Each root list is copied when the walk reaches it, so the caller may create or destroy
        // objects between steps.
        foreach (var r in _persistent.roots.ToArray()) yield return r.gameObject;
        foreach (var s in _loaded.ToArray())
            if (s.isActivated) foreach (var r in s.roots.ToArray()) yield return r.gameObject;
    }

    /// <summary>
    /// The component T of the last root object of <see cref="AllRoots"/> that has one the test accepts. Walks the
    /// roots where they are, without copying them: the test must not add or remove objects.
    /// </summary>
    internal T? LastRootComponent<T>(Func<SceneObject, T, bool> accept) where T : class
    {
        T? found = null;
        var roots = _persistent.roots;
        // A later match overwrites an earlier one, so if roots 0 and 3 are both accepted, root 3's
        // component is returned.
        for (int i = 0; i < roots.Count; i++) Test(roots[i].gameObject, ref found, accept);
        for (int s = 0; s < _loaded.Count; s++)
        {
            if (!_loaded[s].isActivated) continue;
            roots = _loaded[s].roots;
            for (int i = 0; i < roots.Count; i++) Test(roots[i].gameObject, ref found, accept);
        }
        return found;
    }

    static void Test<T>(SceneObject root, ref T? found, Func<SceneObject, T, bool> accept) where T : class
    {
        var c = root.GetComponent<T>();
        if (c != null && accept(root, c)) found = c;
    }

    internal IEnumerable<SceneObject> AllRootsIncludingHeld()
    {
        foreach (var r in _persistent.roots.ToArray()) yield return r.gameObject;
        foreach (var s in _loaded.ToArray()) foreach (var r in s.roots.ToArray()) yield return r.gameObject;
        // Adds the scenes that are built but waiting for activation, which exist only in their
        // load operations.
        foreach (var op in _loads.ToArray()) if (op.scene != null) foreach (var r in op.scene.roots.ToArray()) yield return r.gameObject;
    }

    internal SceneObject? FindObject(string nameOrPath)
    {
        var parts = nameOrPath.Split('/');
        foreach (var root in AllRoots())
        {
            if (!root.activeInHierarchy) continue;
            if (parts.Length > 1)
            {
                if (root.name == parts[0])
                {
                    // For "A/B/C" the root must be named A and "B/C" is looked up below it; if
                    // that fails, another root named A still gets its turn.
                    var found = root.Find(string.Join('/', parts.Skip(1)));
                    if (found != null && found.activeInHierarchy) return found;
                }
                continue;
            }
            if (root.name == nameOrPath) return root;
        }
        if (parts.Length > 1) return null;
        // A plain name reaches this second pass only when no active root matched, so a root in a
        // later scene wins over a descendant in an earlier one.
        foreach (var root in AllRoots())
        {
            if (!root.activeInHierarchy) continue;
            foreach (var d in root.Descendants()) if (d.name == nameOrPath && d.activeInHierarchy) return d;
        }
        return null;
    }

    internal SceneObject? FindByTag(string tag)
    {
        foreach (var root in AllRoots())
        {
            if (root.activeInHierarchy && root.tag == tag) return root;
            // Unlike the name search this is a single pass, so a tagged descendant of the first
            // root comes before a tagged second root.
            foreach (var d in root.Descendants()) if (d.tag == tag && d.activeInHierarchy) return d;
        }
        return null;
    }
}
