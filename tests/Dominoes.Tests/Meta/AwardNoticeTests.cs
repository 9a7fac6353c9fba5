/*
 * Checks the notices that slide in for awards, cups, deliveries and new levels. Tests raise them
 * through the profile, either directly or by feeding netListener a server answer as JSON, and then
 * read the badge and the text of the notices found in the scene. Notices take time to come and go,
 * so the host runs about half a second before they are counted. It runs about four seconds more
 * before a test expects none, and a later stage can only be judged once the earlier notices have
 * left.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Server;
using Dominoes.Tests.Menu;
using Dominoes.Tests.Support;
using Dominoes.UI;

namespace Dominoes.Tests.Meta;

/// <summary>The informer's notices of awards and cups: what raises them, what they show, and that they fit.</summary>
public class AwardNoticeTests
{
    /// <summary>
    /// Notices that are no longer alive are left out, so an empty list means that each one has
    /// finished.
    /// </summary>
    static List<Notice> Notices(MenuFixture f) =>
        f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Notice>()).Where(n => n.alive).ToList();

    /// <summary>
    /// A badge without a sprite gives an empty text, so a test fails on the comparison and not on a
    /// null.
    /// </summary>
    static string Badge(Notice n) => n.GetChild("Badge").GetComponent<Image>()!.spriteName ?? "";
    static string Info(Notice n) => n.GetChild("InfoLabel").GetComponent<Text>()!.text;

    /// <summary>
    /// The three cup values are totals, not increases, so the same answer sent twice reports
    /// nothing new. newCup names the cup that the trophy window shows, and 0 means none.
    /// </summary>
    static HTTPClient.ResponseData UserData(int cup1, int cup2, int cup3, int newCup = 0) => new()
    {
        data = "{\"action\": \"getUserData\", \"user_data\": {\"cup1\": " + cup1 + ", \"cup2\": " + cup2 + ", \"cup3\": " + cup3 + "}, \"new_cup\": " + newCup + "}",
    };

    [Fact]
    public void Taking_the_chests_award_slides_in_a_notice_of_it_once_the_window_closes()
    {
        using var f = new MenuFixture();
        f.profile.changeKeys(5);
        f.host.RunFor(0.2f);
        f.menu.buttonChest();
        var window = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<AwardWnd>()).Single(w => w.alive);
        f.host.RunFor(3f);
        // The award window has been open for three seconds and the notice is still held back.
        Assert.Empty(Notices(f));
        // The expected picture and text are worked out from the window's own prize, so the test
        // does not depend on which one was drawn. They are read before the window is closed.
        var (sprite, text) = Informer.AwardNotice(window.prize!.Value.type, window.prize.Value.rowId);
        window.OnButtonGetPress();
        f.host.RunFor(0.5f);
        var notice = Assert.Single(Notices(f));
        Assert.Equal(sprite, Badge(notice));
        Assert.Equal(text, Info(notice));
        Assert.Equal("", notice.GetChild("DigitsLabel").GetComponent<Text>()!.text);
        f.host.RunFor(4f);
        Assert.Empty(Notices(f));
    }

    /// <summary>
    /// The sprite is only the start of the expected name, so "avatars/" accepts any avatar picture.
    /// A gadget with the id PremiumDayGadget must look like premium and not like a gadget.
    /// </summary>
    [Theory]
    [InlineData(AwardType.Shirt, 3, "bones/ebony/back", "notice_award_cover")]
    [InlineData(AwardType.Avatar, 7, "avatars/", "notice_award_avatar")]
    [InlineData(AwardType.Gadget, 3, "gadgets/", "notice_award_gadget")]
    [InlineData(AwardType.Gadget, ChestAward.PremiumDayGadget, "ui/crown", "notice_award_premium")]
    [InlineData(AwardType.Premium, 0, "ui/crown", "notice_award_premium")]
    public void Each_kind_of_award_shows_its_picture_and_where_it_waits(AwardType type, int item, string sprite, string key)
    {
        using var f = new MenuFixture();
        f.profile.RaiseNewAward(type, item);
        f.host.RunFor(0.5f);
        var notice = Assert.Single(Notices(f));
        Assert.StartsWith(sprite, Badge(notice));
        Assert.Equal(MenuText.Get(key), Info(notice));
        // A missing translation that came back as its own key would pass the comparison above, so
        // that is ruled out here.
        Assert.NotEqual(key, Info(notice));
    }

    [Fact]
    public void Cups_that_rose_since_the_last_answer_get_a_notice_each_except_the_one_the_trophy_window_shows()
    {
        using var f = new MenuFixture();
        f.profile.netListener(UserData(1, 0, 2));
        f.host.RunFor(0.5f);
        var first = Notices(f);
        // The first and third totals rise from 0 to 1 and from 0 to 2. A rise by two still gives
        // one notice, and the unchanged second total gives none.
        Assert.Equal(2, first.Count);
        Assert.Contains(first, n => Badge(n) == "ui/trophy" && Info(n).Contains(G.O.L10n.GetText<L10nTypes.Trophies>(1, out _)!));
        Assert.Contains(first, n => Badge(n) == "ui/cup1");
        f.host.RunFor(4f);

        // The same counts again: nothing new. A silver cup that the trophy window shows needs no notice too.
        f.profile.netListener(UserData(1, 0, 2));
        f.profile.netListener(UserData(1, 1, 2, newCup: 2));
        f.host.RunFor(0.5f);
        Assert.Empty(Notices(f));
        // The silver cup got no notice, but its new total is stored all the same.
        Assert.Equal(1, f.Var("cups2"));
    }

    [Fact]
    public void Cups_from_an_answer_the_disk_refused_are_neither_stored_nor_announced_until_an_answer_is_stored()
    {
        using var f = new MenuFixture();
        var trophyWindows = () => f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<ITrophyWindow>()).Count();
        // Trophy windows are compared with this starting number, so any present before the answer
        // do not matter.
        int windowsBefore = trophyWindows();
        // The disk fills up as the answer's cup counts are written.
        f.metrics.sqlite!.beforeStatement = sql => { if (sql.StartsWith("UPDATE Variables")) throw SQLite.SQLiteException.New(SQLite.SQLite3.Result.Full, "database or disk is full"); };
        f.profile.netListener(UserData(1, 0, 2, newCup: 2));
        // The hook is removed so that later writes succeed, the repeated answer's among them.
        f.metrics.sqlite!.beforeStatement = null;
        f.host.RunFor(0.5f);
        Assert.Empty(Notices(f));
        Assert.Equal(windowsBefore, trophyWindows());
        // The stored totals are still 0. A rise is measured against them, so the repeated answer
        // can still announce its cups.
        Assert.Equal((0, 0), (f.Var("cups1"), f.Var("cups3")));
        var dialog = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<DialogGameWindowUIE>()).Single(d => d.alive);
        Assert.Equal(DialogSubject.StoreDiskFull, dialog.currentSubject);
        dialog.OnLeftButtonPress();

        // The same answer again, stored this time: its cups are told now.
        f.profile.netListener(UserData(1, 0, 2, newCup: 2));
        f.host.RunFor(0.5f);
        // The first and third totals rise now, giving two notices, and newCup opens one trophy
        // window.
        Assert.Equal(2, Notices(f).Count);
        Assert.Equal(windowsBefore + 1, trophyWindows());
        Assert.Equal((1, 2), (f.Var("cups1"), f.Var("cups3")));
    }

    [Fact]
    public void A_delivery_of_a_gadget_or_premium_days_is_announced_and_a_taken_back_one_is_not()
    {
        using var f = new MenuFixture();
        f.profile.netListener(new HTTPClient.ResponseData
        {
            data = "{\"action\": \"getUserData\", \"delivery\": {\"skill_type\": 5, \"skill_count\": 2, \"premium_days\": 1}}",
        });
        f.host.RunFor(0.5f);
        var notices = Notices(f);
        // Two gadgets of one type share a notice, and the premium day has its own.
        Assert.Equal(2, notices.Count);
        Assert.Contains(notices, n => Badge(n).StartsWith("gadgets/"));
        Assert.Contains(notices, n => Badge(n) == "ui/crown");
        f.host.RunFor(4f);

        // A count of -1 takes a gadget away, which must pass without a notice.
        f.profile.netListener(new HTTPClient.ResponseData
        {
            data = "{\"action\": \"getUserData\", \"delivery\": {\"skill_type\": 5, \"skill_count\": -1}}",
        });
        f.host.RunFor(0.5f);
        Assert.Empty(Notices(f));
    }

    [Theory]
    [InlineData("English")]
    [InlineData("Russian")]
    public void Every_notice_line_fits_its_panel(string language)
    {
        // The game is built without MenuFixture, whose constructor boots at once. The settings
        // file with the language has to be written between creating the game and booting it.
        using var game = new TestGame(1280, 720);
        File.WriteAllText(Path.Combine(game.dataFolder, "settings.json"), "{\"language\": \"" + language + "\"}");
        game.Boot();
        Log.toConsole = false;
        game.host.RunFor(1f);
        var profile = game.registry.PlayerData;
        profile.RaiseNewLevel(12);
        foreach (var type in Enum.GetValues<AwardType>()) profile.RaiseNewAward(type, 3);
        for (int cup = 0; cup <= 3; cup++) profile.RaiseNewCup(cup);
        game.host.RunFor(0.5f);
        var notices = game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Notice>()).ToList();
        // These come from one new level, the award types and the cup numbers 0 to 3. A further
        // AwardType value with a notice of its own changes the count.
        Assert.Equal(9, notices.Count);
        foreach (var n in notices)
        {
            var info = n.GetChild("InfoLabel");
            var text = info.GetComponent<Text>()!;
            var layout = text.GetLayout();
            // The laid-out text may exceed its label by at most one unit in width or height.
            Assert.True(layout.width <= info.transform.size.X + 1 && layout.height <= info.transform.size.Y + 1,
                "\"" + text.text + "\" needs " + layout.width + "x" + layout.height);
            // A Latin letter in a Russian notice would point to a text left untranslated.
            if (language == "Russian") Assert.DoesNotMatch("[A-Za-z]", text.text);
        }
    }
}
