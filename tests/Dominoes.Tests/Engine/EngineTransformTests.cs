/*
 * Checks the geometry of transforms and the lookup of descendants by name. The geometry tests set
 * size, position, scale, rotation, anchors and pivot, then compare world corners or world
 * positions with values worked out by hand. Corners come in the order bottom-left, top-left,
 * top-right, bottom-right, and small tolerances absorb float rounding. The last test covers a name
 * map that is filled once and only grows when rescanned.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class EngineTransformTests
{
    /// <summary>
    /// Needs four expected corners, in the order GetWorldCorners returns them; the message names
    /// the first corner that is off by 0.01 or more.
    /// </summary>
    static void AssertCorners(SceneObject o, params (float x, float y)[] expected)
    {
        var c = o.transform.GetWorldCorners();
        for (int i = 0; i < 4; i++)
        {
            Assert.True(MathF.Abs(c[i].X - expected[i].x) < 0.01f && MathF.Abs(c[i].Y - expected[i].y) < 0.01f,
                $"corner {i}: expected ({expected[i].x}, {expected[i].y}), got ({c[i].X}, {c[i].Y})");
        }
    }

    [Fact]
    public void Corners_of_a_plain_rectangle_run_bottom_left_top_left_top_right_bottom_right()
    {
        Bare.Host();
        var o = new SceneObject("R");
        o.transform.SetSize(200, 100);
        o.transform.anchoredPosition = new Vector2(100, 50);
        // The pivot is left at its default, the centre: 100 either side of x = 100 and 50 either
        // side of y = 50 give 0 to 200 and 0 to 100.
        AssertCorners(o, (0, 0), (0, 100), (200, 100), (200, 0));
    }

    /// <summary>
    /// Positive angles turn counter-clockwise. At 90 degrees the bottom-left offset (-100, -50)
    /// from the pivot becomes (50, -100), and adding the position (100, 50) gives (150, -50).
    /// </summary>
    [Theory]
    [InlineData(90f, 150f, -50f, 50f, -50f)]  // bottom-left moves to the right, below
    [InlineData(180f, 200f, 100f, 200f, 0f)]
    [InlineData(-90f, 50f, 150f, 150f, 150f)]
    public void Corners_follow_a_rotation_about_the_pivot(float angle, float blX, float blY, float tlX, float tlY)
    {
        Bare.Host();
        var o = new SceneObject("R");
        o.transform.SetSize(200, 100);
        o.transform.anchoredPosition = new Vector2(100, 50);
        o.transform.localEulerAngles = new Vector3(0, 0, angle);
        var c = o.transform.GetWorldCorners();
        Assert.Equal(blX, c[0].X, 2);
        Assert.Equal(blY, c[0].Y, 2);
        Assert.Equal(tlX, c[1].X, 2);
        Assert.Equal(tlY, c[1].Y, 2);
    }

    [Fact]
    public void Nested_parent_scale_and_rotation_carry_into_child_corners_with_anchors_and_pivot()
    {
        Bare.Host();
        var parent = new SceneObject("Parent");
        parent.transform.SetSize(400, 200);
        parent.transform.anchoredPosition = new Vector2(400, 300);
        parent.transform.localScale = new Vector3(2, 2, 1);

        // Anchored to the parent's bottom-left corner, pivot at its own bottom-left.
        var child = new SceneObject("Child", parent);
        child.transform.anchorMin = child.transform.anchorMax = Vector2.Zero;
        child.transform.pivot = Vector2.Zero;
        child.transform.SetSize(50, 40);
        child.transform.anchoredPosition = new Vector2(10, 20);
        // The parent's bottom-left is (-200, -100) from its pivot. Adding (10, 20) gives (-190,
        // -80), doubling gives (-380, -160), and adding (400, 300) gives (20, 140). The child's 50
        // by 40 likewise spans 100 by 80 in the world.
        AssertCorners(child, (20, 140), (20, 220), (120, 220), (120, 140));

        // Stretched over the parent with 10-unit margins.
        var fill = new SceneObject("Fill", parent);
        fill.transform.Stretch(10, 10, 10, 10);
        // Size is in the parent's own units, before scaling: 400 and 200, each less two margins of
        // 10. The corners below are in world units and so span 760 by 360.
        Assert.Equal(new Vector2(380, 180), fill.transform.size);
        AssertCorners(fill, (20, 120), (20, 480), (780, 480), (780, 120));

        // A quarter turn of the parent turns the child about the parent's pivot.
        parent.transform.localEulerAngles = new Vector3(0, 0, 90);
        var c = child.transform.GetWorldCorners();
        // Child's bottom-left in parent space is (-190, -80); scaled by 2 and turned: (160, -380) from (400, 300).
        Assert.Equal(560f, c[0].X, 2);
        Assert.Equal(-80f, c[0].Y, 2);
        Assert.Equal(new Vector3(2, 2, 1), child.transform.lossyScale);
    }

    [Fact]
    public void World_position_set_under_a_scaled_parent_round_trips()
    {
        Bare.Host();
        var parent = new SceneObject("Parent");
        parent.transform.anchoredPosition = new Vector2(100, 100);
        parent.transform.localScale = new Vector3(0.5f, 0.5f, 1);
        parent.transform.localEulerAngles = new Vector3(0, 0, 30);
        var child = new SceneObject("Child", parent);
        child.transform.position = new Vector3(321, 123, 0);
        Assert.Equal(321f, child.transform.position.X, 2);
        Assert.Equal(123f, child.transform.position.Y, 2);
        var other = new SceneObject("Other");
        // The new parent has neither the old one's scale nor its rotation, so the child's local
        // values must be worked out afresh for the world position to stay put.
        child.SetParent(other, worldPositionStays: true);
        Assert.Equal(321f, child.transform.position.X, 2);
        Assert.Equal(123f, child.transform.position.Y, 2);
    }

    [Fact]
    public void Name_map_keeps_the_last_namesake_in_depth_first_order_and_rescan_never_removes()
    {
        Bare.Host();
        var root = new SceneObject("Root");
        var a = new SceneObject("A", root);
        var first = new SceneObject("X", a);
        var deeper = new SceneObject("X", first);
        var c = new SceneObject("C", root);
        var last = new SceneObject("X", c);
        var map = new MegaBehavior.Children(root);
        // Depth first, the objects called X are met as first, deeper, last, and each one
        // overwrites the entry before it.
        Assert.Same(last, map["X"]);
        Assert.Same(a, map["A"]);

        // Takes the last X away together with its parent C, while the map still holds both.
        SceneObject.DestroyImmediate(c);
        var late = new SceneObject("Late", a);
        Assert.False(map.ContainsKey("Late"));
        map.Rescan();
        Assert.Same(late, map["Late"]);
        Assert.True(map.ContainsKey("C"));
        // The rescan visits first and then deeper, so deeper replaces the destroyed entry. C is
        // met no more, yet its key stays, since a rescan only adds or overwrites.
        Assert.Same(deeper, map["X"]);
    }
}
