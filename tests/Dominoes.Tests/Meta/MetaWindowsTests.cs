/*
 * Runs the game's menu inside a MenuFixture and checks its adverts, pickers, notices and level
 * windows by what ends up in the scene, the profile and the stored variables. Each test builds its
 * own fixture, so counters and keys start afresh. A step is usually a press or a direct call, then
 * f.host.RunFor to advance frames, then the assertions, because windows open, close and react over
 * frames. Advert tests also wait for WaitForCallbacks, since the provider's events are counted as
 * pending outside the frame loop and reach the windows through the ads agent.
 */
using Dominoes.Ads;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Tests.Menu;
using Dominoes.UI;

namespace Dominoes.Tests.Meta;

/// <summary>The ad agent over the house provider, the free key, the rating request, the pickers and the level notice.</summary>
public class MetaWindowsTests
{
    /// <summary>
    /// Single throws when no living T exists and also when there are two, so each lookup doubles as
    /// a check that exactly one such window is open. Closed windows are skipped through alive.
    /// </summary>
    static T Only<T>(MenuFixture f) where T : Component =>
        f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<T>()).Single(c => c.alive);

    /// <summary>
    /// Looks at scene roots alone and returns null when no living overlay is there, which the tests
    /// read as "no advert is showing".
    /// </summary>
    static SceneObject? Advert(MenuFixture f) => f.engine.Roots().FirstOrDefault(r => r.name == HouseAdsProvider.OverlayName && r.alive);

    /// <summary>
    /// Waits in two stages. The spin is in real time, up to 5 s, with no frames running, until the
    /// provider has no callback pending; the frames after it let the agent pass the queued events
    /// to its listeners. Without that second stage the window would not have reacted yet.
    /// </summary>
    static void WaitForCallbacks(MenuFixture f)
    {
        var provider = G.O.AdsAgent.GetComponent<HouseAdsProvider>()!;
        Assert.True(SpinWait.SpinUntil(() => provider.pendingCallbacks == 0, 5000));
        f.host.RunFor(0.1f);
    }

    [Fact]
    public void Callbacks_from_other_threads_reach_listeners_on_the_main_thread_in_order_a_frame_later()
    {
        using var f = new MenuFixture();
        var agent = G.O.AdsAgent;
        var heard = new List<(AdsStatus status, int thread)>();
        agent.OnAdsEvent.AddListener(s => heard.Add((s, Environment.CurrentManagedThreadId)));
        int main = Environment.CurrentManagedThreadId;
        // The four calls come from a second thread, but two events are expected: shown, and loaded
        // with false, give the listener nothing, while finished and closed arrive in the order
        // they were made.
        var worker = new Thread(() =>
        {
            agent.onRewardedVideoShown();
            agent.onRewardedVideoFinished(1, "key");
            agent.onRewardedVideoClosed(true);
            agent.onRewardedVideoLoaded(false);
        });
        worker.Start();
        // Joining first makes the empty list below meaningful: all calls have been made, so the
        // events are held back for a frame rather than still to come.
        worker.Join();
        Assert.Empty(heard);
        f.host.RunFor(0.05f);
        Assert.Equal(new[] { AdsStatus.RewardVideoFinished, AdsStatus.RewardVideoClosed }, heard.Select(h => h.status));
        Assert.All(heard, h => Assert.Equal(main, h.thread));
    }

    [Fact]
    public void An_interstitial_covers_the_window_and_closes_only_after_its_delay_and_never_shows_to_premium()
    {
        using var f = new MenuFixture();
        G.O.AdsAgent.ShowInterstitial();
        var advert = Advert(f);
        Assert.NotNull(advert);
        var close = advert!.FindDeep("AdClose")!;
        // The close control is still hidden after 1 s and visible after 3.5 s in total, so the
        // delay must end between those two times.
        f.host.RunFor(1f);
        Assert.False(close.activeInHierarchy);
        f.host.RunFor(2.5f);
        Assert.True(close.activeInHierarchy);
        f.Press(close);
        f.host.RunFor(0.2f);
        Assert.Null(Advert(f));

        // Premium is granted after the first advert is confirmed gone, so the null that follows
        // can only mean the second request showed nothing.
        f.profile.addPremium(3600);
        G.O.AdsAgent.ShowInterstitial();
        Assert.Null(Advert(f));
    }

    [Fact]
    public void A_watched_video_gives_the_free_key_and_keeps_the_Get_button_after_the_video_closes()
    {
        using var f = new MenuFixture();
        int keys = f.profile.keys;
        MenuWindows.Open(f.engine, FreeKeyWindow.TemplateName, MenuWindows.GuiLayer);
        f.host.RunFor(1f);
        var window = Only<FreeKeyWindow>(f);
        f.Press(window.GetChild("ButtonShow"));
        var advert = Advert(f);
        Assert.NotNull(advert);
        // 5.5 s of frames carry the video to its end; the early-close test below stops after 1 s.
        f.host.RunFor(5.5f);
        WaitForCallbacks(f);
        Assert.True(window.GetChild("ButtonGet").activeSelf);
        // A video watched to the end stores 3 here, while one closed early stores 30.
        Assert.Equal(3, f.Var("repeat_reward_video"));
        // Closing raises a further event after the finished one. The window must not take it for
        // an early close, or the player would lose the Get button and the key.
        f.Press(advert!.FindDeep("AdClose")!);
        WaitForCallbacks(f);
        Assert.True(window.alive && window.GetChild("ButtonGet").activeSelf);
        f.Press(window.GetChild("ButtonGet"));
        f.host.RunFor(1f);
        Assert.Equal(keys + 1, f.profile.keys);
        Assert.False(window.alive);
    }

    [Fact]
    public void A_video_closed_early_closes_the_free_key_window_without_a_key()
    {
        using var f = new MenuFixture();
        int keys = f.profile.keys;
        MenuWindows.Open(f.engine, FreeKeyWindow.TemplateName, MenuWindows.GuiLayer);
        f.host.RunFor(1f);
        var window = Only<FreeKeyWindow>(f);
        f.Press(window.GetChild("ButtonShow"));
        // One second is enough for the advert to be up but not for the video to finish, so the
        // close event arrives without a finished event before it.
        f.host.RunFor(1f);
        f.Press(Advert(f)!.FindDeep("AdClose")!);
        WaitForCallbacks(f);
        f.host.RunFor(1f);
        Assert.False(window.alive);
        Assert.Equal(keys, f.profile.keys);
        Assert.Equal(30, f.Var("repeat_reward_video"));
    }

    [Fact]
    public void The_rate_request_counts_when_its_window_opens_and_a_low_rating_sends_the_ticked_problems()
    {
        using var f = new MenuFixture();
        // Re-entering the menu raises the count from 10 to 11, and that 11 is what
        // last_show_rategame records. Both variables are checked before any answer is given.
        f.SetVar("menu_shows", 10);
        f.ReenterMenu();
        var window = Only<RateGameWnd>(f);
        Assert.Equal(1, f.Var("rate_game_show"));
        Assert.Equal(11, f.Var("last_show_rategame"));
        window.Rate(3);
        // With three stars the Rate button keeps the window open and reveals the problem list;
        // Send is what closes it.
        window.OnButtonRatePress();
        Assert.True(window.problemsShown);
        f.Press(window.GetChild("ProblemItem2"));
        // The ticks become a five-place array in item order, so ProblemItem2 alone sets the second
        // place.
        Assert.Equal("[0,1,0,0,0]", window.AnswersJson());
        f.Press(window.GetChild("ButtonSend"));
        f.host.RunFor(1f);
        Assert.Equal(3, f.Var("game_rate"));
        Assert.Equal(1, f.Var("left_review"));
        Assert.False(window.alive);
    }

    [Fact]
    public void A_new_player_sees_one_tile_back_and_one_avatar_usable_and_a_won_tile_back_goes_on_the_table()
    {
        using var f = new MenuFixture();
        f.menu.showProfile();
        f.host.RunFor(1f);
        var profile = Only<ProfileController>(f);
        Assert.Equal("<color=#FD9B04>1</color>/8", profile.bonesCount!.text);
        // The profile counts 0 avatars although the picker further down has one item with a
        // picture, so the two figures are not interchangeable.
        Assert.Equal("<color=#FD9B04>0</color>/56", profile.avatarsCount!.text);

        profile.showBonesSelect();
        f.host.RunFor(1f);
        var picker = Only<CoverSelectWindow>(f);
        var items = picker.coverContainer!.Children().Select(c => c.GetComponent<CoverItem>()!).ToList();
        Assert.Equal(8, items.Count);
        Assert.Single(items, i => i.coverId > 0);
        // The sixth item is not available to a new player, so selecting it must leave the stored
        // cover at 1.
        items[5].SelectCover();
        Assert.Equal(1, f.Var("current_cover"));
        picker.Close();
        f.host.RunFor(1f);

        // Storing the prize directly skips the chest window. The picker is then opened and
        // searched anew, and the item is found by coverId rather than by its position.
        ChestAward.Store(new ChestPrize(AwardType.Shirt, 3, ""), G.O.Metrics, f.profile);
        profile.showBonesSelect();
        f.host.RunFor(1f);
        picker = Only<CoverSelectWindow>(f);
        picker.coverContainer!.Children().Select(c => c.GetComponent<CoverItem>()!).Single(i => i.coverId == 3).SelectCover();
        Assert.Equal(3, f.Var("current_cover"));
        Assert.Equal("bones/ebony/back", profile.bonesImage!.spriteName);

        profile.showAvatarsSelect();
        f.host.RunFor(1f);
        var avatars = Only<AvatarSelectWindow>(f).avatarContainer!.Children().Select(c => c.GetComponent<AvatarItem>()!).ToList();
        Assert.Single(avatars, a => a.avatarPic != "");
        Assert.Equal(56, avatars.Count);

        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        Assert.True(f.host.RunUntil(() => GameManager.Find(f.engine) != null, 2000));
        f.host.RunFor(1f);
        var gm = GameManager.Find(f.engine)!;
        // The choice is followed into a real game: the table takes its atlas from the stored
        // cover, and the tile backs use that atlas name plus "/back".
        Assert.Equal("bones/ebony", gm.atlas);
        Assert.Contains(gm.deck, t => t.back?.name == "bones/ebony/back");
    }

    [Fact]
    public void Two_level_events_make_two_notices_that_each_slide_away_and_a_tap_sends_one_off_at_once()
    {
        using var f = new MenuFixture();
        G.O.PlayerData.RaiseNewLevel(4);
        G.O.PlayerData.RaiseNewLevel(5);
        f.host.RunFor(0.5f);
        var notices = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Notice>()).ToList();
        Assert.Equal(2, notices.Count);
        // One notice must carry 5 in both its digits and its sentence, so the second event did not
        // just repeat the first one's text.
        Assert.Contains(notices, n => n.GetChild("DigitsLabel").GetComponent<Text>()!.text == "5"
            && n.GetChild("InfoLabel").GetComponent<Text>()!.text.Contains('5'));
        // The later notice lies on top of the earlier one; a tap sends it off at once.
        f.Press(notices[1].gameObject);
        f.host.RunFor(0.5f);
        Assert.False(notices[1].alive);
        Assert.True(notices[0].alive);
        // The untouched notice is still alive 1 s after the events and gone after 5 s, so it
        // leaves without a tap.
        f.host.RunFor(4f);
        Assert.False(notices[0].alive);
    }
}

