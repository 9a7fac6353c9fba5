/*
 * Checks where the horizontal, vertical and grid layout groups put their children, using a 300 ×
 * 100 box. Children get their sizes first, one host step runs the layout, and only then are
 * positions read. TopLeft turns world corners into offsets from the box's top-left corner, so
 * expected values can be worked out from padding, spacing and child size alone.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;

namespace Dominoes.Tests;

public class EngineLayoutTests
{
    /// <summary>A group box of 300 × 100 with its centre at the origin, so its top-left corner is (−150, 50).</summary>
    static (HeadlessHost host, SceneObject box, List<SceneObject> kids) Group<T>(Action<T> setup, int count = 3, float w = 50, float h = 30)
        where T : LayoutGroup, new()
    {
        // The host comes first because objects made without an engine or parent join the thread's
        // current engine, and it is this host that later steps them.
        var host = Bare.Host();
        var box = new SceneObject("Box");
        box.transform.SetSize(300, 100);
        box.AddComponent(setup);
        var kids = new List<SceneObject>();
        for (int i = 0; i < count; i++)
        {
            var k = new SceneObject("K" + i, box);
            k.transform.SetSize(w, h);
            kids.Add(k);
        }
        // The layout runs inside the step; corners read earlier would show the children before the
        // group placed them.
        host.Step();
        return (host, box, kids);
    }

    /// <summary>A child's top-left corner relative to the box's top-left corner, y growing downwards.</summary>
    static (float x, float y) TopLeft(SceneObject kid)
    {
        // Corner 1 is the top-left one. A world corner of (−140, 45) gives (−140 + 150, 50 − 45) =
        // (10, 5). Rounding to two decimals allows exact tuple comparison in the tests.
        var c = kid.transform.GetWorldCorners()[1];
        return (MathF.Round(c.X + 150, 2), MathF.Round(50 - c.Y, 2));
    }

    /// <summary>
    /// Three children of 50 with two gaps of 4 use 158. Lower right therefore starts at 300 − 10 −
    /// 158 = 132 across and 100 − 5 − 30 = 65 down.
    /// </summary>
    [Theory]
    [InlineData(TextAnchor.UpperLeft, 10f, 5f)]
    [InlineData(TextAnchor.MiddleCenter, 71f, 35f)]   // 280 inner width − 158 used, halved; 90 inner height − 30, halved
    [InlineData(TextAnchor.LowerRight, 132f, 65f)]
    public void Horizontal_group_places_children_in_a_row_with_padding_spacing_and_alignment(TextAnchor align, float firstX, float y)
    {
        var (_, _, kids) = Group<HorizontalLayoutGroup>(g =>
        {
            g.padding = new Padding(10, 10, 5, 5);
            g.spacing = 4;
            g.childAlignment = align;
        });
        // The step of 54 is one child's width of 50 plus the spacing of 4.
        for (int i = 0; i < 3; i++) Assert.Equal((firstX + i * 54, y), TopLeft(kids[i]));
    }

    [Fact]
    public void Vertical_group_stacks_children_and_skips_hidden_ones()
    {
        var host = Bare.Host();
        var box = new SceneObject("Box");
        box.transform.SetSize(300, 100);
        box.AddComponent<VerticalLayoutGroup>(g => { g.padding = new Padding(10, 10, 5, 5); g.spacing = 2; });
        var kids = Enumerable.Range(0, 3).Select(i => { var k = new SceneObject("K" + i, box); k.transform.SetSize(50, 20); return k; }).ToList();
        kids[1].SetActive(false);
        host.Step();
        Assert.Equal((10f, 5f), TopLeft(kids[0]));
        // 27 is the top padding 5, the first child's 20 and one spacing of 2. If the hidden child
        // still held its place, the last one would be at 49.
        Assert.Equal((10f, 27f), TopLeft(kids[2]));
    }

    [Fact]
    public void Grid_fills_rows_of_fixed_columns_with_cell_size_spacing_and_padding()
    {
        var (_, _, kids) = Group<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(40, 40);
            g.gridSpacing = new Vector2(10, 10);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
            g.constraintCount = 2;
            // The first value insets from the left and the third from the top, which puts the
            // first cell at (5, 5). Cells then repeat every 40 + 10 = 50 units, giving 55 for the
            // second column and the second row.
            g.padding = new Padding(5, 0, 5, 0);
        });
        Assert.Equal((5f, 5f), TopLeft(kids[0]));
        Assert.Equal((55f, 5f), TopLeft(kids[1]));
        Assert.Equal((5f, 55f), TopLeft(kids[2]));
        // The children were made 50 × 30, so this shows that the grid resizes them to the cell.
        Assert.Equal(new Vector2(40, 40), kids[2].transform.size);
    }

    [Fact]
    public void Flexible_grid_fits_as_many_columns_as_the_width_allows()
    {
        // No constraint is set, so the width decides the column count. A fourth column would need
        // 4 × 90 + 3 × 10 = 390, so the fourth child wraps to y = 40 + 5 = 45.
        var (_, _, kids) = Group<GridLayoutGroup>(g =>
        {
            g.cellSize = new Vector2(90, 40);
            g.gridSpacing = new Vector2(10, 5);
        }, count: 4);
        // 300 wide holds three 90-unit cells with 10 between them.
        Assert.Equal((200f, 0f), TopLeft(kids[2]));
        Assert.Equal((0f, 45f), TopLeft(kids[3]));
    }
}
