/*
 * Checks what the main menu does as it starts and what its blocks show: the offers made on entry,
 * the player block, the sound button, the quest, the network card, the chest and the layout.
 * DecideMenuShow is tested alone with plain numbers; the other tests boot the menu through
 * MenuFixture. Stored variables are read when the menu starts, so such tests set them and then
 * re-enter the menu. Tests that change the profile call updateUserBlock to redraw instead.
 */
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Menu;

public class MenuStartTests
{
    /// <summary>
    /// New Variables carry the default intervals, and the numbers in the rows below hold only for
    /// these.
    /// </summary>
    static Variables Defaults() => new();

    /// <summary>
    /// The first four values are the entry count, the times asked, the rating given and the entry
    /// of the last request. The waits must be exceeded, not just reached: after a request at entry
    /// 11, 14 is only 3 later and stays silent. 15 belongs to the free key, so 16 is the first to
    /// ask. Once rated, 21 is 10 later and silent, and 22 asks.
    /// </summary>
    [Theory]
    // Free key at every fifth entry, and nothing else on those entries (every 15th is a 5th too: no advert ever).
    [InlineData(5, 0, 0, 0, true, false, false)]
    [InlineData(10, 0, 0, 0, true, false, false)]
    [InlineData(15, 0, 0, 0, true, false, false)]
    // Never asked: the first entry above 10 that is not a fifth one.
    [InlineData(11, 0, 0, 0, false, false, true)]
    [InlineData(9, 0, 0, 0, false, false, false)]
    // Asked and closed: more than 3 entries later.
    [InlineData(14, 1, 0, 11, false, false, false)]
    [InlineData(16, 1, 0, 11, false, false, true)]
    // Rated: more than 10 entries later.
    [InlineData(21, 1, 4, 11, false, false, false)]
    [InlineData(22, 1, 4, 11, false, false, true)]
    // A negative answer or count never asks again.
    [InlineData(99, 1, -1, 0, false, false, false)]
    [InlineData(99, -1, 0, 0, false, false, false)]
    public void Menu_entries_offer_a_free_key_an_advert_or_the_rating_request(int count, int shown, int rate, int last,
        bool freeKey, bool ad, bool ask)
    {
        var offer = MainMenuController.DecideMenuShow(count, shown, rate, last, Defaults());
        Assert.Equal(new MainMenuController.MenuShowOffer(freeKey, ad, ask), offer);
    }

    [Fact]
    public void Advert_interval_apart_from_the_free_key_shows_the_advert_and_a_zero_interval_never_matches()
    {
        // An interval of 0 has to be handled apart, since a remainder by zero would throw. Here it
        // turns the free key off, while 3 gives an advert at entry 3 and none at entry 4.
        var v = new Variables { menuShowsBetweenFreeKeys = 0, menuShowsBetweenAds = 3 };
        Assert.Equal(new MainMenuController.MenuShowOffer(false, true, false), MainMenuController.DecideMenuShow(3, 0, 0, 0, v));
        Assert.Equal(new MainMenuController.MenuShowOffer(false, false, false), MainMenuController.DecideMenuShow(4, 0, 0, 0, v));
    }

    /// <summary>Registers stand-in windows under the names the menu opens, so their opening can be seen.</summary>
    static void StandInWindows(Engine engine)
    {
        // Each pass of the loop has its own name variable, so each builder makes the window it was
        // registered for, even though it runs later.
        foreach (var name in new[] { "FreeKeyWindowUIE", "RateGameWindowUIE" })
            engine.resources.RegisterTemplate(name, root => WindowBuilder.BuildWindowUIE(root, name, 800, 600));
    }

    static bool Opened(MenuFixture f, string name) => SceneObject.Find(f.engine, "GUI Layer/" + name) != null;

