using Dominoes.App;
using Dominoes.Store;

namespace Dominoes.L10n;

/// <summary>Puts prefix + the "Generic" text of <see cref="GenericKey"/> + postfix into the text element of its object.</summary>
public class SimpleLocalization : Component
{
    public string GenericKey = "";
    public string prefix = "";
    public string postfix = "";

    protected override void OnStarted()
    {
        if (string.IsNullOrEmpty(GenericKey)) return;
        var text = GetComponent<Text>() ?? throw new InvalidOperationException("SimpleLocalization on '" + gameObject.name + "' needs a Text");
        text.text = prefix + G.O.L10n.GetText(GenericKey) + postfix;
    }
}
