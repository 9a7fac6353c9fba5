/*
 * Carries one rating entry from the server's JSON to the screen: From reads the entry into a
 * record, and NetworkStatsWindow copies that record into the texts and images of a RatingsItem
 * row.
 */
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>One line of a rating, as the server's answer gives it.</summary>
public sealed class RatingsRecord
{
    public int position;
    public int player_id;
    public string username = "";
    public int avatar = 39;
    public int is_premium;
    public int level;
    public int quest;
    public int wins_single;
    public int wins_network;
    public int scores;

    /// <summary>
    /// Several keys differ from the fields: "id" is the place while "userid" is the player,
    /// "wins_net" the network wins and "points" the score. Avatar 39 applies only when the key is
    /// absent; a sent 0 stays 0.
    /// </summary>
    public static RatingsRecord From(JSONNode entry) => new()
    {
        position = entry["id"].AsInt,
        player_id = entry["userid"].AsInt,
        username = entry["username"].Value,
        avatar = entry.HasKey("avatar") ? entry["avatar"].AsInt : 39,
        is_premium = entry["is_premium"].AsInt,
        level = entry["level"].AsInt,
        quest = entry["quest"].AsInt,
        wins_single = entry["wins_single"].AsInt,
        wins_network = entry["wins_net"].AsInt,
        scores = entry["points"].AsInt,
    };
}

/// <summary>One table line of the leaderboards window.</summary>
public sealed class RatingsItem : Component
{
    /// <summary>
    /// The window fills param1 to param4 with single wins, network wins, level and quest, in that
    /// order.
    /// </summary>
    public Text username = null!, position = null!, param1 = null!, param2 = null!, param3 = null!, param4 = null!, total = null!;
    public Image avatar = null!, premiumRibbon = null!;
    public static readonly Color player1 = Rgb(255, 186, 1);
    public static readonly Color player2 = Rgb(158, 190, 203);
    public static readonly Color player3 = Rgb(210, 87, 27);
    /// <summary>The own block's place beyond the first three, and its "--".</summary>
    public static readonly Color otherPlace = Rgb(205, 185, 158);

    /// <summary>
    /// Dividing by a float keeps the fraction: 186 becomes about 0.73, where whole numbers would
    /// give 0.
    /// </summary>
    public static Color Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    public static Color PlaceColour(int place) => place switch { 1 => player1, 2 => player2, 3 => player3, _ => otherPlace };
}
