// The record classes keep the stored tables' own names, lower case included.
#pragma warning disable CS8981
using SQLite;
using Dominoes.Store;

// The game content of the read-only store G.O.Dictionary. Each class is one table of the same name; the
// order of the classes is the order in which a rebuild walks them.
namespace DictTypes;

/// <summary>
/// The table and column names come straight from the class and property names, as no attribute maps
/// them to others, so a rename here stops matching the stored data. MetricsTypes also declares
/// avatars, so code that imports both namespaces must qualify the name.
/// </summary>
public class avatars : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? pic { get; set; }
}

public class covers : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? pic { get; set; }
}

public class gadgets : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? pic { get; set; }
}

public class smiles : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? pic { get; set; }
}

public class bot_groups : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? name_1 { get; set; }
    public string? name_2 { get; set; }
    public string? name_3 { get; set; }
    public string? pic_1 { get; set; }
    public string? pic_2 { get; set; }
    public string? pic_3 { get; set; }
}

public class single_games : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? pic { get; set; }
    public string? name { get; set; }
    public int level { get; set; }
}

public class solitaires : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? pic { get; set; }
    public string? name { get; set; }
    public int level { get; set; }
    public string? scene { get; set; }
}

/// <summary>
/// The int columns are not nullable, so in a record a value that was never set cannot be told from
/// a real 0; only text can be null.
/// </summary>
public class achievements : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int type { get; set; }
    public int number { get; set; }
    public int game_type { get; set; }
    public int card_type { get; set; }
    public int difficulty { get; set; }
    public string? text { get; set; }
}

/// <summary>
/// Shares only its name and id with MetricsTypes.DailyRewards: this one describes a reward by type,
/// number and item, while the other holds a date, number and status.
/// </summary>
public class DailyRewards : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int reward_type { get; set; }
    public int reward_number { get; set; }
    public int item_id { get; set; }
}

public class Quests : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int quest_type { get; set; }
    public int game_type { get; set; }
    public int games_number { get; set; }
    /// <summary>
    /// Kept as one plain string; the mapping neither splits nor checks it, so whoever reads it has
    /// to parse it and handle null.
    /// </summary>
    public string? bones_list { get; set; }
    public int start_points { get; set; }
    /// <summary>
    /// Also the SQL keyword for descending order, so quote it in handwritten queries.
    /// </summary>
    public string? desc { get; set; }
}

public class levels : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int wins { get; set; }
}
