/*
 * Reads the dictionary and text tables of one started game and checks that their rows agree with
 * each other and with what the code draws or looks up. BootedGame starts the game once for the
 * class, and the constructor then takes both stores from G.O for each test. The tests only read,
 * so they can share the stores and run in any order. Ids ties the two stores together by row id.
 */
using Dominoes.Tests.Support;
using D = DictTypes;
using L = L10nTypes;
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Content;

/// <summary>The shipped content, read through the game's own stores after a real start.</summary>
public class ContentIntegrityTests : IClassFixture<ContentIntegrityTests.BootedGame>
{
    /// <summary>
    /// xUnit builds this fixture before the first test and disposes it after the last, so one boot
    /// serves the whole class.
    /// </summary>
    public sealed class BootedGame : IDisposable
    {
        public readonly TestGame game = new TestGame().Boot();
        public void Dispose() => game.Dispose();
    }

    readonly DataManager dict;
    readonly DataManager l10n;

    /// <summary>
    /// The parameter is not read, but asking for it guarantees that the game has booted before G.O
    /// is used.
    /// </summary>
    public ContentIntegrityTests(BootedGame booted)
    {
        dict = G.O.Dictionary;
        l10n = G.O.L10n.dataManager!;
    }

    /// <summary>
    /// The second number starts at the first: 5 gives "55" and "56" but not "54". That makes 28
    /// names, smaller number first, so a quest listing "10" fails.
    /// </summary>
    static readonly HashSet<string> TileNames = new(
        from a in Enumerable.Range(0, 7) from b in Enumerable.Range(a, 7 - a) select $"{a}{b}");

    [Fact]
    public void Every_picture_name_is_one_the_painter_draws()
    {
        var pictures = new List<string>();
        pictures.AddRange(dict.GetTableData<D.avatars>().Select(a => "avatars/" + a.pic));
        pictures.AddRange(dict.GetTableData<D.covers>().SelectMany(c => new[] { "bones/" + c.pic + "/back", "bones/" + c.pic + "/3x6", "bones/bones-back/" + c.pic }));
        pictures.AddRange(dict.GetTableData<D.gadgets>().SelectMany(g => new[] { "gadgets/" + g.pic + "-act", "gadgets/" + g.pic + "-na" }));
        pictures.AddRange(dict.GetTableData<D.smiles>().Select(s => "smiles/" + s.pic));
        pictures.AddRange(dict.GetTableData<D.single_games>().Select(s => "game-types/" + s.pic));
        pictures.AddRange(dict.GetTableData<D.bot_groups>().SelectMany(b => new[] { b.pic_1, b.pic_2, b.pic_3 }).Select(p => "avatars/" + p));
        Assert.All(pictures, p => Assert.True(ArtCatalog.CanDraw(p), p));
    }

    [Fact]
    public void The_rows_the_game_relies_on_are_there()
    {
        var avatars = dict.GetTableData<D.avatars>();
        Assert.True(avatars.Count >= 40);
        Assert.NotNull(dict.GetRowData<D.avatars>(39, out _));
        foreach (var pic in new[] { "musketeers3", "pigs1", "pigs2", "pigs3" }) Assert.Contains(avatars, a => a.pic == pic);
        Assert.True(dict.GetTableData<D.covers>().Count >= 6);
        Assert.Equal("classic", dict.GetRowData<D.covers>(1).pic);
        // Sorted by id, the names must equal the catalogue's list in order, so swapping two ids
        // fails even though the same names are there.
        Assert.Equal(ArtCatalog.Gadgets, dict.GetTableData<D.gadgets>().OrderBy(g => g.id).Select(g => g.pic));
        Assert.Equal(ArtCatalog.GameTypes, dict.GetTableData<D.single_games>().OrderBy(g => g.id).Select(g => g.pic));
        Assert.Equal(1, dict.GetTableData<D.single_games>().Min(g => g.level));
        var groups = dict.GetTableData<D.bot_groups>();
        Assert.True(groups.Count >= 10);
        // A null name joins as empty text, so a group passes with just one of its three names
        // filled.
        Assert.All(groups, g => Assert.False(string.IsNullOrEmpty(g.name_1 + g.name_2 + g.name_3)));
    }

