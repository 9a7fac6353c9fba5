/*
 * Covers what the profile works out from its stored variables: level, premium time, keys, gadgets,
 * the current quest and the values shown in the menu. The tests write variables or table rows
 * through the rig's metrics, then call the profile method that reads them. Writing a variable does
 * not by itself refresh the profile's fields, so that call has to follow the write. Results are
 * checked in the fields and often in the store as well, since the two can differ.
 */
using MetricsTypes;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Store;

namespace Dominoes.Tests.Profile;

public class ProfileProgressionTests
{
    [Fact]
    public void A_fresh_start_loads_the_defaults_and_opening_the_game_is_not_counted_as_a_game_played()
    {
        using var rig = new ProfileTestRig();
        var p = rig.profile;
        Assert.Equal("Player", p.username);
        Assert.Equal(39, p.currentAvatar);
        Assert.Equal(1, p.currentCover);
        Assert.Equal(1, p.level);
        Assert.Equal(50, p.maxLevel);
        Assert.Equal(3, p.nextLevelExp);
        Assert.Empty(p.currentGameScores);
        Assert.Equal(4, p.currentPlayersData!.Length);
        Assert.Equal(("Player 1", "musketeers3", 777, true), (p.currentPlayersData[0].name, p.currentPlayersData[0].avatar,
            p.currentPlayersData[0].level, p.currentPlayersData[0].is_premium));
        Assert.Equal("pigs3", p.currentPlayersData[3].avatar);

        // Opening the game seats four default players but leaves the statistics table without a
        // row. The first row comes with NewGameStarted.
        Assert.Empty(rig.metrics.GetTableData<single_stats>());

        // A game begun at the table counts.
        p.NewGameStarted(PlayerData.DefaultSeats()[..2]);
        var stats = Assert.Single(rig.metrics.GetTableData<single_stats>());
        Assert.Equal((1, 1, 0), (stats.dict_gametype_id, stats.games, stats.wins));
    }

    /// <summary>
    /// The rows imply some thresholds: level 2 begins at 3, level 3 at 3 + 4 = 7, level 11 at 60 +
    /// 8 = 68 and level 50 at 1097 + 1 = 1098. For 2.9 the integer part 2 is used, so 3 - 2 = 1 is
    /// missing.
    /// </summary>
    public static TheoryData<float, int, int> Experience => new()
    {
        // exp, level, experience still missing to the next level
        { 0, 1, 3 },
        { 2.9f, 1, 1 },   // fractional experience counts by its integer part
        { 3, 2, 4 },
        { 60, 10, 8 },
        { 1097, 49, 1 },
    };

    [Theory]
    [MemberData(nameof(Experience))]
    public void Level_is_the_highest_threshold_reached_and_the_stored_level_follows_it_up(float exp, int level, int next)
    {
        using var rig = new ProfileTestRig();
        rig.metrics.SetVariable("exp", exp);
        rig.profile.recalcLevel();
        Assert.Equal(level, rig.profile.level);
        Assert.Equal(next, rig.profile.nextLevelExp);
        Assert.Equal(level, rig.Stored("level"));
    }

    [Fact]
    public void Below_the_first_threshold_the_level_is_0_and_the_stored_level_stays()
    {
        using var rig = new ProfileTestRig();
        // A stored level above the computed one shows the difference: the field drops to 0, while
        // the store and getCurrentLevel keep 4.
        rig.metrics.SetVariable("level", 4);
        rig.metrics.SetVariable("exp", -5);
        rig.profile.recalcLevel();
        Assert.Equal(0, rig.profile.level);
        Assert.Equal(4, rig.Stored("level"));
        Assert.Equal(4, rig.profile.getCurrentLevel());
    }

    [Fact]
    public void At_the_top_level_the_missing_experience_keeps_its_last_value()
    {
        using var rig = new ProfileTestRig();
        // This first sets a known remainder, 1098 - 1090 = 8. At 5000 there is no further
        // threshold to measure against, so the 8 stays.
        rig.metrics.SetVariable("exp", 1090);
        rig.profile.recalcLevel();
        Assert.Equal(8, rig.profile.nextLevelExp);
        rig.metrics.SetVariable("exp", 5000);
        rig.profile.recalcLevel();
        Assert.Equal(50, rig.profile.level);
        Assert.Equal(8, rig.profile.nextLevelExp);
    }

    [Fact]
    public void Gaining_a_level_raises_the_new_level_event_once()
    {
        using var rig = new ProfileTestRig();
        var seen = new List<int>();
        G.O.EventsServer.AddListener<PlayerEvent>(e => seen.Add(e.level));
        rig.profile.changeExp(2);
        Assert.Empty(seen);
        // The total goes from 2 to 4 and passes the threshold at 3, so one event with level 2 is
        // raised.
        rig.profile.changeExp(2);
        Assert.Equal(new[] { 2 }, seen);
        Assert.Equal(4f, rig.metrics.GetVariable("exp").number);
    }

    [Fact]
    public void Winning_a_round_outside_a_single_game_scene_adds_experience_only()
    {
        using var rig = new ProfileTestRig();
        rig.profile.changeExp(1);
        Assert.Equal(1, rig.Stored("exp"));
        // The statistics row may be missing altogether here, and that counts as no wins.
        Assert.Equal(0, rig.Stats(1)?.wins ?? 0);
        Assert.DoesNotContain(rig.log, l => l.Contains("iWinLocally"));
    }

