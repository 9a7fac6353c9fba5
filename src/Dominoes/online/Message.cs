namespace Dominoes.Online;

/// <summary>
/// The envelope of every hub frame's payload: the action "a", its message "m", the sender's owner id "o", and two
/// members that always hold "test" and 0. Written compactly in that member order; read in any order, a missing
/// member reading as empty or 0.
/// </summary>
public sealed class Message
{
    public string a = "";
    public string m = "";
    public string o = "";
    public string h = "test";
    public int gi;

    public string ToJson()
    {
        var node = JSONNode.NewObject();
        node["a"] = a;
        node["m"] = m;
        node["o"] = o;
        node["h"] = h;
        node["gi"] = gi;
        return node.ToString();
    }

    /// <summary>The envelope in a payload; a payload that is not one gives empty members.</summary>
    public static Message FromJson(string payload)
    {
        var node = JSONNode.Parse(payload);
        if (node is not { IsObject: true }) return new Message { h = "" };
        return new Message { a = node["a"].Value, m = node["m"].Value, o = node["o"].Value, h = node["h"].Value, gi = node["gi"].AsInt };
    }
}