    [Fact]
    public void Levels_ascend_from_the_start_and_every_level_has_a_task()
    {
        var levels = dict.GetTableData<D.levels>();
        Assert.True(levels.Count >= 50);
        // Ids run from 1 without gaps in table order, so levels[i] is level i + 1 in the checks
        // below.
        Assert.Equal(Enumerable.Range(1, levels.Count), levels.Select(l => l.id));
        Assert.Equal(0, levels[0].wins);
        for (int i = 1; i < levels.Count; i++) Assert.True(levels[i].wins > levels[i - 1].wins, "level " + levels[i].id);
        var tasks = dict.GetTableData<D.achievements>();
        // One task for each level, under the same id, which lets the game type check below read
        // t.id as the level number.
        Assert.Equal(levels.Select(l => l.id), tasks.Select(t => t.id));
        var openAt = dict.GetTableData<D.single_games>().ToDictionary(g => g.id, g => g.level);
        // Game type 0 passes before the lookup, so it needs no row in single_games. Otherwise a
        // type opened at level 5 may be asked for by task 5 or later, but not by task 4.
        Assert.All(tasks, t => Assert.True(t.game_type == 0 || openAt[t.game_type] <= t.id, "level " + t.id + " asks for a locked game type"));
        Assert.All(tasks, t => Assert.True(t.number > 0 && !string.IsNullOrEmpty(t.text), "level " + t.id));
    }

    [Fact]
    public void Quests_cover_every_kind_with_real_tiles_and_start_points()
    {
        var quests = dict.GetTableData<D.Quests>();
        Assert.True(quests.Count >= 30);
        // The sorted distinct kinds must be exactly 1 to 9, so both a missing kind and an unknown
        // one fail.
        Assert.Equal(Enumerable.Range(1, 9), quests.Select(q => q.quest_type).Distinct().OrderBy(t => t));
        var gameTypes = dict.GetTableData<D.single_games>().Select(g => g.id).ToHashSet();
        foreach (var q in quests)
        {
            Assert.Contains(q.game_type, gameTypes);
            Assert.True(q.games_number >= 1, "quest " + q.id);
            // Kinds 2 and 9 carry tiles. Their bones_list is JSON text in the column, such as
            // ["00","66"], and has to be parsed first; for the other kinds it must be null, not an
            // empty list.
            if (q.quest_type is 2 or 9)
            {
                var tiles = JSONNode.Parse(q.bones_list)!.Children.Select(c => c.Value).ToList();
                Assert.InRange(tiles.Count, 1, 7);
                Assert.All(tiles, t => Assert.True(TileNames.Contains(t), "quest " + q.id + " tile " + t));
                Assert.Equal(tiles.Count, tiles.Distinct().Count());
            }
            else Assert.Null(q.bones_list);
            if (q.quest_type == 6) Assert.InRange(q.start_points, 1, 100);
            // Deciding who passes 100 needs a game type that plays to 100.
            if (q.quest_type is 4 or 5 or 6) Assert.NotEqual(3, q.game_type);
        }
    }

    public static IEnumerable<object[]> LocalisedTables() => new[]
    {
        new object[] { "Gadgets" }, new object[] { "Bot_groups" }, new object[] { "Single_games" }, new object[] { "achievements" },
        new object[] { "Quests" }, new object[] { "Trophies" }, new object[] { "Generic" },
    };

