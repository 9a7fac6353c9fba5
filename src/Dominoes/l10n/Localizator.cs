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
        if (string.IsNullOrEmpty(genericTextID)) return;
        if (text == null) throw new InvalidOperationException("Localizator on '" + gameObject.name + "' has no text to fill");
        var l10n = G.O.L10n;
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
