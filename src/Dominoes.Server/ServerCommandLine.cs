/*
 * Turns the argument array into a mode plus the values that mode runs with. Parse starts from the
 * defaults, lets the PostgreSQL environment variable override one of them, and takes an optional
 * command word from the first position. It then hands each option's argument to the lambda in that
 * option's table row, which writes into the same instance. Checks that span several options run
 * after the loop, because options may come in any order. Usage prints from the table that Parse
 * reads, so a new row shows up in both.
 */
using System.Globalization;
using Dominoes.Server.Store;

namespace Dominoes.Server;

/// <summary>What the command asks for: run the server, grant a delivery, run the benchmark, or print help.</summary>
public enum ServerMode { Serve, Grant, Bench, Help }

/// <summary>
/// The server's command line. Each option is one entry of <see cref="Options"/> (name, argument, what it sets),
/// so a subsystem adds its own options beside these without touching the parsing.
/// </summary>
public sealed class ServerCommandLine
{
    public const string PostgresVariable = "DOMINOES_POSTGRES";

    public ServerMode mode = ServerMode.Serve;
    public readonly ServerOptions options = new();
    /// <summary>
    /// Zero means not given. The --player option accepts 2 and up, so a parsed id cannot be
    /// mistaken for that.
    /// </summary>
    public long grantPlayer;
    /// <summary>
    /// Zero stands for not given here too, so "--keys 0" does not count as something to grant.
    /// </summary>
    public long grantKeys, grantLevel, grantPremiumDays, grantGadget, grantCount;
    public int benchConnections = 64;
    public int benchSeconds = 5;
    public bool benchPostgres;

    /// <summary>An option: its name, the name of its argument (null for a switch) and what it sets.</summary>
    public sealed record Option(string name, string? argument, string help, Action<ServerCommandLine, string> apply, ServerMode[] modes);

    static readonly ServerMode[] Serving = { ServerMode.Serve };
    /// <summary>
    /// Help is in none of these sets, because Parse returns as soon as it is chosen, before another
    /// mode check.
    /// </summary>
    static readonly ServerMode[] Store = { ServerMode.Serve, ServerMode.Grant, ServerMode.Bench };
    static readonly ServerMode[] Granting = { ServerMode.Grant };
    static readonly ServerMode[] Benching = { ServerMode.Bench };

    /// <summary>
    /// Static initializers run from top to bottom, so the mode arrays must stand above this list;
    /// below it the rows would capture null. The int casts cannot overflow, because Number has
    /// already checked the range.
    /// </summary>
    public static readonly List<Option> Options = new()
    {
        new("--urls", "URL", "where to listen (default " + ServerOptions.DefaultUrl + ")", (c, v) => c.options.urls = v, Serving),
        new("--data-dir", "DIR", "the SQLite store and the log (default " + ServerOptions.DefaultDataDir() + ")", (c, v) => c.options.dataDir = v, Store),
        new("--postgres", "CONNECTION-STRING", "use this PostgreSQL database (or set " + PostgresVariable + ")", (c, v) => c.options.postgres = v, Store),
        new("--day-starts-at", "HOUR", "the UTC hour at which the server's day turns (default 0)", (c, v) => c.options.dayStartHour = (int)Number(v, "--day-starts-at", 0, 23), Serving),
        new("--wins-per-cup", "N", "network wins of one day that earn a cup (default 10)", (c, v) => c.options.winsPerCup = (int)Number(v, "--wins-per-cup", 1, 1000), Serving),
        new("--rate-limit", "N", "requests a second from one address, 0 for no limit (default 20)", (c, v) => c.options.rateLimit = (int)Number(v, "--rate-limit", 0, 1_000_000), Serving),
        new("--player", "ID", "the player who gets the delivery", (c, v) => c.grantPlayer = Number(v, "--player", 2, long.MaxValue), Granting),
        new("--keys", "N", "keys to add", (c, v) => c.grantKeys = Number(v, "--keys", 0, 1_000_000), Granting),
        new("--level", "N", "level to set", (c, v) => c.grantLevel = Number(v, "--level", 0, 1000), Granting),
        new("--premium-days", "N", "days of premium to add", (c, v) => c.grantPremiumDays = Number(v, "--premium-days", 0, 3650), Granting),
        new("--gadget", "ID", "gadget to add (with --count)", (c, v) => c.grantGadget = Number(v, "--gadget", 1, 1000), Granting),
        new("--count", "N", "how many of the gadget", (c, v) => c.grantCount = Number(v, "--count", -1000, 1000), Granting),
        new("--connections", "N", "concurrent connections (default 64)", (c, v) => c.benchConnections = (int)Number(v, "--connections", 1, 4096), Benching),
        new("--seconds", "N", "seconds for each measurement (default 5)", (c, v) => c.benchSeconds = (int)Number(v, "--seconds", 1, 600), Benching),
    };

