/*
 * Feeds command lines to CommandLine.Parse and checks the object it returns, without starting the
 * game. Accepted lines must have ok set, and the tests then read the mode or the parsed options.
 * Refused lines must have ok cleared and an error that names the problem, so bad input is reported
 * through the result and not by an exception. The tables of cases also fix which options may go
 * together, so a change to the parser's rules usually means a change to a row here.
 */
using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class CommandLineTests
{
    /// <summary>
    /// Splits at spaces only, with no quoting, so a value containing a space cannot be tested this
    /// way. Empty pieces are dropped, so "" becomes no arguments at all, while "--data-dir=" stays
    /// one argument with an empty value.
    /// </summary>
    static CommandLine Parse(string line) =>
        CommandLine.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// With no option that picks another mode the result is Window, even with --frames or
    /// --autoplay. Order does not matter, and "--frames=10" reads like "--frames 10". A value may
    /// start with a dash if it is a number, as in "--seed -7". Plain --headless needs --frames, but
    /// together with --autoplay --network it is accepted without.
    /// </summary>
    [Theory]
    [InlineData("", RunMode.Window)]
    [InlineData("--data-dir /tmp/d", RunMode.Window)]
    [InlineData("--frames 5", RunMode.Window)]
    [InlineData("--headless --frames 10", RunMode.Headless)]
    [InlineData("--frames=10 --headless", RunMode.Headless)]
    [InlineData("--screenshot x.png --frames 3", RunMode.Screenshot)]
    [InlineData("--screenshot x.png", RunMode.Screenshot)]
    [InlineData("--scene gallery --screenshot x.png", RunMode.Screenshot)]
    [InlineData("--bench", RunMode.Bench)]
    [InlineData("--simulate 3", RunMode.Simulate)]
    [InlineData("--simulate 3 --game-type 3 --players 2 --seed -7", RunMode.Simulate)]
    [InlineData("--simulate 3 --full-scene --moves", RunMode.Simulate)]
    [InlineData("--art-sheet sheet.png", RunMode.ArtSheet)]
    [InlineData("--help", RunMode.Help)]
    [InlineData("--hub 10.0.0.5:4000", RunMode.Window)]
    [InlineData("--api http://10.0.0.5:8080", RunMode.Window)]
    [InlineData("-h", RunMode.Help)]
    [InlineData("--tournament 10 --bots easy,hard", RunMode.Tournament)]
    [InlineData("--tournament 10 --game-type 3 --players 4 --bots hard,easy --seed 2 --json", RunMode.Tournament)]
    [InlineData("--autoplay --quests 3 --seed 5", RunMode.Window)]
    [InlineData("--time-scale 10 --layout-probe", RunMode.Window)]
    [InlineData("--autoplay --network --headless --api http://10.0.0.5:8080/metro/ --hub 10.0.0.5:1337", RunMode.Headless)]
    [InlineData("--autoplay --network --headless --speed 6", RunMode.Headless)]
    [InlineData("--speed 4 --hub 10.0.0.5:1337", RunMode.Window)]
    public void Good_command_lines_choose_their_mode(string line, RunMode mode)
    {
        var cl = Parse(line);
        // The parser's error is passed as the assertion's message, so a line wrongly refused shows
        // its reason in the test output.
        Assert.True(cl.ok, cl.error);
        Assert.Equal(mode, cl.mode);
    }

    [Fact]
    public void Values_are_read_into_the_options()
    {
        var cl = Parse("--simulate 12 --game-type 3 --players 2 --seed -7 --data-dir /tmp/x");
        // The seed is compared as a nullable number because null means that none was given, which
        // differs from a seed of 0.
        Assert.Equal((12, 3, 2, (int?)-7, "/tmp/x"), (cl.simulateGames, cl.gameType, cl.players, cl.seed, cl.dataDir));

        var defaults = Parse("--simulate 1");
        Assert.Equal((CommandLine.DefaultGameType, CommandLine.DefaultPlayers, (int?)null), (defaults.gameType, defaults.players, defaults.seed));

        var shot = Parse("--screenshot out.png --scene gallery");
        // No --frames is given, so the count comes from the screenshot default and is not left
        // null.
        Assert.Equal(("out.png", "gallery", (int?)CommandLine.DefaultScreenshotFrames), (shot.screenshot, shot.scene, shot.frames));
    }

    /// <summary>
    /// These messages are compared whole, so any change of wording breaks them. In the third row no
    /// --players is given: the 2 in the message comes from the default, and three strengths are too
    /// many for it.
    /// </summary>
    [Theory]
    [InlineData("--tournament 10", "--tournament needs --bots, e.g. --bots easy,hard")]
    [InlineData("--tournament 10 --bots easy,expert", "--bots takes easy, normal and hard, not 'expert'")]
    [InlineData("--tournament 10 --bots easy,hard,normal", "--bots names 3 strengths for 2 players")]
    [InlineData("--tournament 10 --bots easy --simulate 3", "--simulate does not go with --tournament")]
    [InlineData("--simulate 3 --bots easy", "--bots only goes with --tournament")]
    [InlineData("--json", "--json only goes with --tournament")]
    public void Bad_tournament_command_lines_say_what_is_wrong(string line, string message)
    {
        var cl = Parse(line);
        Assert.False(cl.ok);
        Assert.Equal(message, cl.error);
    }

    [Fact]
    public void The_tournament_reads_its_strengths_in_order()
    {
        var cl = Parse("--tournament 7 --players 4 --bots hard,easy --seed 3 --json");
        Assert.Equal((7, 4, (int?)3, true), (cl.tournamentGames, cl.players, cl.seed, cl.json));
        // Two strengths are accepted for four players, and the list keeps just those two in the
        // order typed; the parser does not fill it up to four.
        Assert.Equal(new[] { Dominoes.Game.Rules.BotStrength.Hard, Dominoes.Game.Rules.BotStrength.Easy }, cl.bots);
    }

    /// <summary>
    /// Here the expected text need only be part of the error, so some rows give a fragment. In
    /// "--frames --headless" the second option is not swallowed as a value, and 99999999999, too
    /// large for a 32-bit integer, is refused and not wrapped round. Limits are tried just outside,
    /// such as 0 frames, 1 player or a time scale of 11. Other rows use values that are fine in
    /// themselves but do not fit the mode, such as --time-scale 3 with --headless.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "Unknown option '--bogus'")]
    [InlineData("stray", "Unexpected argument 'stray'")]
    [InlineData("--frames", "--frames needs a value")]
    [InlineData("--frames --headless", "--frames needs a value")]
    [InlineData("--frames ten", "--frames needs a whole number, not 'ten'")]
    [InlineData("--frames 0", "--frames must be at least 1, not 0")]
    [InlineData("--frames 99999999999", "--frames needs a whole number")]
    [InlineData("--headless", "--headless needs --frames N")]
    [InlineData("--headless=yes --frames 2", "--headless takes no value")]
    [InlineData("--data-dir=", "--data-dir needs a value")]
    [InlineData("--simulate 2 --game-type 5", "--game-type must be from 1 to 4, not 5")]
    [InlineData("--simulate 2 --players 1", "--players must be from 2 to 4, not 1")]
    [InlineData("--simulate 0", "--simulate must be at least 1, not 0")]
    [InlineData("--seed 4", "only go with --simulate")]
    [InlineData("--moves", "--moves only goes with --simulate")]
    [InlineData("--time-scale 11", "--time-scale must be from 1 to 10, not 11")]
    [InlineData("--headless --frames 2 --time-scale 3", "--time-scale only goes with the window")]
    [InlineData("--bench --full-scene", "--full-scene only goes with --simulate")]
    [InlineData("--simulate 2 --moves=yes", "--moves takes no value")]
    [InlineData("--headless --frames 2 --screenshot a.png", "--headless and --screenshot cannot be used together")]
    [InlineData("--bench --simulate 2", "cannot be used together")]
    [InlineData("--simulate 2 --frames 3", "--frames does not go with --simulate")]
    [InlineData("--art-sheet a.png --scene gallery", "--scene does not go with --art-sheet")]
    [InlineData("--frames 2 --frames 3", "--frames is given more than once")]
    [InlineData("--hub host:port", "the hub's port must be a number from 1 to 65535, not 'port'")]
    [InlineData("--hub :1337", "--hub needs a host name or address")]
    [InlineData("--quests 2", "--quests only goes with --autoplay")]
    [InlineData("--autoplay --quests 2 --game-type 3", "does not go with --game-type")]
    [InlineData("--autoplay --quests 0", "--quests must be from 1 to 100, not 0")]
    [InlineData("--network", "--network only goes with --autoplay")]
    [InlineData("--autoplay --network --players 3", "no --game-type or --players")]
    [InlineData("--autoplay --speed 3", "--speed goes with --autoplay --network, or with the window alone")]
    [InlineData("--simulate 2 --speed 3", "--speed goes with")]
    [InlineData("--autoplay --network --speed 11", "--speed must be from 1 to 10, not 11")]
    public void Bad_command_lines_are_refused_with_a_clear_message(string line, string message)
    {
        var cl = Parse(line);
        // Checked apart from the text, so a line that sets an error but still counts as good fails
        // here.
        Assert.False(cl.ok);
        Assert.Contains(message, cl.error);
    }
}
