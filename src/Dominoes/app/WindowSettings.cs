using System.Text.Json;
using System.Text.Json.Nodes;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// The window's remembered size, position and full-screen state, kept under "window" in settings.json in the
/// data folder. The file may hold other settings of the game: rewriting it keeps every member it does not own.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = "settings.json";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360;

    public int width = DefaultWidth;
    public int height = DefaultHeight;
    /// <summary>Window position on the desktop; null lets the system place it.</summary>
    public int? x, y;
    public bool fullScreen;

    public static string PathIn(string dataFolder) => Path.Combine(dataFolder, FileName);

    /// <summary>Reads the file; a missing, unreadable or odd file gives the defaults (odd values are clamped).</summary>
    public static WindowSettings Load(string dataFolder)
    {
        var s = new WindowSettings();
        var root = ReadRoot(PathIn(dataFolder), out _);
        if (root?["window"] is JsonObject w)
        {
            s.width = Math.Max(MinWidth, Int(w["width"]) ?? DefaultWidth);
            s.height = Math.Max(MinHeight, Int(w["height"]) ?? DefaultHeight);
            s.x = Int(w["x"]);
            s.y = Int(w["y"]);
            s.fullScreen = w["fullScreen"] is JsonValue f && f.TryGetValue<bool>(out var b) && b;
        }
        return s;
    }

    static int? Int(JsonNode? node)
    {
        if (node is not JsonValue v) return null;
        if (v.TryGetValue<int>(out var i)) return i;
        if (v.TryGetValue<double>(out var d) && !double.IsNaN(d) && d > int.MinValue && d < int.MaxValue) return (int)d;
        return null;
    }

    /// <summary>The file's members, or null when there is no file. A file that is not a JSON object sets <paramref name="broken"/>.</summary>
    static JsonObject? ReadRoot(string path, out bool broken)
    {
        broken = false;
        if (!File.Exists(path)) return null;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions
            {
                AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip,
            });
            if (node is JsonObject o) return o;
        }
        catch (JsonException) { }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        broken = true;
        return null;
    }

    /// <summary>
    /// Writes the window's members into the file, keeping the others. A file that cannot be read as JSON is
    /// kept beside it as settings.json.bad rather than overwritten, so nothing the player had is lost.
    /// </summary>
    public void Save(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        var path = PathIn(dataFolder);
        var root = ReadRoot(path, out var broken);
        if (broken)
        {
            try { File.Copy(path, path + ".bad", overwrite: true); }
            catch (IOException) { return; }
            catch (UnauthorizedAccessException) { return; }
            Log.Write("settings.json could not be read; kept it as settings.json.bad");
        }
        root ??= new JsonObject();
        var w = new JsonObject
        {
            ["width"] = width, ["height"] = height, ["fullScreen"] = fullScreen,
        };
        if (x != null) w["x"] = x.Value;
        if (y != null) w["y"] = y.Value;
        root["window"] = w;
        var temp = path + ".tmp";
        File.WriteAllText(temp, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
        File.Move(temp, path, overwrite: true);
    }
}