    /// <summary>
    /// An end in the past is replaced by now before the day is added, so an hour already expired is
    /// not deducted. An end in the future is kept, and the day is added to it.
    /// </summary>
    public static TheoryData<int, int> PremiumStarts => new()
    {
        // stored "premium_end" relative to now, expected end relative to now
        { -3600, 86400 },          // expired an hour ago: a day from now
        { 3600, 86400 + 3600 },    // running for another hour: extended from its end
    };

    [Theory]
    [MemberData(nameof(PremiumStarts))]
    public void Premium_is_extended_from_its_end_or_from_now_once_it_has_run_out(int storedOffset, int expectedOffset)
    {
        using var rig = new ProfileTestRig();
        int now = UNIXTime.Now;
        // The starting end is rounded by the cast and the extended one again when stored. At about
        // 64 seconds each, both errors fit into the margin of 200.
        rig.metrics.SetVariable("premium_end", (float)(now + storedOffset));
        rig.profile.addPremium(86400);
        // Stored as a 32-bit float: 128-second steps.
        Assert.InRange(rig.profile.premiumEnds, now + expectedOffset - 200, now + expectedOffset + 200);
        Assert.True(rig.profile.is_premium);
    }

    /// <summary>
    /// A negative duration is ignored just like zero, so addPremium cannot be used to shorten
    /// premium.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-86400)]
    public void Premium_of_no_time_changes_nothing(int seconds)
    {
        using var rig = new ProfileTestRig();
        rig.profile.addPremium(seconds);
        Assert.Equal(0, rig.Stored("premium_end"));
        Assert.False(rig.profile.is_premium);
    }

    [Fact]
    public void Keys_change_in_both_directions_and_the_menu_counter_shows_them_against_the_chest_price()
    {
        using var rig = new ProfileTestRig();
        // The label is found by its object name, so it has to exist before the keys change.
        var label = new SceneObject(PlayerData.KeysValueMenuName).AddComponent<Text>();
        rig.profile.changeKeys(7);
        Assert.Equal((7, 7, "7/5"), (rig.profile.keys, rig.Stored("keys"), label.text));
        rig.profile.changeKeys(-9);
        // The number of keys is not held at zero: 7 - 9 gives -2.
        Assert.Equal(-2, rig.profile.keys);
        Assert.Contains("GET KEYS:-9", rig.log);
    }

    [Fact]
    public void Active_gadgets_are_the_owned_ones_once_each_in_table_order()
    {
        using var rig = new ProfileTestRig();
        // Gadget 1 has a count of 0 and is left out, and the second row of gadget 3 adds no second
        // entry. What remains follows the first appearance in the table: 3, then 2.
        foreach (var (gadget, count) in new[] { (3, 2), (1, 0), (2, 1), (3, 1) })
            rig.metrics.AddRowData(new gadgets { dict_gadget_id = gadget, number = count });
        rig.profile.updateGadgets();
        Assert.Equal(new[] { 3, 2 }, rig.profile.activeGadgets);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(99, 50)]   // level 99 reads the last quest of the table
    [InlineData(0, 0)]     // no quest of that level: an empty record
    public void The_current_quest_is_the_one_of_the_stored_level(int storedLevel, int questId)
    {
        using var rig = new ProfileTestRig();
        rig.metrics.SetVariable("level", storedLevel);
        Assert.Equal(questId, rig.profile.getCurrentQuest().id);
    }

    /// <summary>
    /// The Cyrillic case tells UTF-8 apart from other encodings, which would give the same digest
    /// for plain ASCII text.
    /// </summary>
    [Theory]
    [InlineData("", "d41d8cd98f00b204e9800998ecf8427e")]
    [InlineData("abc", "900150983cd24fb0d6963f7d28e17f72")]
    [InlineData("Игрок", "a1c5a899b95f03913bc7bae531668fbf")]
    public void Md5Sum_is_32_lowercase_hex_digits_of_the_utf8_bytes(string text, string digest)
    {
        using var rig = new ProfileTestRig();
        Assert.Equal(digest, rig.profile.Md5Sum(text));
    }

    [Fact]
    public void Values_reload_from_the_store_and_premium_or_no_ads_hide_the_ads_button()
    {
        using var rig = new ProfileTestRig();
        // The button and the info text are looked up by name during updateValues, so both are
        // created before it runs.
        var ads = new SceneObject(PlayerData.AdsButtonName);
        var info = new SceneObject(PlayerData.GameInfoStringName).AddComponent<Text>();
        rig.metrics.SetVariable("keys", 12);
        rig.metrics.SetVariable("username", "Olga");
        // Premium is not set here, so it is this variable alone that hides the button.
        rig.metrics.SetVariable("noads", 1);
        rig.metrics.SetVariable("id", 42);
        rig.profile.updateValues();
        Assert.Equal((12, "Olga", true), (rig.profile.keys, rig.profile.username, rig.profile.noAds));
        Assert.False(ads.activeSelf);
        Assert.EndsWith("; user ID: 42", info.text);
        Assert.StartsWith("ver. ", info.text);
    }
}
