using Dominoes.App;
using Dominoes.Progression;

namespace Dominoes.Store;

/// <summary>
/// Before the stores open: when the progress store has no file yet, takes an older version's database
/// (or another application's, at a fixed path) as its file. An existing "metrics.bytes" is never replaced.
/// </summary>
public static class DatabaseImporter
{
    public const string ProgressFile = "metrics.bytes";
    public const string OtherApplicationDatabase = "/data/data/ru.brindle.tallow/app_data/data.db";

    public static void Run(Device device) => Run(device.persistentDataPath, device.applicationPath, OtherApplicationDatabase);

    public static void Run(string persistentDataPath, string applicationDataPath, string otherApplicationDatabase)
    {
        var p = persistentDataPath + "/";
        Log.Write("persistentDataPath: " + persistentDataPath);
        Log.Write("dataPath: " + applicationDataPath);
        var target = p + ProgressFile;
        Log.Write(ProgressFile + (File.Exists(target) ? " FOUND" : " NOT FOUND"));
        foreach (var candidate in new[] { p + "data.db", applicationDataPath.TrimEnd('/') + "/data.db", otherApplicationDatabase })
        {
            bool found = File.Exists(candidate);
            Log.Write(candidate + (found ? " FOUND" : " NOT FOUND"));
            if (!found || File.Exists(target)) continue;
            try
            {
                Directory.CreateDirectory(persistentDataPath);
                File.Copy(candidate, target, overwrite: false);
                Log.Write(candidate + " copied to " + target);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A half-written copy would be taken for the player's progress; start fresh instead.
                Log.Write("Import of " + candidate + " failed: " + e.Message);
                try { if (File.Exists(target)) File.Delete(target); } catch (IOException) { }
            }
        }
    }
}
