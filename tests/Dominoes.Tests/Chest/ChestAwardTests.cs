/*
 * Tests the chest at three depths: the draw functions on plain numbers, ChestAward.Store against
 * the metrics tables, and the menu's button with the window it opens. A MenuFixture is made before
 * G.O is used, and it supplies the profile, the menu and the engine. The tests change the keys,
 * open the chest, run the host for some time and then compare keys, table rows and window state
 * with what they were before. Opening costs five keys and the award is stored at once, so the
 * animation can be skipped or left to run without changing what the player gets.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Tests.Menu;
using Dominoes.UI;

namespace Dominoes.Tests.Chest;

/// <summary>The chest: its draw, what an award stores, and the award window opened from the menu.</summary>
public class ChestAwardTests
{
    /// <summary>
    /// Each limit belongs to the lower band: 0.1 is still a shirt and 0.1001 a gadget, 0.95 is
    /// still an avatar and 0.9501 premium. The bands are therefore 10, 45, 40 and 5 percent wide.
    /// </summary>
    [Theory]
    [InlineData(0f, AwardType.Shirt)]
    [InlineData(0.1f, AwardType.Shirt)]
    [InlineData(0.1001f, AwardType.Gadget)]
    [InlineData(0.55f, AwardType.Gadget)]
    [InlineData(0.95f, AwardType.Avatar)]
    [InlineData(0.9501f, AwardType.Premium)]
    [InlineData(1f, AwardType.Premium)]
    public void The_draw_divides_at_ten_fifty_five_and_ninety_five_percent(float r, AwardType expected)
    {
        Assert.Equal(expected, ChestAward.TypeOf(r));
    }

    [Fact]
    public void Every_row_of_a_table_can_be_drawn_and_a_one_row_table_gives_row_1()
    {
        // The fixed seed makes the run repeatable. With 400 draws over 8 rows, an even draw would
        // practically never miss one.
        var random = new GameRandom(7);
        var seen = new HashSet<int>();
        for (int i = 0; i < 400; i++) seen.Add(ChestAward.RowOf(8, random));
        // Rows count from 1, and this equality also fails on a 0 or a 9.
        Assert.Equal(Enumerable.Range(1, 8), seen.OrderBy(x => x));
        Assert.Equal(1, ChestAward.RowOf(1, random));
        // A table size of 0 does not throw; it gives row 1 as well.
        Assert.Equal(1, ChestAward.RowOf(0, random));
    }

    [Fact]
    public void A_chest_the_disk_cannot_store_keeps_its_keys_stores_no_award_and_tells_the_player()
    {
        using var f = new MenuFixture();
        var metrics = G.O.Metrics;
        f.profile.changeKeys(5);
        int avatars = metrics.GetTableData<MetricsTypes.avatars>().Count, covers = metrics.GetTableData<MetricsTypes.covers>().Count,
            gadgets = metrics.GetTableData<MetricsTypes.gadgets>().Count;
        float premium = metrics.GetVariable("premium_end").number;
        // The first write goes through; the next finds the disk full, so the step fails in its middle.
        int statements = 0;
        // The hook runs before a statement and counts them: the first passes, and from the second
        // on it throws. The error must be handled inside buttonChest, or it would end the test
        // there.
        metrics.sqlite!.beforeStatement = _ => { if (++statements > 1) throw SQLite.SQLiteException.New(SQLite.SQLite3.Result.Full, "database or disk is full"); };
        f.menu.buttonChest();
        // The hook has to go before the checks, because their own reads of the database would hit
        // it too.
        metrics.sqlite!.beforeStatement = null;
        f.host.RunFor(0.5f);

        // The keys are checked in the store and in the profile, so neither may keep a half-done
        // spend: the write that went through has to be undone.
        Assert.Equal(5, f.Var("keys"));
        Assert.Equal(5, f.profile.keys);
        Assert.Equal((avatars, covers, gadgets), (metrics.GetTableData<MetricsTypes.avatars>().Count,
            metrics.GetTableData<MetricsTypes.covers>().Count, metrics.GetTableData<MetricsTypes.gadgets>().Count));
        Assert.Equal(premium, metrics.GetVariable("premium_end").number);
        Assert.DoesNotContain(f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<AwardWnd>()), w => w.alive);
        Assert.Contains(f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<DialogGameWindowUIE>()), d => d.alive);
    }

    [Fact]
    public void Awards_are_stored_once_and_the_premium_day_gadget_gives_premium_instead()
    {
        using var f = new MenuFixture();
        var g = G.O;
        var metrics = g.Metrics;
        int covers = metrics.GetTableData<MetricsTypes.covers>().Count;
        // Storing the same shirt twice must add one row, not two.
        ChestAward.Store(new ChestPrize(AwardType.Shirt, 3, ""), metrics, g.PlayerData);
        ChestAward.Store(new ChestPrize(AwardType.Shirt, 3, ""), metrics, g.PlayerData);
        Assert.Equal(covers + 1, metrics.GetTableData<MetricsTypes.covers>().Count);

        ChestAward.Store(new ChestPrize(AwardType.Avatar, 12, ""), metrics, g.PlayerData);
        ChestAward.Store(new ChestPrize(AwardType.Avatar, 12, ""), metrics, g.PlayerData);
        Assert.Single(metrics.GetTableData<MetricsTypes.avatars>(), r => r.dict_avatar_id == 12);

        // Gadgets are counted up instead: two stores end in a single row whose number is 2.
        ChestAward.Store(new ChestPrize(AwardType.Gadget, 2, ""), metrics, g.PlayerData);
        ChestAward.Store(new ChestPrize(AwardType.Gadget, 2, ""), metrics, g.PlayerData);
        Assert.Equal(2, metrics.GetTableData<MetricsTypes.gadgets>().Single(r => r.dict_gadget_id == 2).number);

        // Premium is extended from its present end if that lies ahead, otherwise from now, so the
        // later of the two is the base.
        long before = Math.Max(UNIXTime.Now, (long)metrics.GetVariable("premium_end").number);
        ChestAward.Store(new ChestPrize(AwardType.Gadget, ChestAward.PremiumDayGadget, ""), metrics, g.PlayerData);
        ChestAward.Store(new ChestPrize(AwardType.Gadget, ChestAward.PremiumDayGadget, ""), metrics, g.PlayerData);
        // This gadget must leave no row of its own; its two stores add 2 × 86400 = 172800 seconds
        // to the premium end. A 32-bit float near 1.7 billion moves in steps of 128 seconds, which
        // the margin of 300 has to cover.
        Assert.DoesNotContain(metrics.GetTableData<MetricsTypes.gadgets>(), r => r.dict_gadget_id == ChestAward.PremiumDayGadget);
        // Two days, give or take the seconds the test took (the store keeps 32-bit floats).
        Assert.InRange((long)metrics.GetVariable("premium_end").number - before, 2 * 86400 - 300, 2 * 86400 + 300);
        Assert.True(g.PlayerData.is_premium);
    }

    [Fact]
    public void The_chest_in_the_menu_spends_its_keys_stores_the_award_and_plays_the_opening_which_a_click_skips()
    {
        using var f = new MenuFixture();
        // Seven keys pay for one chest and leave two, too few for another, which the checks at the
        // end rely on.
        f.profile.changeKeys(7);
        f.ReenterMenu();
        int owned = OwnedCount();
        Assert.True(f.menu.chestOpenButton!.activeSelf);

        f.Press(f.menu.chestOpenButton);
        var window = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<AwardWnd>()).Single();
        // The award is stored before any animation plays.
        Assert.Equal(2, f.profile.keys);
        // The owned count need not grow: a premium award adds no row, the premium day gadget shows
        // only in is_premium, and shirt row 1 may be owned already.
        Assert.True(OwnedCount() > owned || window.awardType == AwardType.Premium || f.profile.is_premium
            || AlreadyOwned(window.prize!.Value), "the award was not stored");
        Assert.False(window.sequenceDone);
        Assert.False(window.GetChild("Award").activeSelf);

        f.host.RunFor(0.5f);
        // Skipping half a second in must leave the window as if the opening had finished, with the
        // award shown and the button group at its resting place.
        window.Skip();
        Assert.True(window.sequenceDone);
        Assert.True(window.GetChild("Award").activeSelf);
        Assert.True(MegaBehavior.GetChild(window.awardType.ToString(), window.GetChild("Award"))!.activeSelf);
        Assert.Equal(window.getButtonRest, window.GetChild("GetButtonGroup").transform.anchoredPosition);

        f.Press(window.GetChild("ButtonGet"));
        f.host.RunFor(1f);
        Assert.False(window.alive);
        // Two keys are under the price of five, so the open button is hidden and the counter shows
        // "2/5".
        Assert.False(f.menu.chestOpenButton.activeSelf);
        Assert.Equal("2/5", f.menu.keysNumberText!.text);
    }

    [Fact]
    public void Left_alone_the_opening_runs_to_its_end_in_under_three_seconds()
    {
        using var f = new MenuFixture();
        f.profile.changeKeys(5);
        f.ReenterMenu();
        f.menu.buttonChest();
        var window = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<AwardWnd>()).Single();
        // Nothing is clicked, so the sequence has to reach its end by itself within these three
        // seconds.
        f.host.RunFor(3f);
        Assert.True(window.sequenceDone);
        Assert.False(window.GetChild("Key").activeSelf);
        Assert.Equal("ui/chest-open", window.GetChild("Chest").GetComponent<Image>()!.spriteName);
        Assert.True(window.GetChild("Rays").activeSelf);
        Assert.True(window.GetChild("Sparks").activeSelf);
    }

    [Fact]
    public void Without_enough_keys_the_chest_only_shakes_the_key()
    {
        using var f = new MenuFixture();
        int keys = f.profile.keys;
        // Guards the test's premise: with five keys or more the chest would open.
        Assert.True(keys < 5);
        f.menu.buttonChest();
        f.host.RunFor(0.5f);
        Assert.Empty(f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<AwardWnd>()));
        Assert.Equal(keys, f.profile.keys);
    }

    /// <summary>
    /// Gadgets are summed by number because a repeat raises the number and adds no row: 1 cover, 2
    /// avatars and one gadget with number 3 give 6.
    /// </summary>
    static int OwnedCount()
    {
        var m = G.O.Metrics;
        return m.GetTableData<MetricsTypes.covers>().Count + m.GetTableData<MetricsTypes.avatars>().Count
            + m.GetTableData<MetricsTypes.gadgets>().Sum(r => r.number);
    }

    /// <summary>
    /// Only shirt row 1 is excused from raising the owned count; for other prizes the caller
    /// expects a higher count or premium.
    /// </summary>
    static bool AlreadyOwned(ChestPrize p) => p.type switch
    {
        AwardType.Shirt => p.rowId == 1,
        _ => false,
    };
}
