/*
 * Checks the way JSON content becomes a database: the errors a faulty source must give, the ids
 * and list columns that reading rows fills in, and when a built file is used again. Most of it
 * calls ContentDatabase directly through Prepare, Build and ReadRows, while the last test goes
 * through a DataManager whose shippedContent names the source folder. Each test works in its own
 * StoreFolder.
 */
using Dominoes.Tests.Support;
using Dominoes.Store;

namespace Dominoes.Tests.Content;

public class ContentBuildTests
{
    [Fact]
    public void Missing_content_is_a_clear_error()
    {
        using var f = new StoreFolder();
        var e = Assert.Throws<ContentDatabase.ContentException>(() => ContentDatabase.Prepare("no-such-content", "DictTypes", 1, f.engine.device));
        Assert.Contains("no-such-content", e.Message);

        // With the folder present but holding only avatars.json, Build must name a file that is
        // absent and leave out the one it found.
        var sources = Directory.CreateDirectory(f.File("partial")).FullName;
        File.WriteAllText(Path.Combine(sources, "avatars.json"), "[]");
        e = Assert.Throws<ContentDatabase.ContentException>(() => ContentDatabase.Build(sources, "DictTypes", 1, f.File("out.bytes")));
        Assert.Contains("covers.json", e.Message);
        Assert.DoesNotContain("avatars.json", e.Message);
    }

    [Theory]
    [InlineData("[{\"id\": 1, \"pics\": \"x\"}]", "row 1: unknown column 'pics'")]
    [InlineData("[{\"id\": 1}, {\"id\": 1}]", "row 2: id 1 is used twice")]
    [InlineData("[{\"id\": \"one\"}]", "row 1 column id: expected a number")]
    [InlineData("{\"id\": 1}", "expected an array of rows")]
    [InlineData("[{\"id\": 1,", "not valid JSON")]
    public void Faulty_rows_name_their_file_row_and_column(string json, string message)
    {
        using var f = new StoreFolder();
        var dir = Directory.CreateDirectory(f.File("dictionary")).FullName;
        var file = Path.Combine(dir, "avatars.json");
        File.WriteAllText(file, json);
        var e = Assert.Throws<ContentDatabase.ContentException>(() => ContentDatabase.ReadRows(file, typeof(DictTypes.avatars)));
        // The message has the folder and file name without the path before them, which is why the
        // test folder is called dictionary.
        Assert.StartsWith("dictionary/avatars.json", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Rows_without_an_id_follow_on_and_lists_are_stored_as_json_text()
    {
        using var f = new StoreFolder();
        var file = f.File("Quests.json");
        File.WriteAllText(file, "[{\"id\": 0, \"quest_type\": 2, \"bones_list\": [\"00\", \"66\"]}, {\"desc\": \"next\"}, {\"id\": 7}, {}]");
        var rows = ContentDatabase.ReadRows(file, typeof(DictTypes.Quests)).Cast<DictTypes.Quests>().ToList();
        // A row without an id takes the previous row's id plus one: 0 is given, then 1 follows; 7
        // is given, then 8 follows.
        Assert.Equal(new[] { 0, 1, 7, 8 }, rows.Select(r => r.id));
        Assert.Equal("[\"00\",\"66\"]", rows[0].bones_list);
    }

    [Fact]
    public void A_damaged_built_file_is_built_again_and_an_unchanged_one_is_reused()
    {
        using var f = new StoreFolder();
        DataManager Open() => f.Open("DictTypes", readOnly: true, configure: d => d.shippedContent = "dictionary");
        var first = Open();
        var built = first.sqlite!.databasePath;
        first.Close();
        // Taken while the file is closed; an equal stamp after the second opening shows that
        // nothing rewrote it.
        var stamp = File.GetLastWriteTimeUtc(built);
        var reused = Open();
        Assert.Equal(built, reused.sqlite!.databasePath);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(built));
        reused.Close();

        // Damages the file in place, so a readable covers row afterwards can come only from a
        // rebuild.
        File.WriteAllText(built, new string('?', 8192));
        var again = Open();
        Assert.Equal("classic", again.GetRowData<DictTypes.covers>(1).pic);
    }
}
