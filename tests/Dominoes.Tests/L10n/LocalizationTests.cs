/*
 * Tests how the game picks its language and fetches texts in it. The choice and the parsing of
 * language names are checked as plain static calls. The text look-ups use a small store file that
 * Manager writes, alters with SQL and reopens read-only under a LocalizationManager with a forced
 * language. The last tests boot a whole game to see the text components filled in, and read a
 * forced language from a settings file.
 */
using Dominoes.Tests.Support;
using L10nTypes;
using Dominoes.App;
using Dominoes.L10n;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Tests.L10n;

public class LocalizationTests
{
    /// <summary>
    /// The second value is the device language to replace and the third its substitute. The first
    /// two rules form a chain, Belarusian to Ukrainian to Russian, which shows whether substitution
    /// is repeated.
    /// </summary>
    static readonly LangSubstitute[] Rules =
    {
        new("uk", SystemLanguage.Ukrainian, SystemLanguage.Russian),
        new("be", SystemLanguage.Belarusian, SystemLanguage.Ukrainian),
        new("de", SystemLanguage.German, SystemLanguage.French),
    };

    [Theory]
    [InlineData(SystemLanguage.English, false, SystemLanguage.English, SystemLanguage.English)]
    [InlineData(SystemLanguage.Russian, false, SystemLanguage.English, SystemLanguage.Russian)]
    [InlineData(SystemLanguage.Ukrainian, false, SystemLanguage.English, SystemLanguage.Russian)]   // substituted, supported
    [InlineData(SystemLanguage.Belarusian, false, SystemLanguage.English, SystemLanguage.English)]  // substituted once only, not supported
    [InlineData(SystemLanguage.German, false, SystemLanguage.English, SystemLanguage.English)]     // substitute not supported
    [InlineData(SystemLanguage.Japanese, false, SystemLanguage.English, SystemLanguage.English)]   // neither
    [InlineData(SystemLanguage.Japanese, false, SystemLanguage.Russian, SystemLanguage.Russian)]   // the default is whatever is configured
    [InlineData(SystemLanguage.Russian, true, SystemLanguage.English, SystemLanguage.English)]     // forced default ignores the device
    [InlineData(SystemLanguage.English, true, SystemLanguage.Thai, SystemLanguage.Thai)]           // and is not checked against the list
    public void The_language_follows_the_device_the_substitutions_and_the_supported_list(
        SystemLanguage device, bool useDefault, SystemLanguage @default, SystemLanguage chosen)
    {
        var supported = new[] { SystemLanguage.English, SystemLanguage.Russian };
        // For Belarusian, one substitution gives Ukrainian, which is not in the supported list, so
        // the default English is chosen. Following the chain a second time would wrongly end at
        // Russian.
        Assert.Equal(chosen, LocalizationManager.ChooseLanguage(device, useDefault, @default, supported, Rules));
    }

