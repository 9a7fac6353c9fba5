using Dominoes.Store;

namespace Dominoes.L10n;

/// <summary>A language without texts of its own, and the language shown instead.</summary>
[Serializable]
public sealed class LangSubstitute
{
    public string name = "";
    public SystemLanguage invalidLanguage;
    public SystemLanguage validLanguage;

    public LangSubstitute() { }
    public LangSubstitute(string name, SystemLanguage invalidLanguage, SystemLanguage validLanguage)
    {
        this.name = name;
        this.invalidLanguage = invalidLanguage;
        this.validLanguage = validLanguage;
    }
}
