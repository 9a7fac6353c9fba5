/*
 * Checks the main menu's game list: the player count it restores, the order, statistics and locks
 * of its entries, and what starting an entry does. Each test boots its own MenuFixture and puts
 * values into the profile or the stored data first, then opens the list or re-enters the menu,
 * which is when they are read. Starting an open type leads to the SinglePlayer scene, directly or,
 * if a saved game exists, through a dialog. Presses and scene changes take frames, so the host has
 * to run before the results are checked.
 */
using Dominoes.Tests.Support;
using MetricsTypes;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.Menu;

public class MenuGameSelectionTests
{
    /// <summary>
    /// The valid counts are 2 to 4. The values 1 and 5 lie just outside on either side, and they
    /// and 0 fall back to 3.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(4, 4)]
    [InlineData(1, 3)]
    [InlineData(5, 3)]
    [InlineData(0, 3)]
    public void Stored_player_count_is_restored_and_bad_values_become_three(int stored, int expected)
    {
        using var f = new MenuFixture();
        // The fixture has already started a menu once, so the value is set first and the menu
        // re-entered to make a new controller read it.
        f.SetVar("last_players_count", stored);
        f.ReenterMenu();

        Assert.Equal(expected, f.profile.playersCount);
        // The corrected count is written back as well, so a stored 5 does not survive the visit.
        Assert.Equal(expected, f.Var("last_players_count"));
        var buttons = f.menu.PlayersCountCountainer!.Children().ToList();
        // Button i stands for i + 2 players. For an expected count of 3 only button 1 has the
        // selected sprite.
        for (int i = 0; i < 3; i++)
            Assert.Equal(i + 2 == expected ? f.menu.PlayersCountSelected : f.menu.PlayersCountUnselected,
                buttons[i].GetComponent<Image>()!.spriteName);
    }

    [Fact]
    public void Tapping_a_player_count_stores_it_for_the_next_visit()
    {
        using var f = new MenuFixture();
        f.Press(f.Find("GUI Layer/Menu/Body/Blocks/SingleBlock/PlayButton"));
        Assert.True(f.menu.gameTypeSelectBlock!.activeInHierarchy);

        f.Press(f.menu.PlayersCountCountainer!.Find("Players4")!);
        Assert.Equal(4, f.profile.playersCount);
        Assert.Equal(4, f.Var("last_players_count"));

        f.ReenterMenu();
        // The new controller restores the count again and must keep the 4, not fall back to 3.
        Assert.Equal(4, f.profile.playersCount);
    }

    [Fact]
    public void Game_list_holds_the_four_types_by_unlock_level_with_their_statistics()
    {
        using var f = new MenuFixture();
        // The rows go in before the list is opened, because its entries take their statistics when
        // they are built. Types 2 and 3 get no row on purpose.
        f.metrics.AddRowData(new single_stats { dict_gametype_id = 1, games = 7, wins = 3 });
        f.metrics.AddRowData(new single_stats { dict_gametype_id = 4, games = 2, wins = 0 });

        f.menu.showGameTypeSelect();
        f.host.Step();

        var elements = f.Elements();
        Assert.Equal(new[] { 1, 2, 3, 5 }, elements.Select(e => e.lockLevel));
        // The order follows the unlock level and not the id: type 4 opens at level 2 and so comes
        // before types 2 and 3.
        Assert.Equal(new[] { 1, 4, 2, 3 }, elements.Select(e => e.gameTypeID));
        Assert.Equal(new[] { "perevodnoy", "classic", "cross", "muggins" }, elements.Select(e => e.gameTypeName));
        Assert.Equal(new[] { "7", "2", "---", "---" }, elements.Select(e => e.GameStat1!.text));
        // Type 4 has two games and no win, and shows the same dashes as a type never played, while
        // its games column shows 2.
        Assert.Equal(new[] { "3", "--", "--", "--" }, elements.Select(e => e.GameStat2!.text));
        Assert.Equal("Transfer", elements[0].GameName!.text);
        Assert.Equal("game-types/perevodnoy", elements[0].GameImage!.spriteName);

        // A new player is at level 1: only the first type is open.
        Assert.Equal(new[] { false, true, true, true }, elements.Select(e => e.isLocked));
        // An entry shows either its start button or its locked button, depending on the player's
        // level.
        Assert.True(elements[0].StartButton!.activeSelf);
        Assert.False(elements[0].LockedButton!.activeSelf);
        Assert.False(elements[3].StartButton!.activeSelf);
        Assert.Equal("5", elements[3].LockedLevel!.text);

        // Opening the list again rebuilds it rather than adding a second set.
        f.menu.hideGameTypeSelect();
        f.menu.showGameTypeSelect();
        Assert.Equal(4, f.Elements().Count);
        Assert.True(f.menu.singleBlock!.activeSelf == false && f.menu.BackButton!.activeSelf);
    }

