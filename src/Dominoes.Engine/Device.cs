using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Dominoes.Platform;

/// <summary>What the game knows of the machine it runs on.</summary>
public sealed class Device
{
    /// <summary>The folder that keeps the player's data between runs.</summary>
    public string persistentDataPath { get; init; } = "";
    /// <summary>The folder the game's own files were installed in.</summary>
    public string applicationPath { get; init; } = AppContext.BaseDirectory;
    public string deviceModel { get; init; } = "";
    public string deviceUniqueIdentifier { get; init; } = "";
    /// <summary>The operating system's language, as an English name ("English", "Russian", ...).</summary>
    public string systemLanguage { get; init; } = "English";
    public string platform { get; init; } = "";
    public string version { get; init; } = "1.0.0";
    public string identifier { get; init; } = "com.dominoes.desktop";
    public int systemMemorySize { get; init; }
    /// <summary>Settings given for this run only (the command line's), read before the settings file.</summary>
    public IReadOnlyDictionary<string, string> settingOverrides { get; init; } = new Dictionary<string, string>();

    public const string AppFolderName = "dominoes";

    /// <summary>The same facts with one more setting given for this run.</summary>
    public Device WithSetting(string name, string value)
    {
        var settings = new Dictionary<string, string>(settingOverrides) { [name] = value };
        return new Device
        {
            persistentDataPath = persistentDataPath, applicationPath = applicationPath, deviceModel = deviceModel,
            deviceUniqueIdentifier = deviceUniqueIdentifier, systemLanguage = systemLanguage, platform = platform,
            version = version, identifier = identifier, systemMemorySize = systemMemorySize, settingOverrides = settings,
        };
    }

    /// <summary>The default data folder of this user: XDG data home on Linux, the roaming folder elsewhere.</summary>
    public static string DefaultDataFolder()
    {
        if (OperatingSystem.IsLinux())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var baseDir = string.IsNullOrEmpty(xdg)
                ? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share")
                : xdg;
            return Path.Combine(baseDir, AppFolderName);
        }
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData), AppFolderName);
    }

    /// <summary>Reads the machine's facts; the data folder is <paramref name="dataFolder"/> or the user's default.</summary>
    public static Device ForFolder(string? dataFolder)
    {
        var folder = string.IsNullOrEmpty(dataFolder) ? DefaultDataFolder() : Path.GetFullPath(dataFolder);
        return new Device
        {
            persistentDataPath = folder,
            deviceModel = ReadModel(),
            deviceUniqueIdentifier = StableIdentifier(),
            systemLanguage = LanguageFromEnvironment(),
            platform = OperatingSystem.IsLinux() ? "LinuxPlayer" : OperatingSystem.IsWindows() ? "WindowsPlayer" : OperatingSystem.IsMacOS() ? "OSXPlayer" : "Desktop",
            version = typeof(Device).Assembly.GetName().Version?.ToString(3) ?? "1.0.0",
            systemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024)),
        };
    }

    static string ReadModel()
    {
        foreach (var p in new[] { "/sys/devices/virtual/dmi/id/product_name", "/sys/firmware/devicetree/base/model" })
        {
            try { if (File.Exists(p)) { var t = File.ReadAllText(p).Trim('\0', ' ', '\n'); if (t.Length > 0) return t; } }
            catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return Environment.MachineName;
    }

    /// <summary>
    /// A stable identifier of this machine and user: a hash of the system's machine id (or the host name) and
    /// the user name, so the raw machine id never leaves the machine.
    /// </summary>
    static string StableIdentifier()
    {
        string seed = Environment.MachineName;
        foreach (var p in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try { if (File.Exists(p)) { seed = File.ReadAllText(p).Trim(); break; } }
            catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        var bytes = SHA1.HashData(Encoding.UTF8.GetBytes(seed + "|" + Environment.UserName + "|dominoes"));
        return Convert.ToHexString(bytes).ToLowerInvariant();
    }

    /// <summary>The language of the user's locale (LC_ALL, LC_MESSAGES, LANG, then the runtime's culture).</summary>
    public static string LanguageFromEnvironment()
    {
        foreach (var v in new[] { "LC_ALL", "LC_MESSAGES", "LANG", "LANGUAGE" })
        {
            var value = Environment.GetEnvironmentVariable(v);
            if (string.IsNullOrEmpty(value) || value == "C" || value == "POSIX" || value.StartsWith("C.")) continue;
            var code = value.Split('.', '@', ':')[0].Replace('_', '-');
            var name = LanguageName(code);
            if (name != null) return name;
        }
        return LanguageName(CultureInfo.CurrentUICulture.Name) ?? "English";
    }

    /// <summary>The English name of a language code such as "ru-RU" ("Russian"); null when unknown.</summary>
    public static string? LanguageName(string code)
    {
        if (string.IsNullOrEmpty(code)) return null;
        try
        {
            var c = CultureInfo.GetCultureInfo(code);
            while (!c.Parent.Equals(CultureInfo.InvariantCulture) && c.Parent.Name.Length > 0) c = c.Parent;
            if (c.Name.Length == 0) return null;
            var english = c.EnglishName;
            var paren = english.IndexOf(" (", StringComparison.Ordinal);
            return paren > 0 ? english[..paren] : english;
        }
        catch (CultureNotFoundException) { return null; }
    }
}
