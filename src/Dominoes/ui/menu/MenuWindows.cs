using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Opens a window made from a named template under a layer or an object of the screen.</summary>
public static class MenuWindows
{
    public const string GuiLayer = "GUI Layer";
    public const string PopupLayer = "PopupLayer";

    /// <summary>
    /// Creates the template as the last child of the object named <paramref name="layerName"/> and opens its window.
    /// Null when the layer does not exist or the window is of a screen still being built; a window the catalogue
    /// does not know at all is a fault (<see cref="WindowCatalog.Find"/>).
    /// </summary>
    public static SceneObject? Open(Engine engine, string templateName, string layerName, float scale = 1f, Vector3? localPosition = null)
    {
        var layer = SceneObject.Find(engine, layerName);
        return layer == null ? null : Open(templateName, layer, scale, localPosition);
    }

    public static SceneObject? Open(string templateName, SceneObject parent, float scale = 1f, Vector3? localPosition = null)
    {
        var engine = parent.engine;
        var root = WindowCatalog.Instantiate(engine, templateName, parent);
        if (root == null) return null;
        root.transform.localScale = new Vector3(scale, scale, 1);
        if (localPosition != null) root.transform.localPosition = localPosition.Value;
        OpenWindowOn(root);
        return root;
    }

    /// <summary>Opens whichever kind of window the object carries; a template that made neither is a fault of the template.</summary>
    public static void OpenWindowOn(SceneObject root)
    {
        var uie = root.GetComponent<WindowUIE>();
        if (uie != null) { uie.Open(); return; }
        var window = root.GetComponent<Window>() ?? throw new InvalidOperationException("'" + root.name + "' is neither a Window nor a WindowUIE");
        window.Open();
    }
}
