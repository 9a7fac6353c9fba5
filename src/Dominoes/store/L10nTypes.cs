// The record classes keep the stored tables' own names, lower case included.
#pragma warning disable CS8981
using SQLite;
using Dominoes.Store;

// The localised texts of the localisation store: one table per kind of text, one text column per language
// (named after the language). Each class is one table of the same name.
namespace L10nTypes;

/// <summary>A text in every language; the row's id says which text it is.</summary>
public abstract class LocalizedType : DataType
{
    /// <summary>
    /// Every table class below inherits these columns, so a language added or renamed here changes
    /// all nine tables at once. Null means the row has no text in that language; the property does
    /// not fall back to another one, so the reader has to.
    /// </summary>
    public string? Afrikaans { get; set; }
    public string? Arabic { get; set; }
    public string? Basque { get; set; }
    public string? Belarusian { get; set; }
    public string? Bulgarian { get; set; }
    public string? Catalan { get; set; }
    public string? Chinese { get; set; }
    public string? Czech { get; set; }
    public string? Danish { get; set; }
    public string? Dutch { get; set; }
    public string? English { get; set; }
    public string? Estonian { get; set; }
    public string? Faroese { get; set; }
    public string? Finnish { get; set; }
    public string? French { get; set; }
    public string? German { get; set; }
    public string? Greek { get; set; }
    public string? Hebrew { get; set; }
    public string? Hungarian { get; set; }
    public string? Icelandic { get; set; }
    public string? Indonesian { get; set; }
    public string? Italian { get; set; }
    public string? Japanese { get; set; }
    public string? Korean { get; set; }
    public string? Latvian { get; set; }
    public string? Lithuanian { get; set; }
    public string? Norwegian { get; set; }
    public string? Polish { get; set; }
    public string? Portuguese { get; set; }
    public string? Romanian { get; set; }
    public string? Russian { get; set; }
    public string? SerboCroatian { get; set; }
    public string? Slovak { get; set; }
    public string? Slovenian { get; set; }
    public string? Spanish { get; set; }
    public string? Swedish { get; set; }
    public string? Thai { get; set; }
    public string? Turkish { get; set; }
    public string? Ukrainian { get; set; }
    public string? Vietnamese { get; set; }
    /// <summary>
    /// A column of its own beside Chinese and ChineseTraditional: filling one leaves the other two
    /// as they were.
    /// </summary>
    public string? ChineseSimplified { get; set; }
    public string? ChineseTraditional { get; set; }
    /// <summary>
    /// An ordinary column like the rest, not a value returned when a language is missing.
    /// </summary>
    public string? Unknown { get; set; }
}

/// <summary>
/// The only text table with a string key besides its id. Being declared here, key comes before the
/// inherited languages: id, key, Afrikaans and so on. Only id is the primary key, so the mapping
/// does not stop two rows from having the same key.
/// </summary>
public class Generic : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
    public string? key { get; set; }
}

/// <summary>
/// Adds no column; the class exists to give these texts their own table, and the override keeps id
/// ahead of the languages. C# tells Gadgets from DictTypes.gadgets by case, but SQLite ignores case
/// in table names, so the two cannot share one database.
/// </summary>
public class Gadgets : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

public class Phrases : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

public class Bot_groups : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

public class Single_games : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

/// <summary>
/// Has the same name as DictTypes.solitaires, as achievements and Quests below have their twins
/// there; qualify them where both namespaces are imported.
/// </summary>
public class solitaires : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

public class achievements : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

public class Quests : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}

public class Trophies : LocalizedType
{
    [PrimaryKey] public override int id { get; set; }
}
