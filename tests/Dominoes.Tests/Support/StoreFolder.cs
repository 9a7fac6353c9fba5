using Dominoes.Store;

namespace Dominoes.Tests.Support;

/// <summary>An engine on a throw-away data folder, for stores made outside the game's scenes.</summary>
public sealed class StoreFolder : IDisposable
{
    public readonly string path;
    public readonly Engine engine;
    readonly List<DataManager> _opened = new();

    public StoreFolder(string systemLanguage = "English")
    {
        path = Path.Combine(Path.GetTempPath(), "dominoes-store-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        engine = new Engine(device: new Device { persistentDataPath = path, systemLanguage = systemLanguage, applicationPath = AppContext.BaseDirectory }.Offline());
    }

    public string File(string name) => Path.Combine(path, name);

    /// <summary>A store on <paramref name="file"/> (in this folder) whose start-up runs at once.</summary>
    public DataManager Open(string nameSpace, string file = "test.bytes", int version = 1, bool readOnly = false,
        bool caching = true, DataVariableInitializer[]? variables = null, Action<DataManager>? configure = null)
    {
        // An inactive object holds the component's creation back, so the start-up runs here and its
        // failures reach the test instead of the engine's log.
        var obj = new SceneObject(engine, "Store " + nameSpace);
        obj.SetActive(false);
        var store = obj.AddComponent<DataManager>(d =>
        {
            d.dataTypesNamespace = nameSpace;
            d.databaseFile = File(file);
            d.dataBaseVersion = version;
            d.isReadOnly = readOnly;
            d.enableDataCaching = caching;
            d.dataVariablesDeclaration = variables ?? Array.Empty<DataVariableInitializer>();
            _opened.Add(d);
            configure?.Invoke(d);
        });
        store.Open();
        return store;
    }

    /// <summary>Runs plain SQL on a file, outside any store.</summary>
    public static void Sql(string file, params string[] statements)
    {
        using var db = new SQLite.SQLiteConnection(file);
        foreach (var s in statements) db.Execute(s);
    }

    public static List<string> Strings(string file, string query)
    {
        using var db = new SQLite.SQLiteConnection(file, SQLite.SQLiteOpenFlags.ReadOnly);
        return db.QueryScalars<string>(query);
    }

    /// <summary>Closes every store opened here, also those whose start-up failed.</summary>
    public void CloseAll()
    {
        foreach (var d in _opened) d.Close();
    }

    public void Dispose()
    {
        CloseAll();
        SQLite.SQLiteAsyncConnection.ResetPool();
        try { Directory.Delete(path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
