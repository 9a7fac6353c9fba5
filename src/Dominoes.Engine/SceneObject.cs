using System.Numerics;

namespace Dominoes.Platform;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a place in the tree, a rectangle transform
/// and a list of components.
/// </summary>
public sealed class SceneObject
{
    public string name;
    public string tag = "Untagged";
    public readonly Transform transform;
    public readonly Engine engine;
    internal Scene? _scene;
    internal readonly List<Component> _components = new();
    bool _activeSelf = true;
    internal bool _activeInHierarchy;
    internal bool _destroyed;
    internal bool _destroyQueued;
    /// <summary>Set once a canvas group is added: an object that never had one has none to look up.</summary>
    internal bool _everHadCanvasGroup;
    /// <summary>True once the object's destruction is queued for the end of the frame.</summary>
    public bool destroyQueued => _destroyQueued;

    /// <summary>
    /// Creates an object under <paramref name="parent"/>, in the parent's engine, or without one at the root of
    /// the active scene of the thread's current engine.
    /// </summary>
    public SceneObject(string name, SceneObject? parent = null) : this(parent?.engine ?? Engine.Current, name, parent) { }

    public SceneObject(Engine engine, string name, SceneObject? parent = null)
    {
        if (parent != null && parent.engine != engine)
            throw new InvalidOperationException($"'{name}' cannot be made in one engine under '{parent.name}' of another");
        this.engine = engine;
        this.name = name;
        transform = new Transform(this);
        if (parent != null)
        {
            transform._parent = parent.transform;
            transform.Touch();
            parent.transform._children.Add(transform);
            _scene = parent._scene;
            _activeInHierarchy = parent._activeInHierarchy;
        }
        else
        {
            _scene = engine.scenes.SceneForNewObjects;
            _scene?.roots.Add(transform);
            _activeInHierarchy = _scene?.isActivated ?? true;
        }
    }

    public Scene? scene => _scene;
    public SceneObject gameObject => this;
    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy && !_destroyed;

    /// <summary>False once the object has been destroyed (at the end of the frame that asked for it).</summary>
    public bool alive => !_destroyed;

    public SceneObject? parent => transform._parent?.gameObject;

    public override string ToString() => name;

    /// <summary>The path of names from the root, separated by '/'.</summary>
    public string path => parent == null ? name : parent.path + "/" + name;

    // ---- components ----------------------------------------------------------------------

    public IReadOnlyList<Component> components => _components;

    /// <summary>Adds a component. <paramref name="init"/> runs before the component's creation callback.</summary>
    public T AddComponent<T>(Action<T>? init = null) where T : Component, new()
    {
        var c = new T();
        c.Attach(this);
        if (c is CanvasGroup) _everHadCanvasGroup = true;
        _components.Add(c);
        init?.Invoke(c);
        engine.lifecycle.Added(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        if (c is CanvasGroup) _everHadCanvasGroup = true;
        _components.Add(c);
        engine.lifecycle.Added(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components) if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c._destroyed) list.Add(t);
        return list;
    }

