/*
 * Checks the engine's plain value code: MD5 text digests, angle normalising, the seeded random
 * generator and the JSON node. Most cases compare against fixed expected values. Angles and random
 * draws are also compared with a second computation written out here, so the expected numbers do
 * not rest on the tested code alone.
 */
using Dominoes.Store;

namespace Dominoes.Tests;

public class EngineValueTests
{
    /// <summary>
    /// Digests are lower-case hex. The inputs of 62 and 80 characters no longer fit one 64-byte
    /// block with their padding, so they also cover the step from one block to the next.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("a", "0cc175b9c0f1b6a831c399e269772661")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("message digest", "f96b697d7cb7938d525a2f31aaf161d0")]
    [InlineData("abcdefghijklmnopqrstuvwxyz", "c3fcd3d76192e4007dfb496cca67e13b")]
    [InlineData("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789", "d16d604df7ca152656fd5eb070dd5976")]
    [InlineData("12345678901234567890123456789012345678901234567890123456789012345678901234567890", "57edf4a22be3c955ac49da2e2107b67a")]
    [InlineData("привет", "608333adc72f545078ede3aad71bfe74")] // UTF-8 bytes, not UTF-16
    public void Md5_matches_the_reference_digests(string text, string digest) => Assert.Equal(digest, Md5.Hex(text));

    /// <summary>
    /// Holds the edge cases of the remainder: negative zero, a tiny negative that rounds up to a
    /// full turn, several turns either way, and values whose remainder is NaN.
    /// </summary>
    public static TheoryData<float> Angles => new() { 0f, -0f, 90f, 359.99997f, 360f, -90f, -1e-8f, 725.5f, -725.5f, float.NaN, float.PositiveInfinity };

    [Theory]
    [MemberData(nameof(Angles))]
    public void An_angle_is_brought_into_range_to_the_bit_as_by_the_remainder(float degrees)
    {
        var d = degrees % 360f;
        if (d < 0) d += 360f;
        // Needed after the addition: -1e-8f + 360f rounds to exactly 360f, which has to become 0.
        if (d >= 360f) d -= 360f;
        // Comparing bits tells -0f from 0f, which an ordinary float comparison takes as equal.
        Assert.Equal(BitConverter.SingleToInt32Bits(d), BitConverter.SingleToInt32Bits(Mathf.NormalizeAngle(degrees)));
    }

    /// <summary>The documented algorithm written out independently: the seeding recurrence, then xorshift128.</summary>
    static IEnumerable<uint> Reference(int seed)
    {
        uint x = (uint)seed;
        // The products are meant to wrap at 32 bits, hence unchecked. Seed 0 gives x = 0, y = 1
        // and z = 1812433254.
        uint y = unchecked(1812433253u * (x ^ (x >> 30)) + 1);
        uint z = unchecked(1812433253u * (y ^ (y >> 30)) + 1);
        uint w = unchecked(1812433253u * (z ^ (z >> 30)) + 1);
        // The sequence has no end, so a caller has to limit it, as Take(5) does below.
        while (true)
        {
            uint t = x ^ (x << 11);
            x = y; y = z; z = w;
            w = w ^ (w >> 19) ^ t ^ (t >> 8);
            yield return w;
        }
    }

    [Theory]
    [InlineData(0, new uint[] { 3713158926, 3713162413, 2370745048, 3270910113, 2375232974 })]
    [InlineData(12345, new uint[] { 127782101, 4096127023, 1603232571, 3034043920, 1573216059 })]
    public void Random_draws_the_frozen_sequence_of_its_documented_algorithm(int seed, uint[] expected)
    {
        var r = new GameRandom(seed);
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => r.NextUInt()));
        Assert.Equal(expected, Reference(seed).Take(5));
    }

    [Fact]
    public void Random_ranges_follow_the_raw_values_and_reseeding_repeats_them()
    {
        var r = new GameRandom(12345);
        // Each result is the raw draw modulo the span: 127782101 % 28 = 13 and 4096127023 % 28 =
        // 23.
        Assert.Equal(new[] { 13, 23, 3, 12, 23 }, Enumerable.Range(0, 5).Select(_ => r.Range(0, 28)));
        // Five values have been drawn by now; reseeding goes back to the start, so Value() works
        // from the first draw again.
        r.InitState(12345);
        Assert.Equal(0.2328135f, r.Value(), 6);
        var s = new GameRandom(7);
        for (int i = 0; i < 1000; i++)
        {
            // The upper bound is exclusive for integers, so Range(1, 4) gives 1 to 3, while the
            // float check below lets both ends in.
            Assert.InRange(s.Range(1, 4), 1, 3);
            Assert.InRange(s.Range(1.2f, 2.2f), 1.2f, 2.2f);
        }
        // An empty integer range returns its lower bound instead of failing.
        Assert.Equal(5, s.Range(5, 5));
    }

    [Fact]
    public void Json_node_reads_leniently()
    {
        Assert.Equal("hello", JSONNode.Parse("hello")!.Value);
        Assert.Null(JSONNode.Parse(null));
        Assert.Null(JSONNode.Parse("   "));
        var n = JSONNode.Parse("{\"a\": {\"b\": 1}, \"list\": [1, 2], word: bare text, \"n\": \"12\"}")!;
        // Objects and arrays have no text of their own and read as an empty string, not as their
        // JSON.
        Assert.Equal("", n["a"].Value);
        Assert.Equal("", n["list"].Value);
        Assert.Equal(1, n["a"]["b"].AsInt);
        Assert.Equal("bare text", n["word"].Value);
        Assert.Equal(12, n["n"].AsInt);
        Assert.Equal(0, n["missing"].AsInt);
        Assert.Equal("", n["missing"].Value);
        // A missing key yields a node that can be indexed again, so a chain of lookups ends in a
        // default and needs no null checks.
        Assert.Equal(0, n["missing"]["deeper"].AsFloat);
        Assert.False(n["missing"].AsBool);
        Assert.Equal(0, n["list"][5].AsInt);
    }

    [Fact]
    public void Json_node_writes_compact_text_that_reads_back()
    {
        var o = JSONNode.NewObject();
        o["name"] = "Fox \"Tail\"\n";
        o["score"] = 42;
        o["list"] = JSONNode.NewArray();
        // Adds through a fresh lookup, so the indexer must hand back the stored array itself for
        // the 1.5 to appear in the text.
        o["list"].Add(1.5);
        var text = o.ToString();
        Assert.Equal("{\"name\":\"Fox \\\"Tail\\\"\\n\",\"score\":42,\"list\":[1.5]}", text);
        var back = JSONNode.Parse(text)!;
        Assert.Equal("Fox \"Tail\"\n", back["name"].Value);
        Assert.Equal(1.5f, back["list"][0].AsFloat);
    }
}