    /// <summary>
    /// Case and the hyphen are ignored. Anything unrecognised gives Unknown, and so does "17",
    /// although .NET's own enum parsing accepts numeric text.
    /// </summary>
    [Theory]
    [InlineData("Russian", SystemLanguage.Russian)]
    [InlineData("russian", SystemLanguage.Russian)]
    [InlineData("Serbo-Croatian", SystemLanguage.SerboCroatian)]
    [InlineData("Klingon", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("17", SystemLanguage.Unknown)]
    public void Device_language_names_are_read_leniently(string name, SystemLanguage language) =>
        Assert.Equal(language, LocalizationManager.ParseLanguage(name));

    /// <summary>A localisation file written by hand: one Generic row with a null Russian cell, one quest, and no Russian column in Trophies.</summary>
    static LocalizationManager Manager(StoreFolder f, SystemLanguage language, out DataManager store)
    {
        var file = f.File("l10n.bytes");
        // The order of the Generic rows matters: tests later address "hello" as row 1 and "blank"
        // as row 2, though no id is set here.
        var writer = f.Open("L10nTypes", file: "l10n.bytes");
        writer.AddRowData(new Generic { key = "hello", English = "Hello", Russian = "Привет" });
        writer.AddRowData(new Generic { key = "blank", English = "Blank", Russian = null });
        writer.AddRowData(new Generic { key = "names", English = "[\"Ann\", \"Bob\", \"Cy\"]", Russian = "[\"Аня\", \"Боря\", \"Сеня\"]" });
        // An empty text is a valid plain text but not an array of strings, which the failure test
        // relies on.
        writer.AddRowData(new Generic { key = "prose", English = "", Russian = "" });
        writer.AddRowData(new L10nTypes.Quests { id = 3, English = "Win", Russian = "Победите" });
        writer.Close();
        // The table is rebuilt without a Russian column once the writer is closed. Its row 0
        // exists, so asking for it in Russian fails on the column and not on the row.
        StoreFolder.Sql(file, "DROP TABLE Trophies", "CREATE TABLE Trophies ( id integer primary key not null, English varchar )", "INSERT INTO Trophies VALUES (0, 'Cup')");
        // A lambda cannot capture an out parameter, so the store is also kept in a local for the
        // component set-up below.
        var s = store = f.Open("L10nTypes", file: "l10n.bytes", readOnly: true);
        return new SceneObject(f.engine, "L10n").AddComponent<LocalizationManager>(m =>
        {
            m.dataManager = s;
            // Forcing the default makes the tests independent of the language of the machine they
            // run on.
            m.useDefaultLanguage = true;
            m.defaultLanguage = language;
        });
    }

    [Fact]
    public void Texts_come_in_the_chosen_language_by_key_and_by_row()
    {
        using var f = new StoreFolder();
        var ru = Manager(f, SystemLanguage.Russian, out _);
        Assert.Equal("Привет", ru.GetText("hello"));
        Assert.Equal("Победите", ru.GetText<L10nTypes.Quests>(3));
        // The number is a row id in Generic, so this finds the same text as the key "hello".
        Assert.Equal("Привет", ru.GetText(1));
        // With the flag set, the cell is read as a JSON array and split into its strings.
        Assert.Equal(new[] { "Аня", "Боря", "Сеня" }, ru.GetText("names", true));
        Assert.Equal("Russian", ru.localizationLanguage);
    }

    [Fact]
    public void Each_text_is_read_from_the_store_once_and_a_null_cell_stays_null()
    {
        using var f = new StoreFolder();
        var ru = Manager(f, SystemLanguage.Russian, out var store);
        // These two reads fill the cache; "hello" is deliberately not read yet.
        Assert.Null(ru.GetText("blank"));
        Assert.Equal("Победите", ru.GetText<L10nTypes.Quests>(3));
        // Change the store's rows behind the manager's back: cached answers do not move.
        store.GetRowData<Generic>(1).Russian = "changed";
        store.GetRowData<Generic>(2).Russian = "now set";
        store.GetRowData<L10nTypes.Quests>(3).Russian = "changed";
        // A null answer must be cached like any other: if null meant "not read yet", the changed
        // row would now give "now set".
        Assert.Null(ru.GetText("blank"));
        Assert.Equal("Победите", ru.GetText<L10nTypes.Quests>(3));
        // This is the first read of "hello", so it sees the edit. That proves the rows changed
        // above are the ones the manager reads.
        Assert.Equal("changed", ru.GetText("hello"));
    }

    [Fact]
    public void Failures_carry_their_messages()
    {
        using var f = new StoreFolder();
        var ru = Manager(f, SystemLanguage.Russian, out _);
        // An unknown key, a missing language column and a text that is no array each have their
        // own message, which is compared in full.
        Assert.Equal("No Generic row with key 'missing'!", Assert.Throws<LocalizationManagerException>(() => ru.GetText("missing")).Message);
        Assert.Equal("No localization for Russian in Trophies!", Assert.Throws<LocalizationManagerException>(() => ru.GetText<Trophies>(0)).Message);
        Assert.Equal("Failed to generate an array of strings.", Assert.Throws<LocalizationManagerException>(() => ru.GetText("prose", true)).Message);
        // A missing row is the store's error, also in the flag form; only a missing column becomes the flag.
        Assert.Equal("No row with ID 99", Assert.Throws<DataManagerException>(() => ru.GetText<L10nTypes.Quests>(99, out _)).Message);
        // In the flag form a missing column gives null and false where the plain form above
        // throws.
        Assert.Null(ru.GetText<Trophies>(0, out var exists));
        Assert.False(exists);
    }

    [Fact]
    public void A_Localizator_with_a_missing_key_keeps_its_text_and_logs_a_warning()
    {
        using var game = new TestGame().Boot();
        var lines = new List<string>();
        // The log event is static and outlives the test, so the handler is removed in the finally
        // block even when an assertion fails. Removing with lines.Add works because delegates with
        // the same target and method are equal.
        Log.Line += lines.Add;
        try
        {
            var obj = new SceneObject(game.engine, "Caption");
            // This caption must survive, since the Localizator added to the same object gets a key
            // that has no row.
            var text = obj.AddComponent<Text>(t => t.text = "design");
            var good = new SceneObject(game.engine, "Good");
            var goodText = good.AddComponent<Text>();
            obj.AddComponent<Localizator>(l => l.genericTextID = "no_such_key");
            good.AddComponent<Localizator>(l => l.genericTextID = "play");
            var simple = new SceneObject(game.engine, "Simple");
            var simpleText = simple.AddComponent<Text>();
            simple.AddComponent<SimpleLocalization>(s => { s.GenericKey = "level"; s.prefix = "["; s.postfix = "]"; });
            // The texts are compared only after two frames, which gives the added components time
            // to run.
            game.host.StepFrames(2);
            Assert.Equal("design", text.text);
            Assert.Contains("Text 'Caption': No localized text for key 'no_such_key'", lines);
            // The expected text comes from the running game's own manager, so the test holds in
            // whatever language it started.
            Assert.Equal(G.O.L10n.GetText("play"), goodText.text);
            Assert.Equal("[" + G.O.L10n.GetText("level") + "]", simpleText.text);
        }
        finally { Log.Line -= lines.Add; }
    }

    [Fact]
    public void The_settings_file_can_force_a_language()
    {
        using var f = new StoreFolder();
        File.WriteAllText(f.File("settings.json"), "{ \"language\": \"Russian\", \"volume\": 0.5 }");
        // The folder is passed, not the file; the name settings.json is known to the method.
        Assert.Equal(SystemLanguage.Russian, L10nSetup.ForcedLanguage(f.path));
        File.WriteAllText(f.File("settings.json"), "{ \"volume\": 0.5 }");
        // Null means that nothing is forced. A settings file without a language member is valid
        // and must not yield a default.
        Assert.Null(L10nSetup.ForcedLanguage(f.path));
    }
}
