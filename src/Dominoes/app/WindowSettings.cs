using System.Text.Json.Nodes;
using Dominoes.Store;

namespace Dominoes.App;

/// <summary>
/// The window's remembered size, position and full-screen state, kept under "window" in settings.json in the
/// data folder, through the file's one owner <see cref="SettingsFile"/>.
/// </summary>
public sealed class WindowSettings
{
    public const string FileName = SettingsFile.FileName;
    /// <summary>The member of the settings file that holds the window's values.</summary>
    public const string Member = "window";
    public const int DefaultWidth = 1280, DefaultHeight = 720;
    public const int MinWidth = 640, MinHeight = 360;

    public int width = DefaultWidth;
    public int height = DefaultHeight;
    /// <summary>Window position on the desktop; null lets the system place it.</summary>
    public int? x, y;
    public bool fullScreen;

    public static string PathIn(string dataFolder) => SettingsFile.PathIn(dataFolder);

    /// <summary>Reads the file; a missing, unreadable or odd file gives the defaults (odd values are clamped).</summary>
    public static WindowSettings Load(string dataFolder)
    {
        var s = new WindowSettings();
        if (new SettingsFile(dataFolder).ReadObject(Member) is { } w)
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

    /// <summary>Writes the window's members under "window", keeping the file's other members.</summary>
    public void Save(string dataFolder)
    {
        var w = new JsonObject
        {
            ["width"] = width, ["height"] = height, ["fullScreen"] = fullScreen,
        };
        if (x != null) w["x"] = x.Value;
        if (y != null) w["y"] = y.Value;
        new SettingsFile(dataFolder).Write(Member, w);
    }
}
