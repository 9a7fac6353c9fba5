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
    /// <summary>
    /// Fills <paramref name="list"/> with this frame's draw commands. The commands already in the list are
    /// reused, so a host that keeps one list allocates nothing for an unchanged screen.
    /// </summary>
    public static void Collect(Engine engine, List<DrawCommand> list)
    {
        var sink = new DrawSink(list);
        var roots = OrderedRoots(engine, engine.drawRootsScratch);
        for (int i = 0; i < roots.Count; i++)
            Walk(roots[i], Matrix4x4.Identity, default, 1f, null, sink, drawOnly: true, hitTest: null);
        sink.Finish();
    }

    public static List<DrawCommand> Collect(Engine engine)
    {
        var list = new List<DrawCommand>();
        Collect(engine, list);
        return list;
    }

    internal static List<SceneObject> OrderedRoots(Engine engine) => new(OrderedRoots(engine, new List<SceneObject>()));

    /// <summary>The active roots by canvas sorting order (stable; objects without a canvas at order 0), into <paramref name="into"/>.</summary>
    static List<SceneObject> OrderedRoots(Engine engine, List<SceneObject> into)
    {
        engine.scenes.CollectRoots(into);
        int n = 0;
        for (int i = 0; i < into.Count; i++)
            if (into[i].activeInHierarchy) into[n++] = into[i];
        into.RemoveRange(n, into.Count - n);
        // Insertion sort: stable, and the handful of roots is nearly always in order already.
        for (int i = 1; i < into.Count; i++)
        {
            var item = into[i];
            int order = SortingOrder(item);
            int j = i - 1;
            while (j >= 0 && SortingOrder(into[j]) > order) { into[j + 1] = into[j]; j--; }
            into[j + 1] = item;
        }
        return into;
    }

    static int SortingOrder(SceneObject root) => root.GetComponent<Canvas>()?.sortingOrder ?? 0;

    /// <summary>Writes commands into a list, reusing the ones it already holds.</summary>
    internal sealed class DrawSink
    {
        readonly List<DrawCommand> _list;
        int _count;
        public DrawSink(List<DrawCommand> list) { _list = list; }

        public DrawCommand Next()
        {
            DrawCommand cmd;
            if (_count < _list.Count)
            {
                cmd = _list[_count];
                cmd.image = null; cmd.text = null; cmd.layout = null;
            }
            else
            {
                cmd = new DrawCommand();
                _list.Add(cmd);
            }
            _count++;
            return cmd;
        }

        public void Finish()
        {
            if (_count < _list.Count) _list.RemoveRange(_count, _list.Count - _count);
        }
    }

    internal sealed class HitTest
    {
        public Vector2 point;
        public SceneObject? hit;
    }

    internal static void Walk(SceneObject o, Matrix4x4 parentWorld, Rect parentRect, float alpha, Rect? clip, DrawSink? list, bool drawOnly, HitTest? hitTest, bool blocks = true)
    {
        if (!o.activeInHierarchy) return;
        var t = o.transform;
        var world = t.LocalMatrixIn(parentRect) * parentWorld;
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
        var r = t.RectIn(parentRect);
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
            Walk(children[i].gameObject, world, r, alpha, clip, list, drawOnly, hitTest, blocks);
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

    static void Emit(DrawSink list, SceneObject o, Graphic g, Matrix4x4 world, Rect r, float alpha, Rect? clip)
    {
        var color = g.color;
        color.a *= alpha;
        if (color.a <= 0.001f) return;
        var img = g as Image;
        var txt = g as Text;
        if (img != null) { if (img.sprite == null && img.color.a <= 0) return; }
        else if (txt != null) { if (txt.text.Length == 0) return; }
        else return;
        var cmd = list.Next();
        cmd.obj = o; cmd.world = world; cmd.localRect = r; cmd.color = color; cmd.clip = clip;
        cmd.c0 = Vector2.Transform(new Vector2(r.xMin, r.yMin), world);
        cmd.c1 = Vector2.Transform(new Vector2(r.xMin, r.yMax), world);
        cmd.c2 = Vector2.Transform(new Vector2(r.xMax, r.yMax), world);
        cmd.c3 = Vector2.Transform(new Vector2(r.xMax, r.yMin), world);
        if (img != null) { cmd.kind = DrawKind.Image; cmd.image = img; }
        else { cmd.kind = DrawKind.Text; cmd.text = txt; cmd.layout = txt!.GetLayout(); }
    }
}

/// <summary>Finds the topmost object under a point that takes pointer hits.</summary>
public static class Raycaster
{
    public static SceneObject? TopmostHit(Engine engine, Vector2 point)
    {
        var test = new Renderer.HitTest { point = point };
        foreach (var root in Renderer.OrderedRoots(engine))
            Renderer.Walk(root, Matrix4x4.Identity, default, 1f, null, null, drawOnly: false, hitTest: test);
        return test.hit;
    }
}
