using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Progression;

/// <summary>
/// The few scene pieces the profile touches by name or tag: texts it refreshes and windows it opens.
/// Every lookup tolerates absence, because the profile lives in every scene and most scenes have none of them.
/// </summary>
public static class ProfileScene
{
    /// <summary>Sets the text of the named scene object, when it exists and carries a text.</summary>
    public static void SetText(Engine engine, string objectName, string text)
    {
        var obj = SceneObject.Find(engine, objectName);
        var label = obj?.GetComponent<Text>();
        if (label != null) label.text = text;
    }

    /// <summary>Every active object of the running scenes (the registry included) with that tag.</summary>
    public static IEnumerable<SceneObject> WithTag(Engine engine, string tag)
    {
        foreach (var root in engine.Roots())
        {
            if (!root.activeInHierarchy) continue;
            if (root.tag == tag) yield return root;
            foreach (var d in root.Descendants())
                if (d.tag == tag && d.activeInHierarchy) yield return d;
        }
    }

    /// <summary>The first canvas of the active scene: its roots in order, each searched with its children.</summary>
    public static SceneObject? FirstCanvas(Engine engine)
    {
        var scene = engine.scenes.activeScene;
        if (scene == null) return null;
        foreach (var root in scene.rootObjects)
        {
            var canvas = root.GetComponentInChildren<Canvas>();
            if (canvas != null) return canvas.gameObject;
        }
        return null;
    }

    /// <summary>
    /// Makes the window from its template on the first canvas and opens it. Nothing happens when the scene
    /// has no canvas or the window is of a screen still being built; an unknown window is a fault
    /// (<see cref="WindowCatalog.Find"/>).
    /// </summary>
    public static SceneObject? OpenWindowOnFirstCanvas(Engine engine, string templateName) =>
        OpenWindowOnFirstCanvasWith(engine, templateName, null);

    /// <summary>As <see cref="OpenWindowOnFirstCanvas"/>, with <paramref name="fill"/> run on the window before it opens.</summary>
    public static SceneObject? OpenWindowOnFirstCanvasWith(Engine engine, string templateName, Action<SceneObject>? fill)
    {
        var template = WindowCatalog.Find(engine, templateName);
        if (template == null) return null;
        var canvas = FirstCanvas(engine);
        if (canvas == null) return null;
        var window = template.Instantiate(canvas);
        fill?.Invoke(window);
        Open(window);
        return window;
    }

    /// <summary>Opens whichever window family the object carries.</summary>
    public static void Open(SceneObject window)
    {
        if (window.GetComponent<WindowUIE>() is { } uie) uie.Open();
        else (window.GetComponent<Window>() ?? throw new InvalidOperationException("'" + window.name + "' is neither a Window nor a WindowUIE")).Open();
    }
}

/// <summary>A window that presents one cup; the profile fills it with the cup won in network play.</summary>
public interface ITrophyWindow
{
    void Init(int cupId);
}