/// <summary>
/// Opens four windows straight from their templates and checks that the close button of each ends
/// the window within a second of frames.
/// </summary>
public class PickerCloseTests
{
    [Theory]
    [InlineData(CoverSelectWindow.TemplateName)]
    [InlineData(AvatarSelectWindow.TemplateName)]
    [InlineData(GadgetSelectWindow.TemplateName)]
    [InlineData(ProfileController.TemplateName)]
    public void The_close_button_closes_the_window(string template)
    {
        using var f = new MenuFixture();
        var root = MenuWindows.Open(f.engine, template, MenuWindows.GuiLayer)!;
        f.host.RunFor(1f);
        var close = root.FindDeep("ButtonClose")!;
        f.Press(close);
        f.host.RunFor(1f);
        Assert.False(root.alive);
    }
}

public class LevelWindowsTests
{
    [Fact]
    public void Levels_gained_give_their_keys_in_a_window_and_then_the_level_window_tells_the_new_task()
    {
        using var f = new MenuFixture();
        int keys = f.profile.keys;
        // The experience is written to the store, and re-entering the menu is what turns it into a
        // level and pays the keys.
        f.SetVar("exp", 40);
        f.ReenterMenu();
        int level = f.profile.level;
        Assert.True(level > 2);
        // One key is due for each level above the first: level 4, for example, would give 3 keys
        // and the text "x3". They are in the profile before the player presses OK.
        Assert.Equal(keys + level - 1, f.profile.keys);
        var window = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<Window>()).Single(w => w.alive && w.gameObject.name == "GetKey4Level");
        Assert.Equal("x" + (level - 1), MegaBehavior.GetChild("KeysCountLevel", window.gameObject)!.GetComponent<Text>()!.text);
        f.Press(MegaBehavior.GetChild("ButtonOk", window.gameObject)!);
        f.host.RunFor(1f);
        var next = f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<NextLevelWindow>()).Single(w => w.alive);
        Assert.Equal("Level " + level, next.GetChild("Title").GetComponent<Text>()!.text);
        // The window has two text groups and the task may be in either, so the test reads the
        // active one.
        var shown = next.textGroup1!.gameObject.activeSelf ? next.textGroup1 : next.textGroup2!;
        Assert.False(string.IsNullOrEmpty(MegaBehavior.GetChild("TaskInfo", shown.gameObject)!.GetComponent<Text>()!.text));
        // The same level is not paid twice.
        f.ReenterMenu();
        Assert.Equal(keys + level - 1, f.profile.keys);
    }
}
