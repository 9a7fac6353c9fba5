/*
 * Feeds hand-written texts to JSONNode.Parse and checks the tree it returns, mostly by comparing
 * the compact text that Describe gives. The table covers malformed shapes, where the reader is
 * expected to repair or stop but not throw. The remaining tests pin the depth limit, the order and
 * replacement of members, and how a missing look-up behaves when read or written. Inputs and
 * expected outputs are built from JSONNode.MaxDepth, so they move with the limit.
 */
using static Dominoes.Tests.Json.JsonTrees;

namespace Dominoes.Tests.Json;

public class JsonReaderTests
{
    /// <summary>
    /// Has to stay above the depth limit, since the deep rows expect a tree cut to Max levels. The
    /// row that alternates arrays and objects halves both numbers, so it needs both to be even.
    /// </summary>
    const int Deep = 100_000;
    static readonly int Max = JSONNode.MaxDepth;

    static string Repeat(string part, int times) => string.Concat(Enumerable.Repeat(part, times));

    /// <summary>Malformed texts the game may meet in stored files, server answers and settings, and what each reads as.</summary>
    public static TheoryData<string, string, string> MalformedShapes => new()
    {
        { "array closed by }", "[1,2}", "[1,2]" },
        { "empty array closed by }", "[}", "[]" },
        { "array closed by } inside an object", "{\"a\":[1,2},\"b\":3}", "{\"a\":[1,2],\"b\":3}" },
        { "object closed by } inside an array closed by }", "[{\"a\":1}}", "[{\"a\":1}]" },
        { "object closed by ] (the ] reads as a key)", "{\"a\":1]", "{\"a\":1,\"]\":null}" },
        { "empty object closed by ]", "{]", "{\"]\":null}" },
        { "unclosed string", "\"abc", "\"abc\"" },
        { "unclosed string in an array", "[\"abc", "[\"abc\"]" },
        { "unclosed string as a member value", "{\"a\":\"abc", "{\"a\":\"abc\"}" },
        { "unclosed array", "[1,2", "[1,2]" },
        { "unclosed nested arrays", "[[1,[2", "[[1,[2]]]" },
        { "unclosed object", "{\"a\":1", "{\"a\":1}" },
        { "member without a value at the end", "{\"a\":", "{\"a\":null}" },
        { "member without a value before }", "{\"a\":}", "{\"a\":\"\"}" },
        { "trailing comma in an array", "[1,2,]", "[1,2]" },
        { "trailing comma in an object", "{\"a\":1,}", "{\"a\":1}" },
        { "only commas", "[,,]", "[]" },
        { "lone ]", "]", "\"]\"" },
        { "lone }", "}", "\"}\"" },
        { "empty text", "", "(none)" },
        { "only whitespace", " \t\r\n ", "(none)" },
        { "only a NUL", "\0", "\"\\u0000\"" },
        { "NUL in an array", "[\0]", "[\"\\u0000\"]" },
        { "NUL as a member value", "{\"a\":\0}", "{\"a\":\"\\u0000\"}" },
        { "words without commas", "[1 2]", "[\"1 2\"]" },
        { "bare key and value", "{a b}", "{\"a b\":\"\"}" },
        { "quoted keys keep their spaces, bare ones are trimmed", "{\" a \":1, b :2}", "{\" a \":1,\"b\":2}" },
        { $"{Deep} [", new string('[', Deep), Repeat("[", Max) + Repeat("]", Max) },
        { $"{Deep} [ then {Deep} ]", new string('[', Deep) + new string(']', Deep), Repeat("[", Max) + Repeat("]", Max) },
        { $"{Deep} {{ (read as one key)", new string('{', Deep), "{\"" + new string('{', Deep - 1) + "\":null}" },
        { $"{Deep} objects, one in the other", Repeat("{\"a\":", Deep), Repeat("{\"a\":", Max) + "null" + Repeat("}", Max) },
        { $"{Deep} arrays and objects by turns", Repeat("[{\"a\":", Deep / 2), Repeat("[{\"a\":", Max / 2) + "null" + Repeat("}]", Max / 2) },
        { $"{Max} [ closed by }}", Repeat("[", Max) + Repeat("}", Max), Repeat("[", Max) + Repeat("]", Max) },
    };

    [Theory]
    [MemberData(nameof(MalformedShapes))]
    public void Malformed_text_reads_leniently(string shape, string text, string expected)
    {
        _ = shape; // names the row in the test's report
        // Describe turns a null result into "(none)", which lets the rows for empty and blank text
        // be compared as strings like the others.
        Assert.Equal(expected, Describe(JSONNode.Parse(text)));
    }

