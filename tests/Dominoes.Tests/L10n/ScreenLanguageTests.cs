/*
 * Boots the game in Russian and looks for captions that are still English. Each test writes the
 * settings file, boots a scene, lets it run for a while, and scans the texts under the engine's
 * roots. It then opens a further view and scans again. The scan returns the offending captions
 * with their object names, so a failed Assert.Empty shows where to look.
 */
using System.Text.RegularExpressions;
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Game;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests.L10n;

/// <summary>Screens shown in Russian carry no English sentence left behind.</summary>
public class ScreenLanguageTests
{
    // What may stay in Latin letters on a Russian screen: the default player names and the version line.
    static readonly Regex Allowed = new(@"^(Player( \d)?( \[\d+\])?|ver\. .*)$");

    static List<string> EnglishLeftOver(Engine engine)
    {
        var found = new List<string>();
        foreach (var root in engine.Roots())
            foreach (var text in root.GetComponentsInChildren<Text>())
            {
                // Markup goes first, or a tag name such as "color" would count as an English word.
                var shown = Regex.Replace(text.text, "<[^>]*>", "").Trim();
                // Three Latin letters in a row make a word, so short marks such as "OK" pass.
                bool latinWord = Regex.IsMatch(shown, "[A-Za-z]{3,}");
                bool cyrillic = Regex.IsMatch(shown, "[А-Яа-яЁё]");
                // One Cyrillic letter is enough to clear a caption, so a mixed one is not
                // reported. "Player 2 [15]" passes through the allowed pattern.
                if (latinWord && !cyrillic && !Allowed.IsMatch(shown)) found.Add(text.gameObject.name + ": " + shown);
            }
        return found;
    }

    [Fact]
    public void The_menu_and_its_game_list_read_in_Russian()
    {
        using var game = new TestGame();
        // The file has to exist before Boot for the language to apply to the scene it loads.
        File.WriteAllText(Path.Combine(game.dataFolder, "settings.json"), "{\"language\": \"Russian\"}");
        game.Boot();
        Log.toConsole = false;
        game.host.RunFor(1f);
        Assert.Empty(EnglishLeftOver(game.engine));

        // Inactive objects are searched too, and Single fails unless exactly one live menu
        // controller is found.
        var menu = game.engine.Roots().SelectMany(r => r.GetComponentsInChildren<MainMenuController>(includeInactive: true)).Single(c => c.alive);
        menu.showGameTypeSelect();
        game.host.RunFor(1f);
        Assert.Empty(EnglishLeftOver(game.engine));
    }

    [Fact]
    public void The_table_and_its_exit_question_read_in_Russian()
    {
        using var game = new TestGame();
        File.WriteAllText(Path.Combine(game.dataFolder, "settings.json"), "{\"language\": \"Russian\"}");
        game.Boot(SceneCatalog.SinglePlayer);
        Log.toConsole = false;
        game.host.RunFor(2f);
        Assert.Empty(EnglishLeftOver(game.engine));

        // The table was already scanned above, so this second pass is there for what the exit
        // request adds to the screen.
        GameManager.Find(game.engine)!.ExitGame();
        game.host.RunFor(1f);
        Assert.Empty(EnglishLeftOver(game.engine));
    }
}
