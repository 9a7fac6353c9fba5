using System.Globalization;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>Typed lists that are filled from a JSON array and write themselves back as JSON text.</summary>
public static class JSONList
{
    public interface IJSONList
    {
        /// <summary>The list as compact JSON text.</summary>
        string ToJSON();
    }

    internal static void Fill(string? json, Action<JSONNode> add)
    {
        var root = JSONNode.Parse(json);
        if (root == null || !root.IsArray) return;
        for (int i = 0; i < root.Count; i++) add(root[i]);
    }

    public sealed class Int : List<int>, IJSONList
    {
        public Int() { }
        public Int(string? json) { Fill(json, v => Add(v.AsInt)); }

        public string ToJSON()
        {
            var node = JSONNode.NewArray();
            foreach (var v in this) node.Add(JSONNode.Num(v));
            return node.ToString();
        }
    }

    public sealed class String : List<string>, IJSONList
    {
        public String() { }

        public string ToJSON()
        {
            var node = JSONNode.NewArray();
            foreach (var v in this) node.Add(JSONNode.Str(v ?? ""));
            return node.ToString();
        }
    }

    /// <summary>Points as arrays of three numbers; each written component is the float's text as a JSON string.</summary>
    public sealed class Vector : List<Vector3>, IJSONList
    {
        public Vector() { }
        public Vector(string? json)
        {
            Fill(json, v => Add(new Vector3(v[0].AsFloat, v[1].AsFloat, v[2].AsFloat)));
        }

        public string ToJSON()
        {
            var node = JSONNode.NewArray();
            foreach (var v in this)
            {
                var item = JSONNode.NewArray();
                item.Add(JSONNode.Str(Component(v.X)));
                item.Add(JSONNode.Str(Component(v.Y)));
                item.Add(JSONNode.Str(Component(v.Z)));
                node.Add(item);
            }
            return node.ToString();
        }

        static string Component(float f) => f.ToString("G7", CultureInfo.InvariantCulture);
    }
}
