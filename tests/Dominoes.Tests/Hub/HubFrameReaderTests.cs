/*
 * Drives HubFrameReader directly, with no sockets, and checks the frames it reports and the result
 * it returns. Feed hands pieces to a fresh reader and gathers the frames through a Collect sink,
 * and the split and limit tests compare what comes out. Tests that look at Pending or count the
 * bytes fed drive a reader themselves, because Feed does not expose it. The random test swaps in
 * Checker, which judges frames as they are reported instead of storing them.
 */
using System.Text;
using CsCheck;
using Dominoes.Server.Hub;

namespace Dominoes.Tests.Hub;

/// <summary>How the hub cuts a connection's byte stream into frames, fed in pieces the way reads deliver them.</summary>
public class HubFrameReaderTests
{
    /// <summary>
    /// Keeps both kinds of frame in one list, prefixed S: or M:, so a comparison also covers their
    /// order relative to each other. The spans are decoded to strings at once because a span cannot
    /// be stored in a list.
    /// </summary>
    sealed class Collect : IHubFrameSink
    {
        public readonly List<string> frames = new();
        public void OnSubscribe(ReadOnlySpan<byte> channel) => frames.Add("S:" + Encoding.UTF8.GetString(channel));
        public void OnMessage(ReadOnlySpan<byte> frame) => frames.Add("M:" + Encoding.UTF8.GetString(frame));
    }

    /// <summary>
    /// Stops at the first result other than Ok and returns it with the frames reported up to then,
    /// so a refusal is not overwritten by later pieces. The channel limit is fixed at 256 bytes.
    /// </summary>
    static (List<string> frames, HubFrameReader.Result result) Feed(IEnumerable<byte[]> pieces, int maxPayload = 64 * 1024)
    {
        var reader = new HubFrameReader(maxPayload, 256);
        var sink = new Collect();
        var result = HubFrameReader.Result.Ok;
        foreach (var piece in pieces)
        {
            result = reader.Feed(piece, sink);
            if (result != HubFrameReader.Result.Ok) break;
        }
        return (sink.frames, result);
    }

    /// <summary>
    /// Holds text outside frames, an empty payload and characters of two and three bytes, so cuts
    /// also land inside a character and inside each marker.
    /// </summary>
    static readonly string Stream =
        "noise" + "__SUBSCRIBE__domg42__ENDSUBSCRIBE__" + "__JSON__START__{\"a\":\"be_ready\",\"m\":\"Жора ☃\"}__JSON__END__" +
        "between" + "__JSON__START____JSON__END__" + "__JSON__START__tail__JSON__END__";

    /// <summary>
    /// A channel is reported bare, while a message is reported with its markers still around it.
    /// </summary>
    static readonly string[] Expected =
    {
        "S:domg42", "M:__JSON__START__{\"a\":\"be_ready\",\"m\":\"Жора ☃\"}__JSON__END__",
        "M:__JSON__START____JSON__END__", "M:__JSON__START__tail__JSON__END__",
    };

    [Fact]
    public void A_stream_split_at_every_byte_position_gives_the_same_frames()
    {
        var bytes = Encoding.UTF8.GetBytes(Stream);
        // The first and last cuts, 0 and bytes.Length, make one of the two pieces empty, so an
        // empty read is covered as well.
        for (int cut = 0; cut <= bytes.Length; cut++)
        {
            var (frames, result) = Feed(new[] { bytes[..cut], bytes[cut..] });
            Assert.Equal(HubFrameReader.Result.Ok, result);
            Assert.Equal(Expected, frames);
        }
    }

    [Fact]
    public void A_stream_fed_one_byte_at_a_time_or_in_one_read_gives_the_same_frames()
    {
        var bytes = Encoding.UTF8.GetBytes(Stream);
        Assert.Equal(Expected, Feed(bytes.Select(b => new[] { b })).frames);
        Assert.Equal(Expected, Feed(new[] { bytes }).frames);
    }

    [Theory]
    [InlineData(65536, HubFrameReader.Result.Ok)]
    [InlineData(65537, HubFrameReader.Result.FrameTooLong)]
    public void A_payload_of_the_limit_passes_and_one_byte_more_is_refused(int payloadBytes, HubFrameReader.Result expected)
    {
        // The limit counts payload bytes only: with the default of 64 * 1024 = 65536, the passing
        // frame is 15 + 65536 + 13 = 65564 bytes long with its markers.
        var frame = HubFrames.Message(new string('x', payloadBytes));
        // Whole in one read, and in reads of 1000 bytes (the refusal must come before the end marker does).
        Assert.Equal(expected, Feed(new[] { frame }).result);
        Assert.Equal(expected, Feed(frame.Chunk(1000)).result);
        if (expected == HubFrameReader.Result.Ok) Assert.Single(Feed(frame.Chunk(1000)).frames);
    }

