namespace Dominoes.Online;

/// <summary>The hub address given on the command line (--hub HOST[:PORT]) for one run, put on the engine before start-up.</summary>
public sealed class HubAddressOverride
{
    public readonly string hostAndPort;

    /// <summary>Checks the address at once, so a bad one is a command-line error (FormatException) rather than a failed connect.</summary>
    public HubAddressOverride(string hostAndPort)
    {
        var (host, _) = Noobhub.ParseAddress(hostAndPort);
        if (host.Length == 0) throw new FormatException("--hub needs a host name or address");
        this.hostAndPort = hostAndPort;
    }
}
