// The record classes keep the stored tables' own names, lower case included.
#pragma warning disable CS8981
using SQLite;
using Dominoes.Store;

// The player's progress in G.O.Metrics ("metrics.bytes"). Each class is one table of the same name; the
// order of the classes is the order in which a rebuild walks them. The variables live in the store's own
// "Variables" table, not here.
namespace MetricsTypes;

/// <summary>
/// The row's own id and dict_avatar_id are independent numbers: the store assigns id as highest +
/// 1, so after rows 1 and 2 the next row gets id 3 even if its dict_avatar_id is 39. Look an avatar
/// up by dict_avatar_id, not by id. Only id is unique, so the table itself accepts the same avatar
/// twice.
/// </summary>
public class avatars : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_avatar_id { get; set; }
}

public class covers : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_cover_id { get; set; }
}

/// <summary>
/// Unlike avatars and covers, a row also carries a number, so a change in quantity can update the
/// existing row instead of adding another.
/// </summary>
public class gadgets : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_gadget_id { get; set; }
    public int number { get; set; }
}

public class phrases : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_phrase_id { get; set; }
}

public class smiles : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_smile_id { get; set; }
}

public class SceneOpeningNumber : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? scene_name { get; set; }
    public int openings { get; set; }
    public long date { get; set; }
}

public class DailyRewards : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public long date { get; set; }
    public int number { get; set; }
    public int status { get; set; }
}

/// <summary>
/// Only nick1 is text; nick2 to nick4 are ints, so the four cannot be handled as one list of names.
/// is_quest is an int rather than a bool, so conditions have to compare it with a number.
/// </summary>
public class saved_games : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_gametype_id { get; set; }
    public string? nick1 { get; set; }
    public int nick2 { get; set; }
    public int nick3 { get; set; }
    public int nick4 { get; set; }
    public int points1 { get; set; }
    public int points2 { get; set; }
    public int points3 { get; set; }
    public int points4 { get; set; }
    public int is_quest { get; set; }
}

public class trophies : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int cup_id { get; set; }
    public int count { get; set; }
}

/// <summary>
/// The counters are stored separately and none is computed from the others, so code that records a
/// result has to update games along with wins, neutrals or loses itself.
/// </summary>
public class single_stats : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_gametype_id { get; set; }
    public int games { get; set; }
    public int wins { get; set; }
    public int neutrals { get; set; }
    public int loses { get; set; }
    public int winrow { get; set; }
    public int best { get; set; }
}

/// <summary>
/// A new row starts with 0 in best_moves and best_time, the same as a stored 0, so check for it
/// before comparing a result with the best.
/// </summary>
public class solitaire_stats : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_gametype_id { get; set; }
    public int games { get; set; }
    public int wins { get; set; }
    public int best_moves { get; set; }
    public int best_time { get; set; }
}

public class solitaire_log : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public int dict_gametype_id { get; set; }
    public int difficulty { get; set; }
    /// <summary>
    /// A 32-bit int, while the date columns of SceneOpeningNumber and DailyRewards are long; a
    /// value above 2147483647 does not fit.
    /// </summary>
    public int date { get; set; }
    public int moves { get; set; }
    public int time { get; set; }
}

/// <summary>
/// Values here are text only, so numbers have to be formatted and parsed by the caller, unlike the
/// "Variables" table, whose rows have a float beside the text.
/// </summary>
public class var_settings : DataType
{
    [PrimaryKey] public override int id { get; set; }
    public string? name { get; set; }
    public string? value { get; set; }
}
