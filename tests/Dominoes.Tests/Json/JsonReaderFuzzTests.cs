using System.Globalization;
using CsCheck;
using static Dominoes.Tests.Json.JsonTrees;

namespace Dominoes.Tests.Json;

/// <summary>
/// The reader against generated documents: value trees written by the node itself must read back as they were,
/// and any other text (JSON-like, random or a valid document with its brackets damaged) must read to a tree no
/// bigger than the text, no deeper than the limit, that writes out to text reading back as the same tree.
/// 1.05 million inputs in all, on a few threads.
/// </summary>
public class JsonReaderFuzzTests
{
    /// <summary>Far beyond the few seconds a sample takes: only a reader that no longer ends reaches it.</summary>
    static readonly TimeSpan HangGuard = TimeSpan.FromMinutes(3);

    /// <summary>The game's other tests may be running beside these, so a sample keeps to a few threads.</summary>
    static readonly int Threads = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);

    const string Alphabet = "[]{}\",:'\\ \n\t/abtrue01-.eE+u\0";
    const string Structure = "[]{}\",:'";

    static readonly Gen<char> TextChar = Gen.Frequency(
        (6, Gen.Char["abcXYZ 019-."]),
        (3, Gen.Char["\"\\'/{}[],:\t\n\r\b\f\0\u0001\u001f"]),
        (1, Gen.Char['\u0080', '\uffff']),
        (1, Gen.Char));

    static readonly Gen<string> Text = Gen.String[TextChar, 0, 10];

    static readonly Gen<double> Number = Gen.Frequency(
        (3, Gen.Int[-1000, 1000].Select(i => (double)i)),
        (2, Gen.Double[-1e6, 1e6]),
        (1, Gen.Double.Where(double.IsFinite)),
        (1, Gen.OneOf(Gen.Const(-0.0), Gen.Const(double.Epsilon), Gen.Const(double.MaxValue), Gen.Const(1e-300))));

    static readonly Gen<JSONNode> Leaf = Gen.OneOf(
        Text.Select(JSONNode.Str),
        Number.Select(JSONNode.Num),
        Gen.Bool.Select(JSONNode.Bool),
        Gen.Int[0, 0].Select(_ => JSONNode.Null()));

    /// <summary>Value trees up to four levels deep, built with the node's own setters.</summary>
    static readonly Gen<JSONNode> Tree = Gen.Recursive<JSONNode>((depth, tree) => depth >= 4 ? Leaf : Gen.Frequency(
        (3, Leaf),
        (1, tree.Array[0, 5].Select(items =>
        {
            var array = JSONNode.NewArray();
            foreach (var item in items) array.Add(item);
            return array;
        })),
        (1, Text.Select(tree, (key, value) => (key, value)).Array[0, 5].Select(members =>
        {
            var obj = JSONNode.NewObject();
            foreach (var (key, value) in members) obj[key] = value;
            return obj;
        }))));

    static readonly Gen<string> Space = Gen.OneOf(Gen.Const(""), Gen.Const(""), Gen.Const(" "), Gen.Const("\n\t"), Gen.Const("// note\n"));

    static readonly Gen<string> ScalarText = Gen.Frequency(
        (3, Number.Select(d => d.ToString("R", CultureInfo.InvariantCulture))),
        (3, Text.Select(t => JSONNode.Str(t).ToString())),
        (1, Text.Select(t => "\"" + t)),                      // a string left open
        (1, Text.Select(t => "'" + t + "'")),
        (2, Gen.String["abtrue-0.1 _"]),                       // a bare word
        (1, Gen.OneOf(Gen.Const("true"), Gen.Const("false"), Gen.Const("null"))));

    /// <summary>A run of containers opened one in the other, around and beyond the depth limit, maybe closed.</summary>
    static readonly Gen<string> DeepText = Gen.Select(
        Gen.OneOf(Gen.Const("["), Gen.Const("{\"a\":"), Gen.Const("[{\"k\":")),
        Gen.Int[JSONNode.MaxDepth - 3, 2 * JSONNode.MaxDepth],
        Gen.OneOf(Gen.Const(""), Gen.Const("]"), Gen.Const("}"), Gen.Const("}]")),
        (open, times, close) => string.Concat(Enumerable.Repeat(open, times)) + string.Concat(Enumerable.Repeat(close, times)));

    // Declared before the generators that use them: static fields start in the order they are written.
    static readonly Gen<string> Separator = Gen.Frequency((8, Gen.Const(",")), (1, Gen.Const(", ")), (1, Gen.Const(",,")), (1, Gen.Const(" ")), (1, Gen.Const(":")));

    /// <summary>JSON-like texts: containers mostly closed by their own bracket, sometimes by the other one or not at all.</summary>
    static readonly Gen<string> NestedText = Gen.Recursive<string>((depth, value) => Gen.Frequency(
        (depth >= 4 ? 20 : 4, ScalarText),
        (2, Gen.Select(value.Array[0, 4], Space, CloserFor('['), Separator,
            (items, space, close, separator) => "[" + space + string.Join(separator, items) + close)),
        (2, Gen.Select(Gen.Select(ScalarText, value, Space, (key, v, space) => key + space + ":" + v).Array[0, 4], Space, CloserFor('{'), Separator,
            (members, space, close, separator) => "{" + space + string.Join(separator, members) + close))));

    static readonly Gen<string> JsonLikeText = Gen.Frequency((50, NestedText), (1, DeepText));

    static Gen<string> CloserFor(char open) => Gen.Frequency(
        (8, Gen.Const(open == '[' ? "]" : "}")),
        (1, Gen.Const(open == '[' ? "}" : "]")),
        (1, Gen.Const("")),
        (1, Gen.Const(",")));

    /// <summary>A document the node wrote, then damaged: characters deleted, brackets inserted or swapped, the end cut off.</summary>
    static readonly Gen<string> DamagedDocument = Gen.Select(
        Tree.Where(t => t.IsObject || t.IsArray).Select(t => t.ToString()),
        Gen.Select(Gen.Int[0, 4], Gen.Double[0, 1], Gen.Char[Structure]).Array[1, 4],
        (text, damages) =>
        {
            var chars = new List<char>(text);
            foreach (var (kind, where, bracket) in damages)
            {
                int at = Math.Min((int)(where * chars.Count), Math.Max(chars.Count - 1, 0));
                switch (kind)
                {
                    case 0 when chars.Count > 0: chars.RemoveAt(at); break;
                    case 1: chars.Insert(at, bracket); break;
                    case 2 when chars.Count > 0: chars[at] = bracket; break;
                    case 3: chars.RemoveRange(at, chars.Count - at); break;
                    case 4 when chars.Count > 1 && at + 1 < chars.Count: (chars[at], chars[at + 1]) = (chars[at + 1], chars[at]); break;
                }
            }
            return new string(chars.ToArray());
        });

    [Fact]
    public void Documents_the_node_writes_read_back_as_the_same_tree()
    {
        RunsToTheEnd(() => Tree.Sample(tree =>
        {
            var back = JSONNode.Parse(tree.ToString());
            Assert.NotNull(back);
            AssertSame(tree, back);
        }, iter: 200_000, threads: Threads));
    }

    [Fact]
    public void Json_like_text_reads_to_a_bounded_tree_that_writes_out_stably()
    {
        RunsToTheEnd(() => JsonLikeText.Sample(ReadsLeniently, iter: 250_000, threads: Threads));
    }

    [Fact]
    public void Random_text_of_the_json_alphabet_reads_to_a_bounded_tree_that_writes_out_stably()
    {
        RunsToTheEnd(() => Gen.String[Gen.Char[Alphabet], 0, 60].Sample(ReadsLeniently, iter: 350_000, threads: Threads));
    }

    [Fact]
    public void Damaged_documents_read_to_a_bounded_tree_that_writes_out_stably()
    {
        RunsToTheEnd(() => DamagedDocument.Sample(ReadsLeniently, iter: 250_000, threads: Threads));
    }

    /// <summary>
    /// The reader ends without throwing; every node stands for at least one character of the text; nesting stays
    /// within the limit; and what the tree writes reads back to a tree that writes the same text.
    /// </summary>
    static void ReadsLeniently(string text)
    {
        var node = JSONNode.Parse(text);
        if (node == null) return;
        Assert.InRange(NodeCount(node), 1, Math.Max(text.Length, 1));
        Assert.InRange(Depth(node), 0, JSONNode.MaxDepth);
        var written = node.ToString();
        Assert.Equal(written, JSONNode.Parse(written)?.ToString());
    }

    static void RunsToTheEnd(Action sample)
    {
        var run = Task.Factory.StartNew(sample, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        Assert.True(Task.WaitAny(new[] { run }, HangGuard) == 0, $"the sample did not end within {HangGuard}: the reader no longer ends on some input");
        run.GetAwaiter().GetResult();
    }
}