    [Fact]
    public void Entries_from_other_scenes_are_counted_and_open_their_offers()
    {
        using var f = new MenuFixture();
        // The first entry comes from the start scene and does not count.
        Assert.Equal(0, f.Var("menu_shows"));
        // The templates must be in place before the menu is re-entered, since the offers open
        // during its start.
        StandInWindows(f.engine);
        // The scene-change offers of the window invoker keep away: these are the menu's own counters.
        f.SetVar("repeat_reward_video", 7);
        f.SetVar("left_review", 1);

        // Entering adds one before the offer is decided, so 4 becomes 5 and brings the free key.
        // Below, 10 becomes 11 and brings the rating request.
        f.SetVar("menu_shows", 4);
        f.ReenterMenu();
        Assert.Equal(5, f.Var("menu_shows"));
        Assert.True(Opened(f, "FreeKeyWindowUIE"));
        Assert.False(Opened(f, "RateGameWindowUIE"));

        f.SetVar("menu_shows", 10);
        f.ReenterMenu();
        Assert.Equal(11, f.Var("menu_shows"));
        Assert.False(Opened(f, "FreeKeyWindowUIE"));
        Assert.True(Opened(f, "RateGameWindowUIE"));
        // Asking records both the number of requests and the entry it happened on. The wait before
        // the next request is counted from that entry.
        Assert.Equal(1, f.Var("rate_game_show"));
        Assert.Equal(11, f.Var("last_show_rategame"));
    }

    /// <summary>
    /// A position is shown as the smallest tier that holds it, so 2 gives 3 and 4 gives 5. The last
    /// tier ends at 10000; beyond it, and for 0, the text is 10000+.
    /// </summary>
    [Theory]
    [InlineData(0, "10000+")]
    [InlineData(1, "1")]
    [InlineData(2, "3")]
    [InlineData(4, "5")]
    [InlineData(10000, "10000")]
    [InlineData(10001, "10000+")]
    [InlineData(99999, "10000+")]
    public void Rating_position_shows_as_its_tier(int position, string shown)
    {
        using var f = new MenuFixture();
        f.profile.currentRatingPosition = position;
        f.menu.updateUserBlock();
        Assert.Equal("You are in the top " + shown, f.menu.TOPPositionText!.text);
    }

    [Fact]
    public void Player_block_shows_name_level_keys_and_version()
    {
        using var f = new MenuFixture();
        f.profile.username = "Marta";
        f.profile.level = 4;
        f.profile.nextLevelExp = 12;
        f.profile.keys = 6;
        f.profile.is_premium = true;
        f.menu.updateUserBlock();

        Assert.Equal("Marta", f.Find("GUI Layer/Menu/TopBar/PlayerBlock/Username").GetComponent<Text>()!.text);
        Assert.Equal("4", f.menu.profileLevel!.text);
        Assert.Equal("12", f.menu.profileExpToLevel!.text);
        // The first number is the keys owned and is not capped at the second one.
        Assert.Equal("6/5", f.menu.keysNumberText!.text);
        Assert.True(f.menu.profileRibbon!.activeSelf);
        Assert.Equal("ui/logo-en", f.menu.logoImage!.spriteName);
        // Only the beginning and the end of the line are compared, so a new version number does
        // not break the test.
        Assert.StartsWith("ver. ", f.menu.GameVersionString!.text);
        Assert.EndsWith("/ English; user ID: 0", f.menu.GameVersionString.text);
        // The tall logo block is for canvases over 2200 units; no desktop window is one.
        Assert.False(f.menu.logoBlock!.activeSelf);
    }

