using System.Numerics;

namespace Dominoes.Platform;

public enum DrawKind { Image, Text }

/// <summary>One thing to draw, in window pixels (y up), already multiplied by its groups' opacity.</summary>
public sealed class DrawCommand
{
    public DrawKind kind;
    public SceneObject obj = null!;
    /// <summary>World corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector2 c0, c1, c2, c3;
    public Matrix4x4 world;
    public Rect localRect;
    public Color color;
    /// <summary>Clip rectangle in window pixels, when a mask is above the element.</summary>
    public Rect? clip;
    // image
    public Image? image;
    // text
    public Text? text;
    public TextLayoutResult? layout;

    public string? spriteName => image?.sprite?.name;
}

/// <summary>
/// Walks the loaded scenes in draw order (canvases by sorting order, then siblings in order) and lists what is
/// visible. The same walk answers pointer hits, so what is drawn on top is what is hit first.
/// </summary>
public static class Renderer
{
    /// <summary>Fills <paramref name="list"/> with this frame's draw commands, reusing its items.</summary>
    public static void Collect(Engine engine, List<DrawCommand> list)
    {
        list.Clear();
        foreach (var root in OrderedRoots(engine))
            Walk(root, Matrix4x4.Identity, 1f, null, list, drawOnly: true, hitTest: null);
    }

    public static List<DrawCommand> Collect(Engine engine)
    {
        var list = new List<DrawCommand>();
        Collect(engine, list);
        return list;
    }

    internal static List<SceneObject> OrderedRoots(Engine engine)
    {
        var roots = engine.Roots().Where(r => r.activeInHierarchy).ToList();
        // Stable sort by the canvas sorting order; objects without a canvas draw at order 0.
        return roots.Select((r, i) => (r, i, order: r.GetComponent<Canvas>()?.sortingOrder ?? 0))
            .OrderBy(t => t.order).ThenBy(t => t.i).Select(t => t.r).ToList();
    }

    internal sealed class HitTest
    {
        public Vector2 point;
        public SceneObject? hit;
    }

    internal static void Walk(SceneObject o, Matrix4x4 parentWorld, float alpha, Rect? clip, List<DrawCommand>? list, bool drawOnly, HitTest? hitTest, bool blocks = true)
    {
        if (!o.activeInHierarchy) return;
        var t = o.transform;
        var world = t.localMatrix * parentWorld;
        Graphic? graphic = null;
        RectMask? mask = null;
        foreach (var c in o._components)
        {
            if (c._destroyed) continue;
            switch (c)
            {
                case CanvasGroup g when c._enabled:
                    alpha = g.ignoreParentGroups ? g.alpha : alpha * g.alpha;
                    blocks &= g.blocksRaycasts;
                    break;
                case Graphic gr when c._enabled && graphic == null: graphic = gr; break;
                case RectMask m when c._enabled: mask = m; break;
            }
        }
        if (list != null && alpha <= 0.001f) return; // nothing below shows
        var r = t.rect;
        if (graphic != null)
        {
            if (list != null && (mask == null || mask.showMaskGraphic)) Emit(list, o, graphic, world, r, alpha, clip);
            if (hitTest != null && graphic.raycastTarget && blocks && graphic.isActiveAndEnabled)
            {
                if (Matrix4x4.Invert(world, out var inv))
                {
                    var local = Vector3.Transform(new Vector3(hitTest.point, 0), inv);
                    if (r.Contains(new Vector2(local.X, local.Y)) && (clip == null || clip.Value.Contains(hitTest.point)))
                        hitTest.hit = o;
                }
            }
        }
        if (mask != null)
        {
            var b = Bounds(world, r);
            clip = clip == null ? b : clip.Value.Intersect(b);
        }
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
            Walk(children[i].gameObject, world, alpha, clip, list, drawOnly, hitTest, blocks);
    }

    static Rect Bounds(Matrix4x4 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.xMin, r.yMin), m);
        var b = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
        var c = Vector2.Transform(new Vector2(r.xMax, r.yMax), m);
        var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
        return Rect.FromMinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
            MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
    }

    static void Emit(List<DrawCommand> list, SceneObject o, Graphic g, Matrix4x4 world, Rect r, float alpha, Rect? clip)
    {
        var color = g.color;
        color.a *= alpha;
        if (color.a <= 0.001f) return;
        var cmd = new DrawCommand
        {
            obj = o, world = world, localRect = r, color = color, clip = clip,
            c0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), world),
            c1 = Vector2.Transform(new Vector2(r.xMin, r.yMax), world),
            c2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), world),
            c3 = Vector2.Transform(new Vector2(r.xMax, r.yMin), world),
        };
        if (g is Image img)
        {
            if (img.sprite == null && img.color.a <= 0) return;
            cmd.kind = DrawKind.Image; cmd.image = img;
        }
        else if (g is Text txt)
        {
            if (txt.text.Length == 0) return;
            cmd.kind = DrawKind.Text; cmd.text = txt; cmd.layout = txt.GetLayout();
        }
        else return;
        list.Add(cmd);
    }
}

/// <summary>Finds the topmost object under a point that takes pointer hits.</summary>
public static class Raycaster
{
    public static SceneObject? TopmostHit(Engine engine, Vector2 point)
    {
        var test = new Renderer.HitTest { point = point };
        foreach (var root in Renderer.OrderedRoots(engine))
            Renderer.Walk(root, Matrix4x4.Identity, 1f, null, null, drawOnly: false, hitTest: test);
        return test.hit;
    }
}
