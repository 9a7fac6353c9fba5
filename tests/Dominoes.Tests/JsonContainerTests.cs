/*
 * Checks the typed lists and maps that are built from JSON text and written back with ToJSON. Each
 * test constructs a container from a string, compares its items or keys in order, then compares
 * the exact text written. Values of another kind are converted and not rejected, so the expected
 * numbers and strings also fix those conversions.
 */
using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Store;

namespace Dominoes.Tests;

public class JsonContainerTests
{
    [Fact]
    public void Int_list_of_five_flags_reads_and_writes_back()
    {
        var flags = new JSONList.Int("[0,0,0,0,0]");
        Assert.Equal(new[] { 0, 0, 0, 0, 0 }, flags);
        flags[2] = 1;
        Assert.Equal("[0,0,1,0,0]", flags.ToJSON());
        // Reading the written text again must give equal items, including the flag changed in
        // between.
        Assert.Equal(flags, new JSONList.Int(flags.ToJSON()));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("[1,2]")]
    [InlineData("42")]
    public void Maps_from_no_object_are_empty_and_write_an_empty_object(string? json)
    {
        // Null, blank text, an array and a bare number all lack members, so each gives an empty
        // map and no exception.
        Assert.Empty(new JSONDict.Int(json));
        Assert.Equal("{}", new JSONDict.Int(json).ToJSON());
        Assert.Empty(new JSONDict.String(json));
        Assert.Empty(new JSONDict.Float(json));
    }

    [Fact]
    public void Maps_read_each_member_by_the_readers_own_views_in_order()
    {
        const string json = "{\"b\": \"7\", \"a\": 2.9, \"c\": {\"x\": 1}, \"d\": true}";
        var ints = new JSONDict.Int(json);
        Assert.Equal(new[] { "b", "a", "c", "d" }, ints.Keys);
        // The string "7" is parsed, 2.9 loses its fraction, an object counts as 0 and true as 1.
        Assert.Equal(new[] { 7, 2, 0, 1 }, ints.Values);
        Assert.Equal("{\"b\":7,\"a\":2,\"c\":0,\"d\":1}", ints.ToJSON());

        var texts = new JSONDict.String(json);
        // The same members as text: numbers and booleans keep their spelling, while the object
        // becomes an empty string.
        Assert.Equal(new[] { "7", "2.9", "", "true" }, texts.Values);
        Assert.Equal("{\"b\":\"7\",\"a\":\"2.9\",\"c\":\"\",\"d\":\"true\"}", texts.ToJSON());

        var floats = new JSONDict.Float("{\"speed\": 0.1, \"big\": 1e3}");
        Assert.Equal(0.1f, floats["speed"]);
        Assert.Equal("{\"speed\":0.1,\"big\":1000}", floats.ToJSON());
    }

    [Fact]
    public void Vector_list_reads_three_components_with_missing_ones_zero_and_writes_them_as_strings()
    {
        var points = new JSONList.Vector("[[1, 2.5, -3], [4], [\"0.25\", 1]]");
        // The second item has only x, so y and z are 0; the third shows that a quoted number is
        // accepted as a component.
        Assert.Equal(new[] { new Vector3(1, 2.5f, -3), new Vector3(4, 0, 0), new Vector3(0.25f, 1, 0) }, points);
        Assert.Equal("[[\"1\",\"2.5\",\"-3\"],[\"4\",\"0\",\"0\"],[\"0.25\",\"1\",\"0\"]]", points.ToJSON());
        Assert.Equal(points, new JSONList.Vector(points.ToJSON()));
        var thirds = new JSONList.Vector { new Vector3(1f / 3, 0, 0) };
        // Components are written with seven significant digits, so a third is cut to 0.3333333.
        // The values above are short enough to survive the round trip exactly.
        Assert.Equal("[[\"0.3333333\",\"0\",\"0\"]]", thirds.ToJSON());
    }

    [Fact]
    public void Containers_share_their_interfaces()
    {
        JSONDict.IJSONDict map = new JSONDict.String { ["k"] = "v \"q\"" };
        Assert.Equal("{\"k\":\"v \\\"q\\\"\"}", map.ToJSON());
        JSONList.IJSONList list = new JSONList.String { "a", "b" };
        Assert.Equal("[\"a\",\"b\"]", list.ToJSON());
    }
}
