/*
 * Builds a small tree under Seat and looks up paths with Transform.Find, each name being matched
 * whole against the children of the object found so far.
 */
using Dominoes.Tests.Support;

namespace Dominoes.Tests;

/// <summary>Finding a descendant by a path of names, one name a level.</summary>
public class EngineFindPathTests
{
    [Theory]
    [InlineData("Profile", "Profile")]
    [InlineData("Profile/Username", "Profile/Username")]
    [InlineData("Profile/Level/Badge", "Profile/Level/Badge")]
    [InlineData("Twin", "Twin#first")]
    [InlineData("Twin/Inner", null)]
    [InlineData("Profile/Missing", null)]
    [InlineData("Missing/Username", null)]
    [InlineData("Profile/", null)]
    [InlineData("Prof", null)]
    [InlineData("Profile/Username/Deeper", null)]
    public void A_path_names_one_child_a_level_the_first_of_a_name_winning(string path, string? expected)
    {
        Bare.Host();
        var seat = new SceneObject("Seat");
        var profile = new SceneObject("Profile", seat);
        new SceneObject("Username", profile);
        var level = new SceneObject("Level", profile);
        new SceneObject("Badge", level);
        var first = new SceneObject("Twin", seat);
        // Both twins have the path Seat/Twin, so only the tag tells which one was found.
        first.tag = "first";
        var second = new SceneObject("Twin", seat);
        // Inner is under the second Twin only: Find settles on the first, does not go back, and
        // returns null for Twin/Inner.
        new SceneObject("Inner", second);

        var found = seat.transform.Find(path);
        string? shown = found == null ? null
            : found.gameObject.path["Seat/".Length..] + (found.gameObject.tag == "first" ? "#first" : "");
        Assert.Equal(expected, shown);
    }
}