    /// <summary>
    /// Only the first argument is looked up here, and case matters: "bench" after an option is
    /// rejected as an unknown option.
    /// </summary>
    public static readonly Dictionary<string, ServerMode> Commands = new()
    {
        ["grant"] = ServerMode.Grant,
        ["bench"] = ServerMode.Bench,
    };

    /// <summary>
    /// Stops at the first problem with an exception. A repeated option overwrites the earlier
    /// value: "--keys 5 --keys 7" leaves 7.
    /// </summary>
    public static ServerCommandLine Parse(string[] args)
    {
        var c = new ServerCommandLine();
        var env = Environment.GetEnvironmentVariable(PostgresVariable);
        // Read before the arguments, so --postgres wins over the variable. A blank variable counts
        // as unset.
        if (!string.IsNullOrWhiteSpace(env)) c.options.postgres = env;
        int i = 0;
        if (args.Length > 0 && Commands.TryGetValue(args[0], out var command)) { c.mode = command; i = 1; }
        for (; i < args.Length; i++)
        {
            var arg = args[i];
            // Returning here skips the grant checks below, so "grant --help" works without a
            // player.
            if (arg is "--help" or "-h") { c.mode = ServerMode.Help; return c; }
            var option = Options.FirstOrDefault(o => o.name == arg) ?? throw new ServerCommandLineException("unknown option " + arg);
            if (!option.modes.Contains(c.mode)) throw new ServerCommandLineException(arg + " does not go with this command");
            string value = "";
            if (option.argument != null)
            {
                if (i + 1 >= args.Length) throw new ServerCommandLineException(arg + " needs " + option.argument);
                // The next argument is taken whatever it looks like, which is what lets "--count
                // -5" through. The increment keeps the loop from reading the value as an option.
                value = args[++i];
            }
            option.apply(c, value);
        }
        if (c.mode == ServerMode.Grant)
        {
            if (c.grantPlayer == 0) throw new ServerCommandLineException("grant needs --player ID");
            // True when just one of the two is nonzero. "--gadget 5 --count 0" is refused as well,
            // since a zero count reads as not given.
            if ((c.grantGadget != 0) != (c.grantCount != 0)) throw new ServerCommandLineException("--gadget and --count go together");
            if (c.grantKeys == 0 && c.grantLevel == 0 && c.grantPremiumDays == 0 && c.grantGadget == 0)
                throw new ServerCommandLineException("grant needs at least one of --keys, --level, --premium-days, --gadget");
        }
        return c;
    }

    /// <summary>
    /// Both bounds are inclusive. Only digits with an optional leading sign parse, so "1,000" and "
    /// 5" are refused on every system locale, and so is a number too large for a long.
    /// </summary>
    static long Number(string text, string option, long min, long max)
    {
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
            throw new ServerCommandLineException(option + " takes a whole number from " + min + " to " + max + ", not " + text);
        return n;
    }

    /// <summary>
    /// Built anew from the current fields at each read, so it is meaningful only after Parse has
    /// accepted a grant command.
    /// </summary>
    public Grant Grant => new(grantPlayer, grantKeys, grantLevel, grantPremiumDays, grantGadget, grantCount);

    /// <summary>
    /// Names and arguments are padded to 34 characters so the help texts line up: "--keys N" gets
    /// 26 blanks. PadRight does not shorten, so a longer name would push its help text to the
    /// right.
    /// </summary>
    public static string Usage()
    {
        var w = new StringWriter();
        w.WriteLine("dominoes-server [options]          run the game server (HTTP API under /metro/)");
        w.WriteLine("dominoes-server grant --player ID [--keys N] [--level N] [--premium-days N] [--gadget ID --count N]");
        w.WriteLine("                                   hand the player a delivery with their next getUserData");
        w.WriteLine("dominoes-server bench [--connections N] [--seconds N] [--postgres CONNECTION-STRING]");
        w.WriteLine("                                   measure getUserData and getLeaderboards beside /ping on loopback");
        w.WriteLine("dominoes-server --help             this list");
        w.WriteLine();
        foreach (var o in Options)
            w.WriteLine("  " + (o.name + (o.argument != null ? " " + o.argument : "")).PadRight(34) + o.help);
        return w.ToString();
    }
}

public sealed class ServerCommandLineException : Exception
{
    public ServerCommandLineException(string message) : base(message) { }
}
