using Dominoes.Store;

namespace Dominoes.L10n;

/// <summary>The languages of the game and the localisation store, set on the start scene's localisation service.</summary>
public static class L10nSetup
{
    /// <summary>The settings file beside the progress store; its "language" member forces a language.</summary>
    public const string SettingsFile = "settings.json";

    public static void Configure(LocalizationManager l10n)
    {
        l10n.defaultLanguage = SystemLanguage.English;
        l10n.supportedLanguages = new() { SystemLanguage.English, SystemLanguage.Russian };
        l10n.invalidLanguages = new()
        {
            new("Ukrainian reads Russian", SystemLanguage.Ukrainian, SystemLanguage.Russian),
            new("Belarusian reads Russian", SystemLanguage.Belarusian, SystemLanguage.Russian),
        };
        var forced = ForcedLanguage(l10n.engine.device.persistentDataPath);
        if (forced != null && l10n.supportedLanguages.Contains(forced.Value))
        {
            l10n.useDefaultLanguage = true;
            l10n.defaultLanguage = forced.Value;
        }
        l10n.dataManager = l10n.gameObject.AddComponent<DataManager>(store =>
        {
            store.dataTypesNamespace = "L10nTypes";
            store.isReadOnly = true;
            store.enableDataCaching = true;
            store.shippedContent = "localization";
        });
    }

    /// <summary>The language the player chose in the settings file, if any.</summary>
    public static SystemLanguage? ForcedLanguage(string dataFolder)
    {
        var path = Path.Combine(dataFolder, SettingsFile);
        try
        {
            if (!File.Exists(path)) return null;
            var node = JSONNode.Parse(File.ReadAllText(path));
            var name = node?["language"].Value;
            if (string.IsNullOrEmpty(name)) return null;
            var lang = LocalizationManager.ParseLanguage(name);
            return lang == SystemLanguage.Unknown ? null : lang;
        }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }
}
