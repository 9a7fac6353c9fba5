using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.L10n;

/// <summary>A text element that shows the "Generic" text of its key when it starts.</summary>
public class Localizator : MegaObject
{
    public string genericTextID = "";

    protected override void OnStarted()
    {
        var text = textMesh;
        var l10n = G.Optional?.L10n;
        if (string.IsNullOrEmpty(genericTextID) || text == null || l10n == null) return;
        try
        {
            text.text = l10n.GetText(genericTextID) ?? "";
        }
        catch (LocalizationManagerException)
        {
            // The design-time text stays; a missing key is a content fault worth seeing, not a crash.
            Log.Write("Text '" + gameObject.name + "': No localized text for key '" + genericTextID + "'");
        }
    }
}
