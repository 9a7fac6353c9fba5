using System.Text;

namespace Dominoes.Server.Hub;

/// <summary>
/// The hub's wire format, in both directions UTF-8 text with no length prefixes and no line ends: a subscribe frame
/// "__SUBSCRIBE__" + channel + "__ENDSUBSCRIBE__" and a message frame "__JSON__START__" + payload + "__JSON__END__".
/// The markers are ASCII, and in UTF-8 no byte of a multi-byte character is below 0x80, so cutting frames on bytes
/// finds exactly the frames a reader of the decoded text finds, and a character split between two reads needs no care.
/// </summary>
public static class HubFrames
{
    public static readonly byte[] SubscribeStart = Encoding.ASCII.GetBytes("__SUBSCRIBE__");
    public static readonly byte[] SubscribeEnd = Encoding.ASCII.GetBytes("__ENDSUBSCRIBE__");
    public static readonly byte[] MessageStart = Encoding.ASCII.GetBytes("__JSON__START__");
    public static readonly byte[] MessageEnd = Encoding.ASCII.GetBytes("__JSON__END__");

    public static byte[] Subscribe(string channel) => Encoding.UTF8.GetBytes("__SUBSCRIBE__" + channel + "__ENDSUBSCRIBE__");

    public static byte[] Message(string payload) => Encoding.UTF8.GetBytes("__JSON__START__" + payload + "__JSON__END__");

    public static byte[] Message(ReadOnlySpan<byte> payload)
    {
        var frame = new byte[MessageStart.Length + payload.Length + MessageEnd.Length];
        MessageStart.CopyTo(frame, 0);
        payload.CopyTo(frame.AsSpan(MessageStart.Length));
        MessageEnd.CopyTo(frame, MessageStart.Length + payload.Length);
        return frame;
    }
}

public enum HubFrameKind { Subscribe, Message }