    /// <summary>The first component T on this object or below it, children in order, each before its own descendants.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (includeInactive || activeInHierarchy)
        {
            var own = GetComponent<T>();
            if (own != null) return own;
        }
        foreach (var child in transform._children)
        {
            if (!includeInactive && !child.gameObject.activeSelf) continue;
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        void Walk(SceneObject o)
        {
            if (!includeInactive && !o.activeSelf) return;
            foreach (var c in o._components) if (c is T t && !c._destroyed) list.Add(t);
            foreach (var ch in o.transform._children) Walk(ch.gameObject);
        }
        Walk(this);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- activation ------------------------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value || _destroyed) return;
        _activeSelf = value;
        var parentActive = parent?._activeInHierarchy ?? (_scene?.isActivated ?? true);
        engine.lifecycle.SetHierarchyActive(this, parentActive && value);
    }

    public void Show() => SetActive(true);
    public void Hide() => SetActive(false);

    // ---- hierarchy -------------------------------------------------------------------------

    public void SetParent(SceneObject? newParent, bool worldPositionStays = false)
    {
        if (_destroyed) return;
        if (newParent != null && newParent.engine != engine)
            throw new InvalidOperationException($"Cannot parent '{name}' under '{newParent.name}' of another engine");
        if (newParent != null && newParent.transform.IsChildOf(transform))
            throw new InvalidOperationException($"Cannot parent '{name}' under its own descendant '{newParent.name}'");
        Vector3 worldPos = default; Quaternion worldRot = default; Vector3 worldScale = default;
        if (worldPositionStays) { worldPos = transform.position; worldRot = transform.rotation; worldScale = transform.lossyScale; }

        if (transform._parent != null) transform.RemoveFrom(transform._parent._children);
        else if (_scene != null) transform.RemoveFrom(_scene.roots);

        transform._parent = newParent?.transform;
        transform.Touch();
        if (newParent != null)
        {
            newParent.transform._children.Add(transform);
            SetSceneRecursive(newParent._scene);
        }
        else
        {
            var s = _scene ?? engine.scenes.SceneForNewObjects;
            s?.roots.Add(transform);
            SetSceneRecursive(s);
        }

        if (worldPositionStays)
        {
            var ps = newParent?.transform.lossyScale ?? Vector3.One;
            transform.localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
            transform.rotation = worldRot;
            transform.position = worldPos;
        }
        var parentActive = newParent?._activeInHierarchy ?? (_scene?.isActivated ?? true);
        engine.lifecycle.SetHierarchyActive(this, parentActive && _activeSelf);
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    internal void SetSceneRecursive(Scene? s)
    {
        // An object is always in its parent's scene (made so, and every change sets a whole subtree), so when
        // this one is already in s, so is everything below it.
        if (_scene == s) return;
        _scene = s;
        foreach (var c in transform._children) c.gameObject.SetSceneRecursive(s);
    }

    /// <summary>The descendant at a path of names separated by '/'.</summary>
    public SceneObject? Find(string path) => transform.Find(path)?.gameObject;

    public SceneObject? FindDeep(string childName)
    {
        foreach (var c in transform._children)
        {
            if (c.gameObject.name == childName) return c.gameObject;
            var d = c.gameObject.FindDeep(childName);
            if (d != null) return d;
        }
        return null;
    }

    public IEnumerable<SceneObject> Children()
    {
        foreach (var c in transform._children) yield return c.gameObject;
    }

    public IEnumerable<SceneObject> Descendants()
    {
        foreach (var c in transform._children.ToArray())
        {
            yield return c.gameObject;
            foreach (var d in c.gameObject.Descendants()) yield return d;
        }
    }

    // ---- destruction -----------------------------------------------------------------------

    /// <summary>Destroys the object at the end of the current frame (or after <paramref name="delay"/> seconds).</summary>
    public static void Destroy(SceneObject? obj, float delay = 0)
    {
        if (obj == null || obj._destroyed) return;
        obj.engine.lifecycle.QueueDestroy(obj, delay);
    }

    /// <summary>Destroys the object now.</summary>
    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj == null || obj._destroyed) return;
        obj.engine.lifecycle.DestroyNow(obj);
    }

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        var root = obj.transform.root.gameObject;
        root.engine.scenes.MoveToPersistent(root);
    }

    /// <summary>The first active object of that name in the loaded scenes, or at a path "A/B/C".</summary>
    public static SceneObject? Find(Engine engine, string nameOrPath) => engine.scenes.FindObject(nameOrPath);
    public static SceneObject? FindWithName(string nameOrPath) => Engine.Current.scenes.FindObject(nameOrPath);
    public static SceneObject? FindWithTag(string tag) => Engine.Current.scenes.FindByTag(tag);
}
