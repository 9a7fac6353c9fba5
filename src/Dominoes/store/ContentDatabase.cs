using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using SQLite;
using Dominoes.App;
using Dominoes.Progression;

namespace Dominoes.Store;

/// <summary>
/// Turns the shipped content (one JSON file per table under content/&lt;folder&gt;/) into the SQLite file a
/// read-only store opens. The built file is kept in the data folder under a name that carries a hash of its
/// sources, so it is built once per content change and later starts open it at once.
/// </summary>
public static class ContentDatabase
{
    /// <summary>Raised for content that cannot be turned into a database; the message says which file and row.</summary>
    public sealed class ContentException : Exception
    {
        public ContentException(string message) : base(message) { }
    }

    // Bumped whenever the way files are turned into tables changes, so old builds are not reused.
    const string BuilderVersion = "content-builder-1";
    /// <summary>The folder of the data folder that holds the built content files.</summary>
    public const string CacheFolder = "content";

    /// <summary>The folder of the shipped content sources.</summary>
    public static string SourceRoot(Device device)
    {
        var fromApp = Path.Combine(device.applicationPath, "content");
        return Directory.Exists(fromApp) ? fromApp : Path.Combine(AppContext.BaseDirectory, "content");
    }

    /// <summary>The built database of <paramref name="folder"/>, building it when its sources changed.</summary>
    public static string Prepare(string folder, string nameSpace, int version, Device device)
    {
        var sources = Path.Combine(SourceRoot(device), folder);
        if (!Directory.Exists(sources))
            throw new ContentException("Shipped content '" + folder + "' is missing: no folder " + sources);
        var files = Directory.GetFiles(sources, "*.json").OrderBy(f => Path.GetFileName(f), StringComparer.Ordinal).ToArray();
        var hash = HashOf(files, nameSpace, version);
        var cacheDir = Path.Combine(device.persistentDataPath, CacheFolder);
        var target = Path.Combine(cacheDir, folder + "-" + hash + ".bytes");
        if (File.Exists(target)) return target;

        Directory.CreateDirectory(cacheDir);
        var building = target + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Build(sources, nameSpace, version, building);
            try { File.Move(building, target); }
            catch (IOException) when (File.Exists(target)) { /* another start built the same content meanwhile */ }
        }
        finally
        {
            if (File.Exists(building)) File.Delete(building);
        }
        foreach (var stale in Directory.GetFiles(cacheDir, folder + "-*.bytes"))
            if (stale != target)
                try { File.Delete(stale); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        return target;
    }

    static string HashOf(string[] files, string nameSpace, int version)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(BuilderVersion + "|" + nameSpace + "|" + version + "|"));
        // The record classes are part of the schema of the built file.
        foreach (var t in RecordClasses.InNamespace(nameSpace))
            sha.AppendData(Encoding.UTF8.GetBytes(t.Name + "(" + string.Join(",", Columns(t).Select(p => p.Name + ":" + p.PropertyType.Name)) + ")"));
        foreach (var f in files)
        {
            sha.AppendData(Encoding.UTF8.GetBytes(Path.GetFileName(f) + "\0"));
            sha.AppendData(File.ReadAllBytes(f));
        }
        return Convert.ToHexString(sha.GetHashAndReset())[..16].ToLowerInvariant();
    }

    static PropertyInfo[] Columns(Type t) =>
        t.GetProperties(BindingFlags.Public | BindingFlags.Instance)
            .Where(p => p.CanRead && p.CanWrite && p.GetCustomAttribute<IgnoreAttribute>() == null).ToArray();

    /// <summary>Builds the database file <paramref name="path"/> from the JSON sources in <paramref name="sources"/>.</summary>
    public static void Build(string sources, string nameSpace, int version, string path)
    {
        var classes = RecordClasses.InNamespace(nameSpace);
        var missing = classes.Where(c => !File.Exists(Path.Combine(sources, c.Name + ".json"))).Select(c => c.Name + ".json").ToList();
        if (missing.Count > 0)
            throw new ContentException("Shipped content in " + sources + " lacks " + string.Join(", ", missing));

        var tablesRows = classes.Select(c => (type: c, rows: ReadRows(Path.Combine(sources, c.Name + ".json"), c))).ToList();
        using var db = new SQLiteConnection(path, SQLiteOpenFlags.ReadWrite | SQLiteOpenFlags.Create);
        db.RunInTransaction(() =>
        {
            db.Execute("CREATE TABLE IF NOT EXISTS _db_info ( name TEXT, number INTEGER, text TEXT )");
            db.Execute("INSERT INTO _db_info (name, number, text) VALUES (?, ?, ?)", "db_version", version, null);
            foreach (var (type, rows) in tablesRows)
            {
                db.CreateTable(type);
                db.InsertAll(rows, runInTransaction: false);
            }
        });
    }

    /// <summary>
    /// Reads one table's rows: a JSON array of objects whose members are the record's columns. A row without
    /// an "id" member takes the previous row's id + 1; arrays and objects are stored as their JSON text.
    /// </summary>
    public static List<object> ReadRows(string file, Type recordClass)
    {
        var columns = Columns(recordClass).ToDictionary(p => p.Name, StringComparer.Ordinal);
        var where = Path.GetFileName(Path.GetDirectoryName(file)) + "/" + Path.GetFileName(file);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new ContentException(where + ": not valid JSON (" + e.Message + ")"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Array) throw new ContentException(where + ": expected an array of rows");
            var rows = new List<object>();
            var ids = new HashSet<int>();
            int lastId = 0, index = 0;
            foreach (var item in doc.RootElement.EnumerateArray())
            {
                index++;
                if (item.ValueKind != JsonValueKind.Object) throw new ContentException(where + " row " + index + ": expected an object");
                var row = (DataType)Activator.CreateInstance(recordClass)!;
                foreach (var member in item.EnumerateObject())
                {
                    if (!columns.TryGetValue(member.Name, out var prop))
                        throw new ContentException(where + " row " + index + ": unknown column '" + member.Name + "'");
                    prop.SetValue(row, ValueFor(prop.PropertyType, member.Value, where + " row " + index + " column " + member.Name));
                }
                if (!item.TryGetProperty("id", out _)) row.id = lastId + 1;
                if (!ids.Add(row.id)) throw new ContentException(where + " row " + index + ": id " + row.id + " is used twice");
                lastId = row.id;
                rows.Add(row);
            }
            return rows;
        }
    }

    static object? ValueFor(Type type, JsonElement value, string where)
    {
        if (value.ValueKind == JsonValueKind.Null) return type == typeof(string) ? null : Activator.CreateInstance(type);
        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? value.GetString() : value.GetRawText() is var raw ? Compact(raw) : null;
        if (value.ValueKind != JsonValueKind.Number) throw new ContentException(where + ": expected a number");
        if (type == typeof(int) && value.TryGetInt32(out var i)) return i;
        if (type == typeof(long) && value.TryGetInt64(out var l)) return l;
        if (type == typeof(float)) return value.GetSingle();
        if (type == typeof(double)) return value.GetDouble();
        throw new ContentException(where + ": expected a whole number");
    }

    static string Compact(string json)
    {
        using var doc = JsonDocument.Parse(json);
        return JsonSerializer.Serialize(doc.RootElement, new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }
}