    [Fact]
    public void A_locked_type_does_not_start_and_says_when_it_opens()
    {
        using var f = new MenuFixture();
        f.menu.showGameTypeSelect();
        f.host.Step();
        var muggins = f.Element(3);

        // Calling StartGame directly goes past the buttons, so the method itself has to refuse a
        // locked type.
        muggins.StartGame();
        f.Press(muggins.LockedButton!);
        f.host.RunFor(1f);

        Assert.Equal(SceneCatalog.MainMenu, f.activeScene);
        Assert.Null(SceneObject.Find(f.engine, DialogGameWindowUIE.TemplateName));
        Assert.Equal("Opens at level 5", f.menu.notice!.text);
    }

    [Fact]
    public void Starting_a_type_without_a_saved_game_loads_the_game_with_the_profile_set()
    {
        using var f = new MenuFixture();
        // These values are the opposite of what a single game needs, so the checks below pass only
        // if the start overwrites each of them.
        f.profile.is_network = true;
        f.profile.isQuestGame = true;
        f.profile.gameTypeScene = "Elsewhere";
        f.menu.showGameTypeSelect();
        f.host.Step();

        f.Press(f.Element(1).StartButton!);
        Assert.True(f.host.RunUntil(() => f.activeScene == SceneCatalog.SinglePlayer, 2000));

        Assert.Equal(1, f.profile.gameTypeID);
        Assert.Equal("perevodnoy", f.profile.gameTypeName);
        Assert.False(f.profile.is_network);
        Assert.False(f.profile.isQuestGame);
        Assert.Equal(SceneCatalog.SinglePlayer, f.profile.gameTypeScene);
    }

    [Theory]
    [InlineData("RightButton", true)]   // Replay
    [InlineData("LeftButton", false)]   // Continue
    public void A_saved_game_asks_first_and_replay_deletes_only_the_last_one_found(string button, bool replay)
    {
        using var f = new MenuFixture();
        // Two rows match an ordinary game of type 1. The quest row and the row of type 4 each miss
        // one condition, so replay must leave them alone.
        int first = f.metrics.AddRowData(new saved_games { dict_gametype_id = 1, is_quest = 0, nick1 = "a" });
        int last = f.metrics.AddRowData(new saved_games { dict_gametype_id = 1, is_quest = 0, nick1 = "b" });
        int quest = f.metrics.AddRowData(new saved_games { dict_gametype_id = 1, is_quest = 1, nick1 = "q" });
        int other = f.metrics.AddRowData(new saved_games { dict_gametype_id = 4, is_quest = 0, nick1 = "o" });
        f.menu.showGameTypeSelect();
        f.host.Step();

        f.Press(f.Element(1).StartButton!);
        f.host.RunFor(0.8f);
        // The saved game holds the start back: the scene may not change until the dialog is
        // answered.
        Assert.Equal(SceneCatalog.MainMenu, f.activeScene);
        var dialog = f.Find("GUI Layer/" + DialogGameWindowUIE.TemplateName).GetComponent<DialogGameWindowUIE>()!;
        Assert.Equal(DialogSubject.ContinueGame, dialog.currentSubject);

        f.Press(dialog.gameObject.FindDeep(button)!);
        Assert.True(f.host.RunUntil(() => f.activeScene == SceneCatalog.SinglePlayer, 2000));

        var ids = f.metrics.GetTableData<saved_games>().Select(r => r.id).OrderBy(i => i).ToArray();
        // Replay removes only the later matching row, so the older one is still there. Continue
        // keeps all four, and both answers load the game.
        var expected = replay ? new[] { first, quest, other } : new[] { first, last, quest, other };
        Assert.Equal(expected.OrderBy(i => i), ids);
    }
}