    [Theory]
    [MemberData(nameof(LocalisedTables))]
    public void Every_localised_row_has_English_and_Russian(string table)
    {
        // The theory passes table names as text, so this switch picks the row type. A name without
        // an arm of its own falls through to Generic, so a table added to LocalisedTables needs an
        // arm here.
        List<L.LocalizedType> rows = table switch
        {
            "Gadgets" => l10n.GetTableData<L.Gadgets>().Cast<L.LocalizedType>().ToList(),
            "Bot_groups" => l10n.GetTableData<L.Bot_groups>().Cast<L.LocalizedType>().ToList(),
            "Single_games" => l10n.GetTableData<L.Single_games>().Cast<L.LocalizedType>().ToList(),
            "achievements" => l10n.GetTableData<L.achievements>().Cast<L.LocalizedType>().ToList(),
            "Quests" => l10n.GetTableData<L.Quests>().Cast<L.LocalizedType>().ToList(),
            "Trophies" => l10n.GetTableData<L.Trophies>().Cast<L.LocalizedType>().ToList(),
            _ => l10n.GetTableData<L.Generic>().Cast<L.LocalizedType>().ToList(),
        };
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.False(string.IsNullOrWhiteSpace(r.English) || string.IsNullOrWhiteSpace(r.Russian), table + " row " + r.id));
        // One Cyrillic letter is enough, which catches English left in the Russian column; a plain
        // OK is allowed. Ё and ё are listed apart because they lie outside the ranges А-Я and а-я.
        Assert.All(rows, r => Assert.Matches("[А-Яа-яЁё]|^OK$", r.Russian));
    }

    [Fact]
    public void Every_content_row_has_its_texts()
    {
        Ids<L.Gadgets>(dict.GetTableData<D.gadgets>().Select(g => g.id));
        Ids<L.Single_games>(dict.GetTableData<D.single_games>().Select(g => g.id));
        Ids<L.Quests>(dict.GetTableData<D.Quests>().Select(q => q.id));
        Ids<L.achievements>(dict.GetTableData<D.achievements>().Select(a => a.id));
        Ids<L.Bot_groups>(dict.GetTableData<D.bot_groups>().Select(b => b.id));
        Ids<L.Trophies>(Enumerable.Range(0, 10));
        // Each bot group's text is itself a JSON list, which must hold three non-empty entries in
        // either language.
        foreach (var g in l10n.GetTableData<L.Bot_groups>())
            foreach (var text in new[] { g.English, g.Russian })
                Assert.Equal(3, JSONNode.Parse(text)!.Children.Count(c => c.Value.Length > 0));
    }

    /// <summary>
    /// Checks one way only: every content id needs a text row, while text rows without content
    /// pass.
    /// </summary>
    void Ids<T>(IEnumerable<int> ids) where T : L.LocalizedType, new()
    {
        var have = l10n.GetTableData<T>().Select(r => r.id).ToHashSet();
        Assert.All(ids, id => Assert.True(have.Contains(id), typeof(T).Name + " lacks row " + id));
    }

    /// <summary>The keys the game's windows ask for by name.</summary>
    public static readonly string[] NamedKeys =
    {
        "gameover", "round_N_over", "you_win", "you_lose", "you_win_title", "you_lose_title",
        "and", "wins_var1", "wins_var2", "wins_var3", "nick_change", "registration", "notification_text",
        "quest_title", "you_completed_the_task", "completed_text", "uncompleted_text", "current_level_text", "from",
        "you_in_top", "rate_tittle", "rate_tittle2", "rate_button", "rate_send", "rate_answer1", "rate_answer2",
        "rate_answer3", "rate_answer4", "rate_answer5", "continue", "unplayed_game_found", "exit", "exit_window_text", "replay",
        "play", "new_game", "main_menu", "settings", "sound", "players", "locked", "level", "keys", "quests", "profile",
        "leaderboards", "network_game", "loading",
    };

    [Fact]
    public void Every_named_key_is_there_once_with_its_placeholders_in_both_languages()
    {
        var rows = l10n.GetTableData<L.Generic>();
        // Checked first because ToDictionary throws on a repeated key, which would hide this
        // clearer failure.
        Assert.Equal(rows.Count, rows.Select(r => r.key).Distinct().Count());
        var byKey = rows.ToDictionary(r => r.key!);
        Assert.All(NamedKeys, k => Assert.True(byKey.ContainsKey(k), k));
        // Some of these keys, such as opens_at_level, are not in NamedKeys; for them the byKey
        // lookup itself fails the test if the row is missing.
        foreach (var (key, mark) in new[] { ("round_N_over", "@@"), ("you_in_top", "@@"), ("current_level_text", "00"), ("opens_at_level", "@@"), ("new_level_notice", "N") })
        {
            Assert.Contains(mark, byKey[key].English);
            Assert.Contains(mark, byKey[key].Russian);
        }
        // The level notice replaces every capital N, so none may stand elsewhere in the sentence.
        Assert.Equal(1, byKey["new_level_notice"].English!.Count(c => c == 'N'));
        // The results window turns "101" into "200" and "очко" into "очков" for the game played to 200.
        Assert.Contains("101", byKey["limit_info"].English);
        Assert.Contains("101 очко", byKey["limit_info"].Russian);
    }
}
