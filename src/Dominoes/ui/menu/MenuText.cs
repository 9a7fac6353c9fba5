using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Store;

namespace Dominoes.UI;

/// <summary>Interface texts of the menus: the localised text of a key, or a fallback while the key is not shipped.</summary>
public static class MenuText
{
    /// <summary>The text of <paramref name="key"/> in the game's language; <paramref name="fallback"/> (or the key) without a registry or a row.</summary>
    public static string Get(string key, string? fallback = null)
    {
        var l10n = UISound.RegistryExists ? G.O.L10n : null;
        if (l10n != null && l10n.alive)
        {
            try
            {
                var text = l10n.GetText(key);
                if (!string.IsNullOrEmpty(text)) return text;
            }
            catch (LocalizationManagerException) { }
        }
        return fallback ?? key;
    }

    /// <summary>A player's name as the screen shows it: the default name that was never changed in the game's language.</summary>
    public static string PlayerName(string? name) => Progression.DefaultPlayerName.Shown(name, key => Get(key, ""));

    /// <summary>The localised name of a game type (the <c>Single_games</c> row of that id), or <paramref name="fallback"/>.</summary>
    public static string GameTypeName(int id, string fallback)
    {
        var l10n = UISound.RegistryExists ? G.O.L10n : null;
        if (l10n == null || !l10n.alive) return fallback;
        try
        {
            var text = l10n.GetText<L10nTypes.Single_games>(id, out var exists);
            return exists && !string.IsNullOrEmpty(text) ? text : fallback;
        }
        catch (DataManagerException) { return fallback; }
    }
}