    [Fact]
    public void An_endless_frame_is_refused_once_it_passes_the_limit_and_the_reader_holds_no_more()
    {
        var reader = new HubFrameReader(1000, 256);
        var sink = new Collect();
        Assert.Equal(HubFrameReader.Result.Ok, reader.Feed(HubFrames.MessageStart, sink));
        var result = HubFrameReader.Result.Ok;
        int fed = 0;
        // Ten reads bring the payload to exactly 1000 bytes, which is still allowed, and the
        // eleventh passes the limit, hence the bound of 1100 below. The cap of 10,000 ends the
        // loop if no refusal comes, so the test fails instead of hanging.
        while (result == HubFrameReader.Result.Ok && fed < 10_000) { result = reader.Feed(new byte[100], sink); fed += 100; }
        Assert.Equal(HubFrameReader.Result.FrameTooLong, result);
        Assert.True(fed <= 1100, "refused only after " + fed + " bytes");
    }

    [Theory]
    [InlineData("__SUBSCRIBE____ENDSUBSCRIBE__", HubFrameReader.Result.ChannelEmpty)]
    [InlineData("__SUBSCRIBE__" + "a257" + "__ENDSUBSCRIBE__", HubFrameReader.Result.ChannelTooLong)]
    public void A_bad_channel_name_is_refused(string frame, HubFrameReader.Result expected)
    {
        // An attribute argument must be a constant, so the row carries the placeholder a257,
        // swapped here for 257 letters, one over the limit Feed sets. The other row has no
        // placeholder and stays as it is.
        frame = frame.Replace("a257", new string('a', 257));
        Assert.Equal(expected, Feed(new[] { Encoding.UTF8.GetBytes(frame) }).result);
    }

    [Fact]
    public void Text_outside_frames_is_dropped_without_being_held()
    {
        var reader = new HubFrameReader(1000, 256);
        var sink = new Collect();
        for (int i = 0; i < 1000; i++) Assert.Equal(HubFrameReader.Result.Ok, reader.Feed(Encoding.ASCII.GetBytes("garbage without markers "), sink));
        // After 24,000 bytes of plain text the reader may keep at most 15, the length of the
        // longest start marker, since the tail of a read could be the beginning of one.
        Assert.True(reader.Pending < 16);
        Assert.Empty(sink.frames);
        reader.Feed(HubFrames.Message("after"), sink);
        Assert.Equal(new[] { "M:__JSON__START__after__JSON__END__" }, sink.frames);
    }

    /// <summary>
    /// Random byte strings, also with markers strewn among them, cut anywhere: the reader never throws, never holds
    /// more than a frame's limit, and every frame it reports is well-formed and within the limit.
    /// </summary>
    [Fact]
    public void Random_bytes_never_break_the_reader()
    {
        var markers = new[] { HubFrames.MessageStart, HubFrames.MessageEnd, HubFrames.SubscribeStart, HubFrames.SubscribeEnd };
        // Whole markers are mixed in because random bytes alone would hardly ever form one, and
        // the code behind the markers would go untested.
        var piece = Gen.OneOf(Gen.Byte.Array[0, 40], Gen.Int[0, 3].Select(i => markers[i]));
        var stream = piece.Array[0, 30].Select(ps => ps.SelectMany(p => p).ToArray());
        Gen.Select(stream, Gen.Int[1, 50]).Sample((bytes, chunk) =>
        {
            var reader = new HubFrameReader(200, 50);
            var sink = new Checker();
            foreach (var part in bytes.Chunk(chunk))
            {
                // A refusal is a proper outcome for random input and ends this sample; only an
                // exception, from the reader, the sink or the check below, fails it.
                if (reader.Feed(part, sink) != HubFrameReader.Result.Ok) return;
                // The bound is the payload limit, both message markers and one read: with chunks
                // of 50 bytes, 200 + 15 + 13 + 50 = 278.
                if (reader.Pending > 200 + 15 + 13 + chunk) throw new Exception("the reader holds " + reader.Pending + " bytes");
            }
        }, iter: 20_000);
    }

    /// <summary>
    /// Its limits of 50 and 200 must match those given to the reader in the random test. It throws
    /// from inside Feed, which fails the sample.
    /// </summary>
    sealed class Checker : IHubFrameSink
    {
        public void OnSubscribe(ReadOnlySpan<byte> channel)
        {
            if (channel.Length is 0 or > 50) throw new Exception("channel of " + channel.Length + " bytes");
        }

        public void OnMessage(ReadOnlySpan<byte> frame)
        {
            if (!frame.StartsWith(HubFrames.MessageStart) || !frame.EndsWith(HubFrames.MessageEnd)) throw new Exception("a frame without its markers");
            // 28 is the length of the two markers, 15 + 13, so what remains is the payload.
            if (frame.Length - 28 > 200) throw new Exception("a frame over the limit");
        }
    }
}
