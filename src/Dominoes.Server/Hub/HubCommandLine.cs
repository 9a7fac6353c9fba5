/*
 * Splits the server's arguments into hub settings and leftovers. Parse walks the list once,
 * writing each recognised option into a fresh instance and collecting the others, in order, in
 * rest; Options then copies the settings into a HubOptions. Settings not given keep their field
 * defaults, and a repeated option keeps its last value. Parsing stops at the first bad value, so a
 * caller gets either a complete result or an exception.
 */
using System.Net;

namespace Dominoes.Server.Hub;

/// <summary>
/// The hub's part of the server's command line: "--hub-port N" (0 for no hub), "--hub-address ADDR" and
/// "--redis HOST:PORT". It takes its options out of the arguments and leaves the rest to the HTTP server.
/// </summary>
public sealed class HubCommandLine
{
    /// <summary>
    /// The defaults quoted here are plain text, so a change to the field defaults below must be
    /// repeated by hand.
    /// </summary>
    public const string Usage =
        "  --hub-port N          the message hub's TCP port (default 1337; 0 for no hub)\n" +
        "  --hub-address ADDR    the address the hub listens on (default 127.0.0.1; 0.0.0.0 for every interface)\n" +
        "  --redis HOST:PORT     join the other hub processes on this Redis server\n" +
        "  --hub-connections-per-address N   connections one address may hold (default 64)\n";

    public int port = HubOptions.DefaultPort;
    public IPAddress address = IPAddress.Loopback;
    public string? redis;
    /// <summary>
    /// Read from a throwaway HubOptions so that the default is kept in one place.
    /// </summary>
    public int connectionsPerAddress = new HubOptions().MaxConnectionsPerAddress;
    public string[] rest = Array.Empty<string>();

    /// <summary>Parses the hub's options; a bad value throws <see cref="ArgumentException"/> with a message for the user.</summary>
    public static HubCommandLine Parse(IReadOnlyList<string> args)
    {
        var parsed = new HubCommandLine();
        var rest = new List<string>();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Advances the loop's own index, so the value is not looked at again as an option. The
            // next argument is taken whatever it looks like: "--hub-port --redis" reads "--redis"
            // as the port and is refused.
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException(arg + " needs a value");
            switch (arg)
            {
                case "--hub-port":
                    var text = Value();
                    if (!int.TryParse(text, out parsed.port) || parsed.port is < 0 or > 65535)
                        throw new ArgumentException("--hub-port takes a port from 0 to 65535, not " + text);
                    break;
                case "--hub-address":
                    var a = Value();
                    if (!IPAddress.TryParse(a, out var ip)) throw new ArgumentException("--hub-address takes an IP address, not " + a);
                    parsed.address = ip;
                    break;
                case "--hub-connections-per-address":
                    var c = Value();
                    if (!int.TryParse(c, out parsed.connectionsPerAddress) || parsed.connectionsPerAddress < 1)
                        throw new ArgumentException("--hub-connections-per-address takes a number of at least 1, not " + c);
                    break;
                case "--redis":
                    var r = Value();
                    if (!IsHostPort(r)) throw new ArgumentException("--redis takes HOST:PORT, not " + r);
                    parsed.redis = r;
                    break;
                default:
                    // Matching is exact and case-sensitive, so "--hub-port=5000" also lands here
                    // and passes through unparsed.
                    rest.Add(arg);
                    break;
            }
        }
        parsed.rest = rest.ToArray();
        return parsed;
    }

    static bool IsHostPort(string text)
    {
        // The last colon is the separator, so a host may contain colons itself. Requiring an index
        // above 0 refuses an empty host (":6379") and a missing colon: for "6379" the index is -1,
        // and the slice from 0 would otherwise pass as a port.
        int colon = text.LastIndexOf(':');
        return colon > 0 && int.TryParse(text[(colon + 1)..], out int p) && p is > 0 and <= 65535;
    }

    public HubOptions Options(Action<string>? log) => new()
    {
        Address = address,
        Port = port,
        Redis = redis,
        MaxConnectionsPerAddress = connectionsPerAddress,
        Log = log,
    };
}
