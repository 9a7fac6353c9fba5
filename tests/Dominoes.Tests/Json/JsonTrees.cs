namespace Dominoes.Tests.Json;

/// <summary>What the reader's tests need to know of a node tree: its shape, its size and whether two trees match.</summary>
static class JsonTrees
{
    /// <summary>The result as text: "(none)" for no document, else the node's own compact writing.</summary>
    public static string Describe(JSONNode? node) => node == null ? "(none)" : node.ToString();

    public static int NodeCount(JSONNode node) => 1 + node.Children.Sum(NodeCount);

    /// <summary>How many objects and arrays are open at the deepest point; a leaf has depth 0.</summary>
    public static int Depth(JSONNode node) =>
        node.IsObject || node.IsArray ? 1 + node.Children.Select(Depth).DefaultIfEmpty(0).Max() : 0;

    /// <summary>Fails, naming the first place they part, unless both trees have the same kinds, keys in order and values.</summary>
    public static void AssertSame(JSONNode expected, JSONNode actual, string path = "$")
    {
        Assert.True(expected.kind == actual.kind, $"{path}: kind {actual.kind}, expected {expected.kind}");
        switch (expected.kind)
        {
            case JSONNodeKind.Object:
                Assert.True(expected.Keys.SequenceEqual(actual.Keys),
                    $"{path}: keys [{string.Join(",", actual.Keys)}], expected [{string.Join(",", expected.Keys)}]");
                foreach (var key in expected.Keys) AssertSame(expected[key], actual[key], path + "." + key);
                break;
            case JSONNodeKind.Array:
                Assert.True(expected.Count == actual.Count, $"{path}: {actual.Count} items, expected {expected.Count}");
                for (int i = 0; i < expected.Count; i++) AssertSame(expected[i], actual[i], $"{path}[{i}]");
                break;
            case JSONNodeKind.Number:
                Assert.True(expected.AsDouble.Equals(actual.AsDouble), $"{path}: {actual.AsDouble:R}, expected {expected.AsDouble:R}");
                break;
            default:
                Assert.True(expected.Value == actual.Value, $"{path}: \"{actual.Value}\", expected \"{expected.Value}\"");
                break;
        }
    }
}
