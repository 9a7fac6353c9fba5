/*
 * Sizes and positions screen elements from the top of each tree down. Layout.Run collects the
 * roots, fits their canvases to the window and walks every active object: first its
 * ContentSizeFitter sets its size, then its LayoutGroup places the children inside that size, then
 * the walk enters the children. This order matters because each step reads the transform size that
 * the step before it wrote. Groups share child selection, preferred sizes and placement through
 * LayoutGroup, while the linear and grid groups work out the cells. Lists are kept and refilled
 * between runs, so a result must be used before the next call.
 */
using System.Numerics;

namespace Dominoes.Platform;

/// <summary>Sizes that a child asks of a layout group.</summary>
public sealed class LayoutElement : Component
{
    /// <summary>
    /// Leaves the child out of both placement and the group's preferred length or cell count.
    /// </summary>
    public bool ignoreLayout;
    /// <summary>Negative values mean "not set": the child's own size is used.</summary>
    public float preferredWidth = -1, preferredHeight = -1;
    public float flexibleWidth = -1, flexibleHeight = -1;
}

public struct Padding
{
    public float left, right, top, bottom;
    public Padding(float all) { left = right = top = bottom = all; }
    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
}

/// <summary>Base of the layout groups: they place their active children every frame, before drawing.</summary>
public abstract class LayoutGroup : Component
{
    public Padding padding;
    public float spacing;
    public TextAnchor childAlignment = TextAnchor.UpperLeft;

    internal abstract void Arrange();

    /// <summary>
    /// Reused between frames to avoid allocating; a second LaidOutChildren call overwrites the list
    /// the first one returned.
    /// </summary>
    readonly List<Transform> _laidOut = new();
    /// <summary>
    /// Runs parallel to the laid-out children: entry i is the size of child i, after any reversal.
    /// </summary>
    private protected readonly List<Vector2> _sizes = new();

    /// <summary>The children the group places, in order. The list is the group's own and is refilled on each call.</summary>
    protected List<Transform> LaidOutChildren()
    {
        var list = _laidOut;
        list.Clear();
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i];
            // Looks at the child's own switch only, so a hidden child takes no space and leaves no
            // gap.
            if (!c.gameObject.activeSelf) continue;
            var le = c.gameObject.GetComponent<LayoutElement>();
            if (le != null && le.ignoreLayout) continue;
            list.Add(c);
        }
        return list;
    }

    /// <summary>
    /// The child's current size, with each axis replaced separately when its LayoutElement sets it.
    /// Zero counts as set.
    /// </summary>
    internal static Vector2 PreferredSize(Transform t)
    {
        var s = t.size;
        var le = t.gameObject.GetComponent<LayoutElement>();
        if (le != null)
        {
            if (le.preferredWidth >= 0) s.X = le.preferredWidth;
            if (le.preferredHeight >= 0) s.Y = le.preferredHeight;
        }
        return s;
    }

    /// <summary>Puts a child's rectangle with its top-left corner at (x, −y) from the group's top-left corner.</summary>
    protected void Place(Transform child, float x, float y, float w, float h)
    {
        // Both anchors go to the parent's top-left corner, so sizeDelta is the full size and the
        // position is measured from there. Y points up, hence the minus signs. With a centred
        // pivot, x 10, y 20, w 100 and h 40 give the anchored position (60, -40).
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = new Vector2(w, h);
        child.anchoredPosition = new Vector2(x + child.pivot.X * w, -y - (1 - child.pivot.Y) * h);
    }

    /// <summary>
    /// The share of the free space that goes before the content: 0 left, 0.5 centre, 1 right.
    /// </summary>
    protected static float AlignX(TextAnchor a) => a switch
    {
        TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => 0.5f,
        TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };

    /// <summary>
    /// The same share measured downwards from the top, so lower anchors give 1.
    /// </summary>
    protected static float AlignY(TextAnchor a) => a switch
    {
        TextAnchor.MiddleLeft or TextAnchor.MiddleCenter or TextAnchor.MiddleRight => 0.5f,
        TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => 1f,
        _ => 0f,
    };
}

