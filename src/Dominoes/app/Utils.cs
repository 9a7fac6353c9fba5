using System.Reflection;
using System.Runtime.CompilerServices;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Small shared helpers: record-class discovery, picture fitting, colours, clock fields and scene hops.</summary>
public static class Utils
{
    /// <summary>The scene that <see cref="GoToScene"/> never unloads and never opens.</summary>
    public const string GlobalsSceneName = "Globals";

    /// <summary>
    /// Every class of the game declared directly in <paramref name="nameSpace"/>, in declaration order (the order
    /// of the assembly's type table). Nested and compiler-made classes are left out: the stores make one table per
    /// class found here.
    /// </summary>
    public static List<Type> GetTypesInNamespace(string nameSpace) => GetTypesInNamespace(nameSpace, typeof(Utils).Assembly);

    public static List<Type> GetTypesInNamespace(string nameSpace, Assembly assembly)
    {
        var found = new List<Type>();
        foreach (var t in assembly.GetTypes())
        {
            if (!t.IsClass || t.IsNested || t.Namespace != nameSpace) continue;
            if (t.IsDefined(typeof(CompilerGeneratedAttribute), false)) continue;
            found.Add(t);
        }
        found.Sort((a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        return found;
    }

    /// <summary>Scales a picture so that it covers the canvas: x by the larger ratio, y by the height ratio, depth kept.</summary>
    public static void adjustImageSize(SceneObject? image, SceneObject? Canvas)
    {
        if (image == null || Canvas == null) return;
        var imageSize = image.transform.size;
        var canvasSize = Canvas.transform.size;
        if (imageSize.X <= 0 || imageSize.Y <= 0) return;
        float sx = canvasSize.X / imageSize.X, sy = canvasSize.Y / imageSize.Y;
        var scale = image.transform.localScale;
        image.transform.localScale = new Vector3(Math.Max(sx, sy), sy, scale.Z);
    }

    /// <summary>The colour of "#RRGGBB" or "#RRGGBBAA"; transparent black when the text is no such colour.</summary>
    public static Color ColorHexToRGB(string? hexColor) => Color.TryParseHtml(hexColor, out var c) ? c : new Color(0, 0, 0, 0);

    /// <summary>Two-digit text of a clock field.</summary>
    public static string FormatTime(int value)
    {
        if (value <= 0) return "00";
        if (value < 10) return "0" + value;
        return value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>True when <paramref name="value"/> lies within [min, max].</summary>
    public static bool Clamp(float value, float min, float max) => value >= min && value <= max;

    public static bool Clamp(int value, int min, int max) => value >= min && value <= max;

    /// <summary>True when every pair of components is approximately equal.</summary>
    public static bool CompareVectors(Vector3 v1, Vector3 v2) =>
        Approximately(v1.X, v2.X) && Approximately(v1.Y, v2.Y) && Approximately(v1.Z, v2.Z);

    static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1E-06f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>Shrinks a piece on screens whose height-to-width ratio is in the ranges it was tuned for.</summary>
    public static void ScaleAdaptive(Transform? transform)
    {
        if (transform == null) return;
        var screen = transform.gameObject.engine.screen;
        if (screen.width <= 0) return;
        float r = screen.height / (float)screen.width;
        float? s = null;
        // In this order, so that a ratio on a boundary takes the later value.
        if (Clamp(r, 0.57f, 0.65f)) s = 0.9f;
        if (Clamp(r, 0.65f, 0.73f)) s = 0.8f;
        if (Clamp(r, 0.73f, 0.8f)) s = 0.75f;
        if (Clamp(r, 0.8f, 0.9f)) s = 0.7f;
        if (s is { } v) transform.localScale = new Vector3(v, v, 0);
    }

    /// <summary>
    /// Opens a scene on top of the open ones, makes it active once loaded and unloads the scene that was active
    /// (never "Globals"). A request for "Globals" itself does nothing.
    /// </summary>
    public static void GoToScene(string name) => GoToScene(Engine.Current, name);

    public static void GoToScene(Engine engine, string name)
    {
        if (name == GlobalsSceneName) return;
        var previous = engine.scenes.activeScene;
        var op = engine.scenes.Load(name, LoadMode.Additive);
        void Loaded(SceneLoadOperation o)
        {
            o.completed -= Loaded;
            if (o.Scene != null) engine.scenes.SetActiveScene(o.Scene);
            if (previous != null && previous.isLoaded && previous.name != GlobalsSceneName && previous != o.Scene)
                engine.scenes.UnloadAsync(previous.name);
        }
        op.completed += Loaded;
    }
}
