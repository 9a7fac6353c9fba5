/*
 * Checks the child order of a parent against expected name lists. Every test reads the order
 * through Order, which joins the children's names, so names have to be unique within a test. Fixed
 * cases cover single moves, re-parenting and destruction. A seeded random run then applies each
 * change both to the engine and to plain lists, and compares the two after every step.
 */
using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>The order of an object's children (their draw order) as sibling moves and re-parenting change it.</summary>
public class EngineSiblingOrderTests
{
    /// <summary>
    /// Bare.Host() runs before any object is made. The children are appended in creation order, so
    /// each test starts from c0,c1,c2,c3,c4.
    /// </summary>
    static (SceneObject parent, SceneObject[] kids) FiveChildren()
    {
        Bare.Host();
        var parent = new SceneObject("Parent");
        var kids = Enumerable.Range(0, 5).Select(i => new SceneObject("c" + i, parent)).ToArray();
        return (parent, kids);
    }

    static string Order(SceneObject parent) => string.Join(",", parent.transform.children.Select(c => c.gameObject.name));

    /// <summary>
    /// The index counts places in the list after the child has been taken out. Moving c1 to 3 first
    /// leaves c0,c2,c3,c4, and inserting at 3 gives c0,c2,c3,c1,c4. Too large an index means the
    /// end, a negative one the front.
    /// </summary>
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
        // An only child is already first, so the call must leave the list of one as it is.
        kids[2].transform.SetAsFirstSibling();
        Assert.Equal("c2", Order(other));
        SceneObject.DestroyImmediate(kids[0]);
        Assert.Equal("c1,c3,c4", Order(parent));
    }

    /// <summary>
    /// Random moves, re-parentings, new children and destructions over three parents, checked after every step
    /// against plain lists: each parent's order, and where each child says it stands.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Where_a_child_stands_follows_every_change_of_its_siblings(int seed)
    {
        Bare.Host();
        var random = new Random(seed);
        var parents = Enumerable.Range(0, 3).Select(i => new SceneObject("P" + i)).ToArray();
        var model = parents.Select(_ => new List<SceneObject>()).ToArray();
        int made = 0;
        // Deals twelve children round the three parents, four each. The counter made is never
        // reset, so no name comes back even after its child is destroyed.
        for (int i = 0; i < 12; i++) { int p = i % 3; model[p].Add(new SceneObject("k" + made++, parents[p])); }
        for (int step = 0; step < 400; step++)
        {
            int p = random.Next(3);
            var list = model[p];
            int op = random.Next(6);
            // An empty parent has no child to pick, so whatever was drawn becomes an addition.
            if (list.Count == 0 || op == 0) { list.Add(new SceneObject("k" + made++, parents[p])); }
            else
            {
                var child = list[random.Next(list.Count)];
                switch (op)
                {
                    case 1:
                        int to = random.Next(3);
                        child.SetParent(parents[to]);
                        // Remove comes before Add so that the model also holds when to equals p:
                        // the child then goes to the end of its own list, and the engine is
                        // expected to do the same.
                        list.Remove(child);
                        model[to].Add(child);
                        break;
                    case 2:
                        // Draws from -1 to Count + 1, so indexes beyond both ends occur and
                        // exercise the clamping.
                        int index = random.Next(-1, list.Count + 2);
                        child.transform.SetSiblingIndex(index);
                        list.Remove(child);
                        // Count is read after the removal. With four children and index 5, three
                        // remain and the child is inserted at 3, the end.
                        list.Insert(Math.Clamp(index, 0, list.Count), child);
                        break;
                    case 3:
                        child.transform.SetAsFirstSibling();
                        list.Remove(child);
                        list.Insert(0, child);
                        break;
                    case 4:
                        child.transform.SetAsLastSibling();
                        list.Remove(child);
                        list.Add(child);
                        break;
                    default:
                        SceneObject.DestroyImmediate(child);
                        list.Remove(child);
                        break;
                }
            }
            for (int q = 0; q < 3; q++)
            {
                // The order is compared before the single indexes, so a failure below means that
                // the list is right but a child reports the wrong place in it.
                Assert.Equal(string.Join(",", model[q].Select(c => c.name)), Order(parents[q]));
                for (int i = 0; i < model[q].Count; i++)
                    Assert.True(model[q][i].transform.GetSiblingIndex() == i, $"step {step}: {model[q][i].name} of P{q} is at {i}");
            }
        }
    }
}
