/*
 * Checks which offer the menu shows on a given opening, what a free key does to the key count, who
 * may see adverts, and how a default player name is displayed. The offer tests depend on counting
 * openings: creating MenuFixture is the first, and ReenterMenu adds one more. Most tests share
 * that fixture, while the language test boots a TestGame itself because its settings must exist
 * before the start.
 */
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Tests.Menu;
using Dominoes.Tests.Support;
using Dominoes.UI;

namespace Dominoes.Tests.Meta;

/// <summary>
/// The window invoker of the running game: it lives with the services, so it sees the menu's first opening as
/// well as every return to it, and the offers it and the menu make show one at a time.
/// </summary>
public class OfferInvokerTests
{
    /// <summary>
    /// Unlike a lookup that demands one match, this returns a list, so a test can also assert that
    /// no window is showing. Windows that live but are inactive do not count.
    /// </summary>
    static List<T> Alive<T>(MenuFixture f) where T : Component =>
        f.engine.Roots().SelectMany(r => r.GetComponentsInChildren<T>()).Where(c => c.alive && c.gameObject.activeInHierarchy).ToList();

    [Fact]
    public void The_rate_window_comes_on_the_menus_third_opening_on_the_popup_layer()
    {
        using var f = new MenuFixture();
        // The next test leaves this variable alone, and there the third opening brings the
        // free-key window instead of the rate window.
        f.SetVar("repeat_reward_video", 7);
        f.ReenterMenu();
        f.host.RunFor(0.5f);
        Assert.Empty(Alive<RateGameWnd>(f));
        f.ReenterMenu();
        f.host.RunFor(0.5f);
        var window = Assert.Single(Alive<RateGameWnd>(f));
        Assert.Equal(MenuWindows.PopupLayer, window.gameObject.parent!.name);
    }

    [Fact]
    public void When_the_menu_and_the_invoker_are_both_due_the_player_gets_one_offer()
    {
        using var f = new MenuFixture();
        // This is the second opening. The one below is the third, and it also takes menu_shows
        // from 4 to 5, so both sources are due together.
        f.ReenterMenu();
        // The third opening: the invoker's free key and rate window, and the menu's fifth counted entry.
        f.SetVar("menu_shows", 4);
        f.ReenterMenu();
        f.host.RunFor(0.5f);
        Assert.Single(Alive<FreeKeyWindow>(f));
        Assert.Empty(Alive<RateGameWnd>(f));
        // The counter rises when the rate window opens, so zero shows it was not opened and then
        // hidden.
        Assert.Equal(0, f.Var("rate_game_show"));
    }

    [Fact]
    public void A_key_taken_in_the_free_key_window_shows_at_once_in_the_menus_key_count()
    {
        using var f = new MenuFixture();
        var window = MenuWindows.Open(f.engine, FreeKeyWindow.TemplateName, MenuWindows.GuiLayer)!.GetComponent<FreeKeyWindow>()!;
        f.host.RunFor(0.5f);
        // The finished event is handed straight to the window, with no advert run. It comes before
        // the Get press, as it would after a real video.
        window.OnAdsCallback(Dominoes.Ads.AdsStatus.RewardVideoFinished);
        window.OnButtonGetPress();
        f.host.RunFor(0.5f);
        Assert.Equal(1, f.Var("keys"));
        Assert.Equal("1/5", f.menu.keysNumberText!.text);
    }

    [Fact]
    public void A_player_without_adverts_gets_no_interstitial_but_may_still_watch_a_video_for_a_key()
    {
        using var f = new MenuFixture();
        f.SetVar("noads", 1);
        // SetVar changes the stored value; the profile has to refresh from it before the agent is
        // asked for adverts.
        f.profile.updateValues();
        bool AdvertShown() => f.engine.Roots().Any(r => r.name == Dominoes.Ads.HouseAdsProvider.OverlayName && r.alive);
        G.O.AdsAgent.ShowInterstitial();
        f.host.RunFor(0.2f);
        Assert.False(AdvertShown());
        G.O.AdsAgent.ShowRewardedVideo();
        f.host.RunFor(0.2f);
        Assert.True(AdvertShown());
    }

    /// <summary>
    /// Just "Player", alone or followed by a space and one number, counts as a default name.
    /// "Player 12" fills the numbered text to give "Игрок 12", while a missing space, a small
    /// letter or a second number leaves the name as typed.
    /// </summary>
    [Theory]
    [InlineData("Player", "Игрок")]
    [InlineData("Player 12", "Игрок 12")]
    [InlineData("Marta", "Marta")]
    [InlineData("Player12", "Player12")]
    [InlineData("player", "player")]
    [InlineData("Player 1 2", "Player 1 2")]
    [InlineData("", "")]
    public void A_default_name_is_shown_in_the_screens_language_and_a_chosen_one_as_it_is(string stored, string shown)
    {
        string Russian(string key) => key switch
        {
            DefaultPlayerName.TextKey => "Игрок",
            DefaultPlayerName.NumberedTextKey => "Игрок {0}",
            _ => "",
        };
        Assert.Equal(shown, DefaultPlayerName.Shown(stored, Russian));
    }

    [Theory]
    [InlineData("English", "Player")]
    [InlineData("Russian", "Игрок")]
    public void A_new_player_sees_the_default_name_in_the_menus_language_while_the_store_keeps_it_as_before(string language, string shown)
    {
        using var game = new TestGame(1280, 720);
        // The language file must be written before Boot, so that the first menu is already built
        // in that language.
        File.WriteAllText(Path.Combine(game.dataFolder, "settings.json"), "{\"language\": \"" + language + "\"}");
        game.Boot();
        game.host.RunFor(1f);
        var name = SceneObject.Find(game.engine, "GUI Layer/Menu/TopBar/PlayerBlock/Username")!.GetComponent<Text>()!;
        Assert.Equal(shown, name.text);
        // Only the label is translated: the store and the profile hold the same default name in
        // both languages.
        Assert.Equal(DefaultPlayerName.Stored, game.registry.Metrics.GetVariable("username").text);
        Assert.Equal(DefaultPlayerName.Stored, game.registry.PlayerData.username);
    }
}
