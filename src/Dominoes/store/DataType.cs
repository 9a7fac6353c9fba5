using SQLite;

namespace Dominoes.Store;

/// <summary>
/// Base of every stored record. Each record class overrides <see cref="id"/> as its first property, so the
/// id is the first column of its table (the mapper lists a class's own properties before inherited ones).
/// </summary>
public abstract class DataType
{
    /// <summary>The primary key; 0 while the row is not stored yet. The store assigns it (highest + 1).</summary>
    [PrimaryKey]
    public virtual int id { get; set; }
}

/// <summary>A row of the "Variables" table: a named number and text.</summary>
public sealed class DataVariable : DataType
{
    [PrimaryKey]
    public override int id { get; set; }
    public string name { get; set; } = "";
    /// <summary>A 32-bit float: integral values above 2^24 are rounded to the nearest representable one.</summary>
    public float number { get; set; }
    public string? text { get; set; }

    /// <summary>The JSON value read from <see cref="text"/>; filled only in the copies that GetVariable hands out.</summary>
    [Ignore]
    public JSONNode? node { get; set; }

    public DataVariable() { }
    public DataVariable(string name, float number, string? text) { this.name = name; this.number = number; this.text = text; }
}

/// <summary>One declared variable of a store: the row a new store starts with.</summary>
public sealed class DataVariableInitializer
{
    public string name = "";
    public float number;
    public string? text;

    public DataVariableInitializer() { }
    public DataVariableInitializer(string name, float number = 0, string? text = null) { this.name = name; this.number = number; this.text = text; }
}
