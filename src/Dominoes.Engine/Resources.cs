namespace Dominoes.Platform;

/// <summary>A named builder of an object tree: window templates, the tile template, effects.</summary>
public sealed class Template
{
    public readonly string name;
    readonly Action<SceneObject> _build;
    public Template(string name, Action<SceneObject> build) { this.name = name; _build = build; }

    /// <summary>Creates a copy as the last child of <paramref name="parent"/> (or at the root of the active scene).</summary>
    public SceneObject Instantiate(SceneObject? parent = null)
    {
        var engine = parent?.engine ?? Engine.Current;
        SceneObject root = null!;
        engine.Build(() =>
        {
            var shortName = name.Contains('/') ? name[(name.LastIndexOf('/') + 1)..] : name;
            root = new SceneObject(engine, shortName, parent);
            _build(root);
        });
        return root;
    }
}

/// <summary>Resources loaded by name: templates, texts, sounds, animation controllers and anything else a scene registers.</summary>
public sealed class Resources
{
    readonly Dictionary<string, object> _items = new();
    readonly Dictionary<string, Func<object>> _factories = new();

    public void Register(string name, object item) => _items[name] = item;
    public void RegisterTemplate(string name, Action<SceneObject> build) => _items[name] = new Template(name, build);
    /// <summary>Registers something made on first use.</summary>
    public void RegisterLazy(string name, Func<object> factory) => _factories[name] = factory;

    public T? Load<T>(string name) where T : class
    {
        if (_items.TryGetValue(name, out var item)) return item as T;
        if (_factories.TryGetValue(name, out var f)) { var made = f(); _items[name] = made; return made as T; }
        return null;
    }

    public bool Contains(string name) => _items.ContainsKey(name) || _factories.ContainsKey(name);

    /// <summary>Creates a copy of the named template under <paramref name="parent"/>; null when there is no such template.</summary>
    public SceneObject? Instantiate(string templateName, SceneObject? parent = null) => Load<Template>(templateName)?.Instantiate(parent);

    /// <summary>Drops what nothing refers to any more (kept for the scene loader's release step).</summary>
    public void UnloadUnused() { }
}
