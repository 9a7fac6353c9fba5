using Dominoes.Store;

namespace Dominoes.L10n;

/// <summary>The languages of the game and the localisation store, set on the start scene's localisation service.</summary>
public static class L10nSetup
{
    /// <summary>The member of the settings file that forces a language.</summary>
    public const string LanguageMember = "language";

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
        var name = new SettingsFile(dataFolder).ReadText(LanguageMember);
        if (string.IsNullOrEmpty(name)) return null;
        var lang = LocalizationManager.ParseLanguage(name);
        return lang == SystemLanguage.Unknown ? null : lang;
    }
}
