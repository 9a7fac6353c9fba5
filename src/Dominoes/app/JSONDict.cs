using System.Globalization;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Typed maps that are filled from a JSON object and write themselves back as JSON text.</summary>
public static class JSONDict
{
    public interface IJSONDict
    {
        /// <summary>The map as compact JSON text.</summary>
        string ToJSON();
    }

    /// <summary>Calls <paramref name="add"/> for each member of the object in <paramref name="json"/>, in the reader's order.</summary>
    internal static void Fill(string? json, Action<string, JSONNode> add)
    {
        var root = JSONNode.Parse(json);
        if (root == null || !root.IsObject) return;
        foreach (var m in root.Members) add(m.Key, m.Value);
    }

    public sealed class String : Dictionary<string, string>, IJSONDict
    {
        public String() { }
        public String(string? json) { Fill(json, (k, v) => this[k] = v.Value); }

        public string ToJSON()
        {
            var node = JSONNode.NewObject();
            foreach (var kv in this) node[kv.Key] = JSONNode.Str(kv.Value);
            return node.ToString();
        }
    }

    public sealed class Int : Dictionary<string, int>, IJSONDict
    {
        public Int() { }
        public Int(string? json) { Fill(json, (k, v) => this[k] = v.AsInt); }

        public string ToJSON()
        {
            var node = JSONNode.NewObject();
            foreach (var kv in this) node[kv.Key] = JSONNode.Num(kv.Value);
            return node.ToString();
        }
    }

    public sealed class Float : Dictionary<string, float>, IJSONDict
    {
        public Float() { }
        public Float(string? json) { Fill(json, (k, v) => this[k] = v.AsFloat); }

        public string ToJSON()
        {
            var node = JSONNode.NewObject();
            foreach (var kv in this) node[kv.Key] = JSONNode.Num(FloatAsWritten(kv.Value));
            return node.ToString();
        }
    }

    /// <summary>
    /// The double whose shortest text is the float's own shortest text, so 0.1f writes as 0.1 and not as the
    /// binary expansion of the float.
    /// </summary>
    internal static double FloatAsWritten(float f) =>
        float.IsFinite(f) ? double.Parse(f.ToString("R", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture) : 0;
}
