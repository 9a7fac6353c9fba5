#pragma warning disable CS8981
using SQLite;
using Dominoes.Store;

// Small record families for the store's own tests. V1 and V2 are two versions of one schema: V2 drops
// the column "colour" of items, adds "weight", and no longer knows the table "notes".

namespace StoreTestV1
{
    public class items : DataType
    {
        [PrimaryKey] public override int id { get; set; }
        public string? name { get; set; }
        public int count { get; set; }
        public string? colour { get; set; }
    }

    public class notes : DataType
    {
        [PrimaryKey] public override int id { get; set; }
        public string? text { get; set; }
    }

    public class saved_games : DataType
    {
        [PrimaryKey] public override int id { get; set; }
        public int points1 { get; set; }
    }
}

namespace StoreTestV2
{
    public class items : DataType
    {
        [PrimaryKey] public override int id { get; set; }
        public string? name { get; set; }
        public int count { get; set; }
        public float weight { get; set; }
    }

    public class saved_games : DataType
    {
        [PrimaryKey] public override int id { get; set; }
        public int points1 { get; set; }
    }
}
