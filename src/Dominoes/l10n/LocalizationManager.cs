/*
 * Settles one display language and serves texts in it, the language's name doubling as the column
 * name in the text tables. The configuration fields must be filled before anything asks for the
 * language, because EnsureLanguage reads them once and later changes do not alter the choice. A
 * text lookup tries its cache first; on a miss it takes the row from the store, and ReadColumn
 * fetches the cell by reflection. A missing key or column raises LocalizationManagerException and
 * is not cached, while a null cell is.
 */
using System.Reflection;
using L10nTypes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.L10n;

/// <summary>
/// Chooses the display language once, at start, and hands out texts in it: interface texts by key from
/// "Generic", content texts by row id from the table of their kind. Every text is read from the store once.
/// </summary>
public class LocalizationManager : MegaBehavior
{
    // ---- configuration ---------------------------------------------------------------------

    public SystemLanguage defaultLanguage = SystemLanguage.English;
    public bool useDefaultLanguage;
    public List<SystemLanguage> supportedLanguages = new() { SystemLanguage.English };
    public List<LangSubstitute> invalidLanguages = new();

    // ---- working state ---------------------------------------------------------------------

    public SystemLanguage syslang;
    public SystemLanguage loclang;
    public string localizationLanguage = "";
    public DataManager? dataManager;
    /// <summary>
    /// Keyed by table name, then row id; a stored null means the cell was read and held no text.
    /// </summary>
    public Dictionary<string, Dictionary<int, string?>> localeText = new();
    public Dictionary<string, string?> genericKeyText = new();

    bool _chosen;
    static readonly Dictionary<(Type, string), PropertyInfo?> _columns = new();

    /// <summary>
    /// Throws the manager's own exception type, so the GetText overload with isExist reports a
    /// missing store as false.
    /// </summary>
    DataManager Store => dataManager ?? throw new LocalizationManagerException("No localization store!");

    /// <summary>
    /// Settles the language first, so it is right even before OnCreated has run, when loclang may
    /// still be unset.
    /// </summary>
    public SystemLanguage lang { get { EnsureLanguage(); return loclang; } }

    protected override void OnCreated() => EnsureLanguage();

    protected override void OnStarted() => EnsureLanguage();

    /// <summary>Chooses the language (once), from the device's language, the substitutions and the supported list.</summary>
    public void EnsureLanguage()
    {
        if (_chosen) return;
        _chosen = true;
        // A store already assigned, as L10nSetup does, is kept; otherwise the one on this object
        // is found by its namespace.
        dataManager ??= gameObject?.GetComponents<DataManager>().FirstOrDefault(d => d.dataTypesNamespace == "L10nTypes");
        localeText = new();
        genericKeyText = new();
        syslang = ParseLanguage(engine.device.systemLanguage);
        loclang = ChooseLanguage(syslang, useDefaultLanguage, defaultLanguage, supportedLanguages, invalidLanguages);
        localizationLanguage = loclang.ToString();
    }

    /// <summary>The language rule: forced default, else the device language after the first matching substitution, else the default.</summary>
    public static SystemLanguage ChooseLanguage(SystemLanguage device, bool useDefault, SystemLanguage @default,
        IReadOnlyCollection<SystemLanguage> supported, IEnumerable<LangSubstitute> substitutes)
    {
        // A forced default is returned without a look at the supported list; L10nSetup checks that
        // before forcing one.
        if (useDefault) return @default;
        var chosen = device;
        // Stops at the first match, so substitutions do not chain. With L10nSetup's lists a
        // Ukrainian device gets Russian, and a German one matches no rule, is unsupported and gets
        // English.
        foreach (var rule in substitutes)
            if (rule.invalidLanguage == chosen) { chosen = rule.validLanguage; break; }
        return supported.Contains(chosen) ? chosen : @default;
    }