/// <summary>Places children in a row (horizontal) or a column (vertical).</summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    /// <summary>
    /// Stretching along an axis needs both its control flag and its expand flag; one alone leaves
    /// the children at their preferred size.
    /// </summary>
    public bool childControlWidth, childControlHeight;
    public bool childForceExpandWidth, childForceExpandHeight;
    public bool reverseArrangement;
    protected abstract bool horizontal { get; }

    internal override void Arrange()
    {
        var kids = LaidOutChildren();
        // Reverses the group's own list, so the sibling order, and with it the draw order, is
        // untouched.
        if (reverseArrangement) kids.Reverse();
        var box = transform.size;
        float innerW = box.X - padding.left - padding.right, innerH = box.Y - padding.top - padding.bottom;
        var sizes = _sizes;
        sizes.Clear();
        for (int i = 0; i < kids.Count; i++) sizes.Add(PreferredSize(kids[i]));
        // "Main" is the direction the children run in: their preferred lengths plus the gaps
        // between them.
        float main = 0;
        for (int i = 0; i < sizes.Count; i++) main += horizontal ? sizes[i].X : sizes[i].Y;
        main += spacing * Math.Max(0, kids.Count - 1);
        float avail = horizontal ? innerW : innerH;
        bool expandMain = horizontal ? childForceExpandWidth && childControlWidth : childForceExpandHeight && childControlHeight;
        // Shares the leftover equally. Two children of 100 with spacing 20 need 220; in 400 each
        // gains 90 and the row is full. Without stretching, a centred row starts at 90 instead.
        float extra = expandMain && kids.Count > 0 ? Math.Max(0, avail - main) / kids.Count : 0;
        float used = main + extra * kids.Count;
        // Never negative, so children that are too long start at the padding and run over the far
        // end.
        float start = (horizontal ? AlignX(childAlignment) : AlignY(childAlignment)) * Math.Max(0, avail - used);
        float pos = start;
        for (int i = 0; i < kids.Count; i++)
        {
            var s = sizes[i];
            if (horizontal)
            {
                float w = s.X + extra;
                // Across the row a child either fills the inner height or keeps its own and is
                // aligned within it.
                float h = childControlHeight && childForceExpandHeight ? innerH : s.Y;
                float y = padding.top + AlignY(childAlignment) * (innerH - h);
                Place(kids[i], padding.left + pos, y, w, h);
                pos += w + spacing;
            }
            else
            {
                float h = s.Y + extra;
                float w = childControlWidth && childForceExpandWidth ? innerW : s.X;
                float x = padding.left + AlignX(childAlignment) * (innerW - w);
                Place(kids[i], x, padding.top + pos, w, h);
                pos += h + spacing;
            }
        }
    }

    /// <summary>The length the children need along the row or column, padding included.</summary>
    public float PreferredLength()
    {
        var kids = LaidOutChildren();
        float main = spacing * Math.Max(0, kids.Count - 1);
        for (int i = 0; i < kids.Count; i++) main += horizontal ? PreferredSize(kids[i]).X : PreferredSize(kids[i]).Y;
        return main + (horizontal ? padding.left + padding.right : padding.top + padding.bottom);
    }
}

public sealed class HorizontalLayoutGroup : LinearLayoutGroup { protected override bool horizontal => true; }
public sealed class VerticalLayoutGroup : LinearLayoutGroup { protected override bool horizontal => false; }

