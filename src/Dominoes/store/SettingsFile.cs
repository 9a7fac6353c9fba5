using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dominoes.Store;

/// <summary>
/// The one owner of "settings.json" in the data folder: our own settings beside the progress store (the window
/// under "window", the server under "api_host", a forced "language"). Every reader and writer goes through
/// here, so the file is read one way and a write never loses another part's members or leaves half a file.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    public readonly string path;

    public SettingsFile(string dataFolder) { path = PathIn(dataFolder); }

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    static readonly JsonDocumentOptions Lenient = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    /// <summary>The file's members; null when there is no file. A file that is not a JSON object sets <paramref name="broken"/>.</summary>
    public JsonObject? ReadRoot(out bool broken)
    {
        broken = false;
        if (!File.Exists(path)) return null;
        try
        {
            if (JsonNode.Parse(File.ReadAllText(path), documentOptions: Lenient) is JsonObject o) return o;
        }
        catch (JsonException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        broken = true;
        return null;
    }

    /// <summary>A member as text (a number as written, trimmed); "" when the file or the member is missing or unreadable.</summary>
    public string ReadText(string member)
    {
        if (ReadRoot(out _)?[member] is not JsonValue v) return "";
        return (v.TryGetValue<string>(out var s) ? s : v.ToJsonString()).Trim();
    }

    /// <summary>A member that is itself an object; null when missing or of another kind.</summary>
    public JsonObject? ReadObject(string member) => ReadRoot(out _)?[member] as JsonObject;

    /// <summary>
    /// Sets one member and keeps every other. A file that cannot be read as JSON is kept beside it as
    /// settings.json.bad rather than overwritten, so nothing the player had is lost. The new file is written
    /// whole under a temporary name and then moved over the old one, so a crash mid-write leaves the old file.
    /// Returns false (and writes nothing) when the broken file could not be kept aside.
    /// </summary>
    public bool Write(string member, JsonNode value)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var root = ReadRoot(out var broken);
        if (broken)
        {
            try { File.Copy(path, path + ".bad", overwrite: true); }
            catch (IOException) { return false; }
            catch (UnauthorizedAccessException) { return false; }
            Log.Write(FileName + " could not be read; kept it as " + FileName + ".bad");
        }
        root ??= new JsonObject();
        root[member] = value;
        var temp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            File.Move(temp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
        return true;
    }
}
