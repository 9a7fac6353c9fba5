using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>The order of an object's children (their draw order) as sibling moves and re-parenting change it.</summary>
public class EngineSiblingOrderTests
{
    static (SceneObject parent, SceneObject[] kids) FiveChildren()
    {
        Bare.Host();
        var parent = new SceneObject("Parent");
        var kids = Enumerable.Range(0, 5).Select(i => new SceneObject("c" + i, parent)).ToArray();
        return (parent, kids);
    }

    static string Order(SceneObject parent) => string.Join(",", parent.transform.children.Select(c => c.gameObject.name));

    [Theory]
    [InlineData(0, int.MaxValue, "c1,c2,c3,c4,c0")]
    [InlineData(4, int.MaxValue, "c0,c1,c2,c3,c4")]
    [InlineData(4, 0, "c4,c0,c1,c2,c3")]
    [InlineData(0, 0, "c0,c1,c2,c3,c4")]
    [InlineData(1, 3, "c0,c2,c3,c1,c4")]
    [InlineData(3, 1, "c0,c3,c1,c2,c4")]
    [InlineData(2, -7, "c2,c0,c1,c3,c4")]
    [InlineData(2, 2, "c0,c1,c2,c3,c4")]
    public void A_child_moves_to_the_index_asked_for_clamped_to_the_list(int child, int index, string expected)
    {
        var (parent, kids) = FiveChildren();
        kids[child].transform.SetSiblingIndex(index);
        Assert.Equal(expected, Order(parent));
    }

    [Fact]
    public void Re_parenting_and_destroying_take_exactly_that_child_out_of_its_old_parent()
    {
        var (parent, kids) = FiveChildren();
        var other = new SceneObject("Other");
        kids[2].SetParent(other);
        Assert.Equal("c0,c1,c3,c4", Order(parent));
        Assert.Equal("c2", Order(other));
        kids[2].transform.SetAsFirstSibling();
        Assert.Equal("c2", Order(other));
        SceneObject.DestroyImmediate(kids[0]);
        Assert.Equal("c1,c3,c4", Order(parent));
    }
}