    [Fact]
    public void Sound_button_cycles_its_three_states_stores_them_and_drives_the_audio()
    {
        using var f = new MenuFixture();
        var audio = G.O.SimpleAudioManager;
        // The states run 1, 2, 0 and back to 1: everything on, sounds without music, everything
        // off. Each press must change the stored value, the visible icon and the audio manager
        // together.
        Assert.Equal(1, f.menu.soundState);

        f.Press(f.menu.buttonSound!);
        Assert.Equal(2, f.Var("sound_state"));
        Assert.True(f.menu.buttonSoundOnly!.activeSelf && !f.menu.buttonSoundOn!.activeSelf && !f.menu.buttonSoundOff!.activeSelf);
        Assert.True(audio.audioEnabled);
        Assert.False(audio.musicEnabled);

        f.Press(f.menu.buttonSound!);
        Assert.Equal(0, f.Var("sound_state"));
        Assert.True(f.menu.buttonSoundOff!.activeSelf);
        Assert.False(audio.audioEnabled);

        // The new menu has to take up the stored 0 and apply it, not return to state 1.
        f.ReenterMenu();
        Assert.Equal(0, f.menu.soundState);
        Assert.True(f.menu.buttonSoundOff!.activeSelf);
        Assert.False(audio.audioEnabled);

        f.Press(f.menu.buttonSound!);
        Assert.Equal(1, f.Var("sound_state"));
        Assert.True(audio.audioEnabled && audio.musicEnabled);
    }

    [Fact]
    public void A_quest_outside_the_task_table_hides_the_quest_data()
    {
        using var f = new MenuFixture();
        Assert.True(f.menu.QuestData!.activeSelf);
        Assert.Equal("1", f.menu.QuestNumber!.text);
        Assert.Equal("0/1", f.menu.QuestProgress!.text);
        Assert.Equal("1", f.menu.QuestKeys!.text);

        // No task has this number, so there is no progress or reward to show, and the whole block
        // is hidden.
        f.SetVar("quest_id", 999);
        f.ReenterMenu();
        Assert.False(f.menu.QuestData!.activeSelf);
    }

    [Fact]
    public void The_network_card_opens_the_search_and_the_chest_shakes_the_key_without_keys()
    {
        using var f = new MenuFixture();
        f.Press(f.Find("GUI Layer/Menu/Body/Blocks/MultiBlock/PlayButton"));
        // Single also fails if the card opened two searches.
        var search = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Dominoes.Online.WaitingForPlayers>()).Single(w => w.alive);
        Assert.False(f.menu.notice!.visible);
        // Once open, its close button gives the search up and closes it.
        f.host.RunFor(1f);
        f.Press(search.CloseButton!);
        f.host.RunFor(1f);
        Assert.False(search.alive);

        var key = f.menu.KeyImage!.transform;
        var home = key.anchoredPosition;
        // Tap is used because Press would run the host for 0.4 seconds more, and the key has to be
        // caught in the middle of its shake, at 0.25 seconds. By 0.75 seconds it must be back
        // exactly where it was, or repeated shakes would make it drift.
        f.host.Tap(f.Find("GUI Layer/Menu/Body/Blocks/ChestBlock/Chest"));
        f.host.RunFor(0.25f);
        Assert.NotEqual(home, key.anchoredPosition);
        f.host.RunFor(0.5f);
        Assert.Equal(home, key.anchoredPosition);
        Assert.Equal(SceneCatalog.MainMenu, f.activeScene);
    }

    [Fact]
    public void Menu_lays_out_within_the_window_at_4_3_and_16_9()
    {
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1440, 1080) })
        {
            using var f = new MenuFixture(w, h);
            // Both faces of the menu are measured at each size, first the blocks and then the game
            // list.
            foreach (var show in new[] { false, true })
            {
                if (show) f.menu.showGameTypeSelect(); else f.menu.hideGameTypeSelect();
                f.host.Step();
                foreach (var d in f.host.Drawn)
                {
                    if (d.obj.name is "Felt" or "Vignette" or "Background" or "TopBar" or "BottomBar" or "Shadow" or "Glow") continue;
                    if (d.obj.path.Contains("/d8") || d.obj.path.Contains("/d9")) continue;
                    // All four corners are tested because a drawn shape may be turned. One unit of
                    // slack is allowed: at a width of 1280, X may run from -1 to 1281.
                    foreach (var c in new[] { d.c0, d.c1, d.c2, d.c3 })
                        Assert.True(c.X >= -1 && c.X <= w + 1 && c.Y >= -1 && c.Y <= h + 1, $"{d.obj.path} leaves the {w}x{h} window at {c}");
                }
            }
        }
    }
}
