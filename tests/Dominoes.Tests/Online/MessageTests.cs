/*
 * Pins Message's JSON form in both directions: ToJson must produce one exact string, while
 * FromJson must also cope with reordered, partial or unusable input.
 */
using Dominoes.Online;

namespace Dominoes.Tests.Online;

public class MessageTests
{
    [Fact]
    public void The_envelope_is_written_compactly_in_member_order_and_read_back()
    {
        var m = new Message { a = "shuffle_cards", m = "1766534400", o = new string('a', 32) };
        var json = m.ToJson();
        // Neither h nor gi is set above, so this also fixes their defaults, "test" and 0.
        Assert.Equal("{\"a\":\"shuffle_cards\",\"m\":\"1766534400\",\"o\":\"" + new string('a', 32) + "\",\"h\":\"test\",\"gi\":0}", json);
        var back = Message.FromJson(json);
        Assert.Equal((m.a, m.m, m.o, "test", 0), (back.a, back.m, back.o, back.h, back.gi));
    }

    /// <summary>
    /// In the first row m holds JSON as a string, unescaped once but not parsed; the last two rows
    /// must yield empty strings, not an exception.
    /// </summary>
    [Theory]
    [InlineData("{\"gi\":0,\"o\":\"x\",\"m\":\"{\\\"domino\\\":\\\"36\\\"}\",\"a\":\"domino_turn\"}", "domino_turn", "{\"domino\":\"36\"}", "x")]
    [InlineData("{\"a\":\"be_ready\"}", "be_ready", "", "")]
    [InlineData("not json", "", "", "")]
    [InlineData("[1,2]", "", "", "")]
    public void A_reader_takes_members_in_any_order_and_missing_ones_as_empty(string payload, string a, string m, string o)
    {
        var read = Message.FromJson(payload);
        Assert.Equal((a, m, o), (read.a, read.m, read.o));
    }
}