    [Fact]
    public void Nesting_up_to_the_limit_reads_whole_and_one_level_more_stops_where_it_opens()
    {
        // Max brackets are still allowed, so the text must come back character for character.
        var atLimit = Repeat("[", Max) + "1" + Repeat("]", Max);
        Assert.Equal(atLimit, Describe(JSONNode.Parse(atLimit)));

        // Inside the object, the array that opens at depth Max + 1 is the Max-th bracket.
        var tooDeep = "{\"before\":" + Repeat("[", Max) + "1" + Repeat("]", Max) + ",\"after\":2}";
        // The object is level 1 and the first bracket level 2, so the Max-th bracket opens level
        // Max + 1. The first bracket stands at index 10; with a limit of 4 this would give index
        // 13, the fourth bracket.
        int tooDeepOpens = tooDeep.IndexOf('[') + Max - 1;
        var cut = JSONNode.Parse(tooDeep)!;
        // Reading stops at the bracket that goes too deep: the whole text must give the same tree
        // as the text cut just before it.
        Assert.Equal(Describe(JSONNode.Parse(tooDeep[..tooDeepOpens])), Describe(cut));
        Assert.Equal(Max, Depth(cut));
        // The second member comes after the stopping point, so it is lost even though it is
        // shallow itself.
        Assert.False(cut.HasKey("after"));
    }

    [Theory]
    [InlineData(3)]
    [InlineData(50)]
    public void Members_are_found_replaced_in_place_and_kept_in_order_however_many(int count)
    {
        // The last member repeats k1. For a count of 3 the text holds four members, k0, k1, k2 and
        // k1 again, but the node must count three.
        var text = "{" + string.Join(",", Enumerable.Range(0, count).Select(i => $"\"k{i}\":{i}")) + ",\"k1\":\"again\"}";
        var node = JSONNode.Parse(text)!;
        Assert.Equal(count, node.Count);
        // The repeated key takes the new value but keeps its first position, so k1 is still
        // second.
        Assert.Equal(Enumerable.Range(0, count).Select(i => "k" + i), node.Keys);
        Assert.Equal("again", node["k1"].Value);
        // The last key must differ from k1 for this to hold, so the count has to be at least 3.
        Assert.Equal(count - 1, node["k" + (count - 1)].AsInt);
        Assert.True(node.HasKey("k0"));
        Assert.False(node.HasKey("k" + count));

        // A new key goes to the end and raises the count; writing k0 replaces its value where it
        // stands, so the count grows by one only.
        node["new"] = 7;
        node["k0"] = "first";
        Assert.Equal(count + 1, node.Count);
        Assert.Equal("first", node.Keys.Select(k => node[k].Value).First());
        Assert.Equal(7, node["new"].AsInt);
        Assert.Equal("new", node.Keys.Last());
    }

    [Fact]
    public void A_write_through_a_missing_member_is_refused_and_every_missing_look_up_still_reads_as_missing()
    {
        var first = JSONNode.Parse("{\"a\":1}")!;
        var cutOff = JSONNode.Parse("{\"x\":")!; // the reader keeps "x" with no value
        // Each write goes through a look-up that finds nothing: an absent key, an index past the
        // members, or a key kept without a value. Accepting it would lose the value silently, as
        // no parent holds the node written to.
        var writes = new Action[]
        {
            () => first["x"]["y"] = 5,
            () => first["list"][0] = 5,
            () => first["list"].Add(5),
            () => first["x"].Add("key", 5),
            () => first[3]["y"] = 5,
            () => cutOff["x"]["y"] = 5,
        };
        foreach (var write in writes) Assert.Throws<InvalidOperationException>(write);

        // A second document is read after the refused writes, so anything they had left behind in
        // a shared missing node would show up here as a value, a key or a count.
        var other = JSONNode.Parse("{\"b\":2}")!;
        foreach (var missing in new[] { other["x"], other["x"]["y"], other["list"][0], cutOff["x"], JSONNode.Missing })
        {
            Assert.True(missing.IsMissing);
            Assert.Equal(0, missing.Count);
            Assert.Empty(missing.Keys);
            Assert.Equal("", missing.Value);
            Assert.Equal("null", missing.ToString());
        }
        // The refused writes must not have created "x" or "list" in the first document either.
        Assert.Equal("{\"a\":1}", first.ToString());
    }

    [Fact]
    public void A_member_set_on_its_parent_first_can_then_be_written_into()
    {
        var node = JSONNode.Parse("{\"a\":1}")!;
        // The container has to be attached before anything is written below it. Later look-ups of
        // "x" must return that stored node, or the nested writes would not appear in the final
        // text.
        node["x"] = JSONNode.NewObject();
        node["x"]["y"] = 5;
        node["x"]["list"] = JSONNode.NewArray();
        node["x"]["list"].Add(true);
        Assert.Equal("{\"a\":1,\"x\":{\"y\":5,\"list\":[true]}}", node.ToString());
    }
}