/// <summary>Places children in cells of one size, row by row (or column by column).</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public enum Constraint { Flexible, FixedColumnCount, FixedRowCount }
    public Vector2 cellSize = new(100, 100);
    /// <summary>
    /// Gaps between columns (X) and rows (Y), used here in place of the inherited spacing.
    /// </summary>
    public Vector2 gridSpacing;
    public Constraint constraint;
    public int constraintCount = 2;

    /// <summary>
    /// The flexible case adds one gap to the width because n cells have only n - 1 gaps: an inner
    /// width of 430 with cells of 100 and gaps of 10 gives 440 / 110 = 4. A fixed row count divides
    /// the children instead, so 7 children in 3 rows need 3 columns. The result is at least 1,
    /// which keeps the divisions and remainders by it valid.
    /// </summary>
    public int Columns(int count)
    {
        var box = transform.size;
        return constraint switch
        {
            Constraint.FixedColumnCount => Math.Max(1, constraintCount),
            Constraint.FixedRowCount => Math.Max(1, (int)Math.Ceiling(count / (float)Math.Max(1, constraintCount))),
            _ => Math.Max(1, (int)((box.X - padding.left - padding.right + gridSpacing.X) / (cellSize.X + gridSpacing.X))),
        };
    }

    internal override void Arrange()
    {
        var kids = LaidOutChildren();
        if (kids.Count == 0) return;
        int cols = Columns(kids.Count);
        int rows = (int)Math.Ceiling(kids.Count / (float)cols);
        var box = transform.size;
        float gridW = cols * cellSize.X + (cols - 1) * gridSpacing.X, gridH = rows * cellSize.Y + (rows - 1) * gridSpacing.Y;
        // Unlike the linear start, this offset may be negative: a centred grid larger than its box
        // sticks out on both sides.
        float ox = padding.left + AlignX(childAlignment) * (box.X - padding.left - padding.right - gridW);
        float oy = padding.top + AlignY(childAlignment) * (box.Y - padding.top - padding.bottom - gridH);
        for (int i = 0; i < kids.Count; i++)
        {
            // Cells fill left to right, then down: with 4 columns, child 5 lands in column 1, row
            // 1, counting from 0.
            int c = i % cols, r = i / cols;
            Place(kids[i], ox + c * (cellSize.X + gridSpacing.X), oy + r * (cellSize.Y + gridSpacing.Y), cellSize.X, cellSize.Y);
        }
    }

    public Vector2 PreferredSize()
    {
        int n = LaidOutChildren().Count;
        int cols = Columns(n);
        // An empty grid has no rows but still at least one column, so its width includes cells
        // while its height is the padding alone.
        int rows = n == 0 ? 0 : (int)Math.Ceiling(n / (float)cols);
        return new Vector2(padding.left + padding.right + cols * cellSize.X + Math.Max(0, cols - 1) * gridSpacing.X,
            padding.top + padding.bottom + rows * cellSize.Y + Math.Max(0, rows - 1) * gridSpacing.Y);
    }
}

/// <summary>Grows its object to what its layout group (or text) needs.</summary>
public sealed class ContentSizeFitter : Component
{
    public bool fitWidth, fitHeight;

    internal void Fit()
    {
        // The first match wins: a linear group, then a grid, then a text. With none of them the
        // size stays as it is.
        Vector2? want = null;
        if (GetComponent<LinearLayoutGroup>() is { } lin)
        {
            var len = lin.PreferredLength();
            var s = transform.size;
            // A linear group only knows its length along its own direction, so the other axis
            // keeps the current size.
            want = lin is HorizontalLayoutGroup ? new Vector2(len, s.Y) : new Vector2(s.X, len);
        }
        else if (GetComponent<GridLayoutGroup>() is { } grid) want = grid.PreferredSize();
        else if (GetComponent<Text>() is { } text) want = new Vector2(text.preferredWidth, text.preferredHeight);
        if (want == null) return;
        var size = transform.size;
        transform.size = new Vector2(fitWidth ? want.Value.X : size.X, fitHeight ? want.Value.Y : size.Y);
    }
}

/// <summary>The layout pass of a frame: canvases take the window size, then groups place their children, top down.</summary>
public static class Layout
{
    public static void Run(Engine engine)
    {
        var roots = engine.rootsScratch;
        engine.scenes.CollectRoots(roots);
        for (int i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            if (!root.activeInHierarchy) continue;
            // Must come before the walk, since the canvas size is the box that everything below is
            // laid out in.
            root.GetComponent<Canvas>()?.Fit();
            Walk(root);
        }
    }

    static void Walk(SceneObject o)
    {
        if (!o.activeInHierarchy) return;
        var comps = o._components;
        // Fitters run in a loop of their own so that the object's size is final before a group
        // reads it, whatever order the components were added in.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is ContentSizeFitter f && f.isActiveAndEnabled) f.Fit();
        }
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is LayoutGroup g && g.isActiveAndEnabled) g.Arrange();
        }
        // Children come last because a nested group arranges within the size its parent has just
        // given it.
        var ch = o.transform._children;
        for (int i = 0; i < ch.Count; i++) Walk(ch[i].gameObject);
    }
}
