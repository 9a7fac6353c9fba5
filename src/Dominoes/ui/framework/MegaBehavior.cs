using System.Collections;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>
/// Base of the game's components: finds descendants by name, measures objects, runs an action after a
/// delay and logs with the object's name.
/// </summary>
public class MegaBehavior : Component
{
    /// <summary>A map from object name to object over every descendant of one object; among namesakes the last visited wins.</summary>
    public sealed class Children : Dictionary<string, SceneObject>
    {
        readonly SceneObject _root;
        public Children(SceneObject root) { _root = root; Rescan(); }

        /// <summary>Adds and replaces entries for every descendant; never removes.</summary>
        public void Rescan()
        {
            void Walk(Transform t)
            {
                foreach (var c in t.children)
                {
                    this[c.gameObject.name] = c.gameObject;
                    Walk(c);
                }
            }
            Walk(_root.transform);
        }
    }

    MegaObject? _megaObject;
    bool _megaObjectLooked;
    public Children? _children;

    /// <summary>The <see cref="UI.MegaObject"/> on the same object, found once.</summary>
    public MegaObject? _MegaObject
    {
        get
        {
            if (!_megaObjectLooked) { _megaObject = gameObject.GetComponent<MegaObject>(); _megaObjectLooked = true; }
            return _megaObject;
        }
    }

    public MegaObject? MegaObject => _MegaObject;

    /// <summary>The name map of all descendants, built on first use.</summary>
    public Children children => _children ??= new Children(gameObject);

    /// <summary>The descendant of that name from the map; the map's own missing-key failure when absent.</summary>
    public SceneObject GetChild(string childName) => children[childName];

    /// <summary>A search below <paramref name="parent"/>: children in order, each before its own descendants; the first of that name, or null.</summary>
    public static SceneObject? GetChild(string childName, SceneObject? parent)
    {
        if (parent == null) return null;
        foreach (var c in parent.transform.children)
        {
            if (c.gameObject.name == childName) return c.gameObject;
            var d = GetChild(childName, c.gameObject);
            if (d != null) return d;
        }
        return null;
    }

    public T GetChild<T>() where T : class => GetChild<T>(typeof(T).Name);

    public T GetChild<T>(string childName) where T : class
    {
        if (!children.TryGetValue(childName, out var obj)) throw new InvalidOperationException("No child with name '" + childName + "'");
        return Part<T>(obj, childName);
    }

    public T GetChild<T>(string childName, SceneObject? parent) where T : class
    {
        var obj = GetChild(childName, parent) ?? throw new InvalidOperationException("No child with name '" + childName + "'");
        return Part<T>(obj, childName);
    }

    static T Part<T>(SceneObject obj, string childName) where T : class
    {
        if (typeof(T) == typeof(SceneObject)) return (obj as T)!;
        if (typeof(T) == typeof(Transform)) return (obj.transform as T)!;
        return obj.GetComponent<T>() ?? throw new InvalidOperationException("No child with name '" + childName + "'");
    }

    /// <summary>The named descendant's MegaObject (added when missing), or null when the map has no such name.</summary>
    public MegaObject? GetMegaChild(string childName)
    {
        if (!children.TryGetValue(childName, out var obj)) return null;
        return obj.GetComponent<MegaObject>() ?? obj.AddComponent<MegaObject>();
    }

    public MegaObject? GetMegaChild(string childName, SceneObject? parent)
    {
        var obj = GetChild(childName, parent);
        if (obj == null) return null;
        return obj.GetComponent<MegaObject>() ?? obj.AddComponent<MegaObject>();
    }

    public MegaObject? GetMegaChild(string childName, MegaObject? parent) => GetMegaChild(childName, parent?.gameObject);

    /// <summary>The size of an object: (width, height, 0) of its rectangle.</summary>
    public Vector3 GetSize() => GetSize(gameObject);
    public Vector3 size => GetSize();
    public static Vector3 GetSize(SceneObject? obj) => obj == null ? Vector3.Zero : GetSize(obj.transform);
    public static Vector3 GetSize(Transform t) { var s = t.size; return new Vector3(s.X, s.Y, 0); }

    /// <summary>Starts a routine that waits <paramref name="delay"/> seconds and then calls <paramref name="func"/>.</summary>
    public Routine PerformWithDelay(float delay, Action func) => StartRoutine(Delayed(delay, func));

    static IEnumerator Delayed(float delay, Action func)
    {
        yield return new WaitSeconds(delay);
        func();
    }

    /// <summary>Logs "&lt;b&gt;name&lt;/b&gt;: " and the arguments joined by ", ", a missing one written "null".</summary>
    public void print(params object?[]? args)
    {
        var parts = args == null ? new[] { "null" } : args.Select(a => a?.ToString() ?? "null");
        Log.Write("<b>" + gameObject.name + "</b>: " + string.Join(", ", parts));
    }
}
