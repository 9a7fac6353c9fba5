using System.Text.Json;

namespace Dominoes.App;

/// <summary>Why the game could not start, as the player is told it.</summary>
public enum StartupFailureKind { FolderUnusable, AlreadyRunning, DiskFull, NotWritable, StoreUnreadable, Other }

/// <summary>
/// What the window says when the game cannot start, read straight from the shipped text table: the text store
/// itself may be what failed. The host draws it; these are the texts and the line breaks.
/// </summary>
public static class StartupFailureTexts
{
    public static string TextKey(StartupFailureKind kind) => kind switch
    {
        StartupFailureKind.FolderUnusable => "startup_folder_unusable",
        StartupFailureKind.AlreadyRunning => "startup_already_running",
        StartupFailureKind.DiskFull => "startup_disk_full",
        StartupFailureKind.NotWritable => "startup_not_writable",
        StartupFailureKind.StoreUnreadable => "startup_store_unreadable",
        _ => "startup_other",
    };

    /// <summary>The title, the explanation, the folder's label and the button's label in <paramref name="language"/>.</summary>
    public static (string title, string body, string folderLabel, string close) For(StartupFailureKind kind, string language)
    {
        var table = ReadTable(language);
        string Text(string key) => table.TryGetValue(key, out var t) && !string.IsNullOrEmpty(t) ? t
            : throw new InvalidOperationException("The text table has no '" + key + "'");
        return (Text("startup_failed_title"), Text(TextKey(kind)), Text("startup_data_folder"), Text("startup_close"));
    }

    /// <summary>Word wrap by the font's own widths; a word longer than a line (a long path) is cut where it must be.</summary>
    public static List<string> Wrap(Func<string, float> width, string text, float maxWidth)
    {
        var lines = new List<string>();
        var line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (width(candidate) <= maxWidth) { line = candidate; continue; }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (line.Length > 1 && width(line) > maxWidth)
            {
                int cut = line.Length - 1;
                while (cut > 1 && width(line[..cut]) > maxWidth) cut--;
                lines.Add(line[..cut]);
                line = line[cut..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }

    /// <summary>The interface texts of one language straight from the shipped table (the text store may be what failed).</summary>
    static Dictionary<string, string?> ReadTable(string language)
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "localization", "Generic.json");
        using var doc = JsonDocument.Parse(File.ReadAllText(path));
        var table = new Dictionary<string, string?>();
        foreach (var row in doc.RootElement.EnumerateArray())
            if (row.TryGetProperty("key", out var key) && key.GetString() is { } k && row.TryGetProperty(language, out var text))
                table[k] = text.GetString();
        return table;
    }
}
