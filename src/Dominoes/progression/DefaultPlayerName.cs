using System.Text.RegularExpressions;

namespace Dominoes.Progression;

/// <summary>
/// The name a player has until they choose one. It is stored and sent to the game server as "Player", and the
/// server names a new registration "Player " and its number; both stay so in the progress file and on the wire,
/// and are shown in the screen's language.
/// </summary>
public static class DefaultPlayerName
{
    public const string Stored = "Player";
    public const string TextKey = "default_player_name";
    public const string NumberedTextKey = "default_player_name_n";

    static readonly Regex ServerDefault = new(@"^Player ([0-9]{1,10})$", RegexOptions.CultureInvariant);
    const string ServerDefaultPrefix = "Player ";

    /// <summary>The server's default name, tested first by its fixed start: most names never reach the pattern.</summary>
    static Match? MatchServerDefault(string name) =>
        name.StartsWith(ServerDefaultPrefix, StringComparison.Ordinal) ? ServerDefault.Match(name) : null;

    /// <summary>Whether the name is one the game or the server gave rather than one the player chose.</summary>
    public static bool IsDefault(string? name) => name == Stored || (name != null && MatchServerDefault(name) is { Success: true });

    /// <summary>
    /// The name as the screen shows it: a default name in the screen's language (through <paramref name="localised"/>,
    /// which gives "" for a missing text), any other name as it is.
    /// </summary>
    public static string Shown(string? name, Func<string, string> localised)
    {
        if (name == null) return "";
        if (name == Stored) return localised(TextKey) is { Length: > 0 } plain ? plain : name;
        var m = MatchServerDefault(name);
        if (m is { Success: true } && localised(NumberedTextKey) is { } numbered && numbered.Contains("{0}", StringComparison.Ordinal))
            return numbered.Replace("{0}", m.Groups[1].Value, StringComparison.Ordinal);
        return name;
    }
}