    /// <summary>A language name as the device reports it ("Russian"); anything else is <see cref="SystemLanguage.Unknown"/>.</summary>
    public static SystemLanguage ParseLanguage(string? name)
    {
        if (string.IsNullOrEmpty(name)) return SystemLanguage.Unknown;
        var compact = name.Replace(" ", "").Replace("-", "");
        // Enum parsing also takes numbers; a language is only ever named.
        if (compact.Length == 0 || !char.IsLetter(compact[0])) return SystemLanguage.Unknown;
        // TryParse also accepts comma-separated names and combines their values; IsDefined drops a
        // result that is no single member.
        return Enum.TryParse<SystemLanguage>(compact, ignoreCase: true, out var l) && Enum.IsDefined(l) ? l : SystemLanguage.Unknown;
    }

    // ---- texts -----------------------------------------------------------------------------

    public string? GetText(string rowTextKey)
    {
        EnsureLanguage();
        if (genericKeyText.TryGetValue(rowTextKey, out var cached)) return cached;
        Generic? row = null;
        // A linear scan where the first row with the key wins; the cache keeps it to one scan for
        // each key found.
        foreach (var g in Store.GetTableData<Generic>())
            if (g.key == rowTextKey) { row = g; break; }
        if (row == null) throw new LocalizationManagerException("No Generic row with key '" + rowTextKey + "'!");
        var text = ReadColumn(row, nameof(Generic));
        genericKeyText[rowTextKey] = text;
        return text;
    }

    public string? GetText(int rowTextID) => GetText<Generic>(rowTextID);

    public string? GetText<T>(int rowTextID) where T : LocalizedType, new()
    {
        EnsureLanguage();
        var table = typeof(T).Name;
        if (!localeText.TryGetValue(table, out var texts)) localeText[table] = texts = new();
        if (texts.TryGetValue(rowTextID, out var cached)) return cached;
        var row = Store.GetRowData<T>(rowTextID);
        var text = ReadColumn(row, table);
        texts[rowTextID] = text;
        return text;
    }

    /// <summary>
    /// Only the manager's own exception becomes false; other failures pass through. A null cell
    /// still counts as existing.
    /// </summary>
    public string? GetText<T>(int rowTextID, out bool isExist) where T : LocalizedType, new()
    {
        try
        {
            var text = GetText<T>(rowTextID);
            isExist = true;
            return text;
        }
        catch (LocalizationManagerException)
        {
            isExist = false;
            return null;
        }
    }

    public string[] GetText(string rowTextKey, bool asArray) => AsArray(GetText(rowTextKey));

    public string[] GetText(int rowTextID, bool asArray) => AsArray(GetText(rowTextID));

    static string[] AsArray(string? text)
    {
        if (text == null) throw new LocalizationManagerException("Failed to generate an array of strings.");
        var node = JSONNode.Parse(text);
        if (node == null) throw new LocalizationManagerException("Failed to generate an array of strings.");
        // The text is itself JSON: ["a","b"] gives two strings.
        return node.Children.Select(c => c.Value).ToArray();
    }

    /// <summary>The chosen language's cell of a row; the file's table must have that column.</summary>
    string? ReadColumn(LocalizedType row, string table)
    {
        var column = localizationLanguage;
        // Both the loaded table and the row class must have the column, since a property alone
        // would give null for a language the table lacks.
        bool inFile = Store.tables.TryGetValue(table, out var t) && t.columns.Any(c => c.name == column);
        var prop = ColumnProperty(row.GetType(), column);
        if (!inFile || prop == null) throw new LocalizationManagerException("No localization for " + column + " in " + table + "!");
        return (string?)prop.GetValue(row);
    }

    static PropertyInfo? ColumnProperty(Type type, string column)
    {
        // The cache is static, shared by all managers, so lookups and additions hold the lock. A
        // missing or non-string property is remembered as null and not searched for again.
        lock (_columns)
        {
            if (!_columns.TryGetValue((type, column), out var p))
                _columns[(type, column)] = p = type.GetProperty(column, BindingFlags.Public | BindingFlags.Instance) is { PropertyType: var pt } q && pt == typeof(string) ? q : null;
            return p;
        }
    }
}
