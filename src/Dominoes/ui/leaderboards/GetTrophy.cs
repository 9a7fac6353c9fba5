/*
 * Fills a trophy window from a cup id, taking the picture from an array and the name from the
 * localization.
 */
using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Progression;

namespace Dominoes.UI;

/// <summary>The trophy window: the picture and the name of one cup.</summary>
public sealed class GetTrophy : MegaBehavior, ITrophyWindow
{
    public const string TemplateName = PlayerData.TrophyWindowTemplate;

    /// <summary>One picture per cup id.</summary>
    public string[] cupVariants = Array.Empty<string>();
    public Image cupImage = null!;
    public Text cupTitle = null!;

    public void Init(int cupId)
    {
        cupTitle.text = TrophyName(cupId);
        // An id outside the array keeps the picture already set.
        if (cupId >= 0 && cupId < cupVariants.Length) cupImage.spriteName = cupVariants[cupId];
    }

    /// <summary>
    /// Gives an empty title when the registry, the localization or the text is missing, or the
    /// lookup throws DataManagerException.
    /// </summary>
    static string TrophyName(int cupId)
    {
        var l10n = UISound.RegistryExists ? G.O.L10n : null;
        if (l10n == null || !l10n.alive) return "";
        try
        {
            var text = l10n.GetText<L10nTypes.Trophies>(cupId, out var exists);
            return exists ? text ?? "" : "";
        }
        catch (Store.DataManagerException) { return ""; }
    }
}
