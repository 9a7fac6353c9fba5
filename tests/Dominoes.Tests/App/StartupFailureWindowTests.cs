/*
 * Covers the window that tells a player why the game cannot start. The text tests check wording
 * and line breaking without any display. The window test runs two real games on one data folder
 * under a virtual X server: the first holds the lock, the second must show the Russian text, stay
 * open until Enter is pressed and then exit with its error code.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Dominoes.App;
using Dominoes.Tests.Support;

namespace Dominoes.Tests.App;

public sealed class StartupFailureTextTests
{
    /// <summary>
    /// Built from the enum itself, so a newly added kind is tested without touching this table.
    /// </summary>
    public static TheoryData<StartupFailureKind> Kinds()
    {
        var data = new TheoryData<StartupFailureKind>();
        foreach (var kind in Enum.GetValues<StartupFailureKind>()) data.Add(kind);
        return data;
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_reason_has_its_own_text_in_both_languages_and_no_English_on_the_Russian_window(StartupFailureKind kind)
    {
        var en = StartupFailureTexts.For(kind, "English");
        var ru = StartupFailureTexts.For(kind, "Russian");
        foreach (var (english, russian) in new[] { (en.title, ru.title), (en.body, ru.body), (en.folderLabel, ru.folderLabel), (en.close, ru.close) })
        {
            Assert.False(string.IsNullOrWhiteSpace(english));
            Assert.NotEqual(english, russian);
            // The switch's name is the only Latin a Russian player reads there.
            Assert.DoesNotMatch(new Regex("[A-Za-z]"), russian.Replace("--data-dir", ""));
        }
        // Two kinds sharing one body would leave the player unable to tell the causes apart; the
        // English bodies stand for both languages here.
        var others = Enum.GetValues<StartupFailureKind>().Where(k => k != kind).Select(k => StartupFailureTexts.For(k, "English").body);
        Assert.DoesNotContain(en.body, others);
    }

    /// <summary>
    /// The measure passed to Wrap is the string length, so width counts characters. With 9, "one
    /// two" takes 7 and adding " three" would make 13, so the line breaks there. The 31-character
    /// path is cut at 10, 20 and 30, leaving "t". Runs of spaces collapse, and empty text gives no
    /// lines.
    /// </summary>
    [Theory]
    [InlineData("one two three four", 9, new[] { "one two", "three", "four" })]
    [InlineData("a /very/long/path/that/cannot/fit", 10, new[] { "a", "/very/long", "/path/that", "/cannot/fi", "t" })]
    [InlineData("  spaced   out  ", 20, new[] { "spaced out" })]
    [InlineData("", 10, new string[0])]
    public void Lines_break_between_words_and_a_word_wider_than_a_line_is_cut(string text, int width, string[] lines)
    {
        Assert.Equal(lines, StartupFailureTexts.Wrap(s => s.Length, text, width));
    }
}

/// <summary>A player who starts the window on a folder another copy of the game holds is told so in a window.</summary>
[Collection(RealWindowCollection.Name)]
public sealed class StartupFailureWindowTests
{
    [Fact]
    public async Task A_second_copy_started_in_the_window_says_why_in_the_players_language_until_it_is_closed()
    {
        RealWindowGame.RequireXdotool();
        using var screen = new RealWindowGame("dominoes-startfail-");
        screen.StartXvfb();
        var first = Process.Start(DesktopProcess.Game(screen.Display, new[] { "--headless", "--frames", "100000000", "--data-dir", screen.DataDir }))!;
        // The empty handlers drain both pipes; if nobody read them, a full pipe could block this
        // long-running game.
        first.OutputDataReceived += (_, _) => { };
        first.ErrorDataReceived += (_, _) => { };
        first.BeginOutputReadLine();
        first.BeginErrorReadLine();
        Process? second = null;
        try
        {
            Assert.True(RealWindowGame.WaitUntil(() => File.Exists(Path.Combine(screen.DataDir, DataFolderLock.FileName)), 30), "the first game took no lock");
            var psi = DesktopProcess.Game(screen.Display, new[] { "--data-dir", screen.DataDir });
            // The language is chosen through the environment of the second game only.
            psi.Environment["LANG"] = "ru_RU.UTF-8";
            second = Process.Start(psi)!;
            // Reading starts before the waits below, so the game cannot stall on a full pipe; the
            // task completes when the stream closes.
            var stderr = second.StandardError.ReadToEndAsync();
            var title = StartupFailureTexts.For(StartupFailureKind.AlreadyRunning, "Russian").title;
            string window = "";
            Assert.True(RealWindowGame.WaitUntil(() =>
            {
                // xdotool exits with a nonzero code while nothing matches, so the search repeats.
                // The anchors demand the whole title, and the first id found is kept for focusing.
                var (code, output) = screen.Xdo("search", "--name", "^" + title + "$");
                if (code == 0) window = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[0].Trim();
                return code == 0;
            }, 60), "no window told the player why the game cannot start");

            // It waits for the player, and the player closes it with Enter.
            Thread.Sleep(1500);
            Assert.False(second.HasExited, "the window closed by itself");
            screen.Xdo("windowfocus", window);
            screen.Xdo("keydown", "Return");
            // The key is held for a moment, so that a window which samples the keyboard once per
            // frame can see it down.
            Thread.Sleep(120);
            screen.Xdo("keyup", "Return");
            Assert.True(second.WaitForExit(20_000), "closing the window did not end the game");
            Assert.Equal(StartupChecks.CannotStart, second.ExitCode);
            Assert.Contains("already running", await stderr);
            Assert.False(first.HasExited, "the first game was disturbed");
        }
        finally
        {
            foreach (var p in new[] { first, second })
            {
                // The pattern also skips a null second, which is what remains when the test fails
                // before starting it.
                if (p is { HasExited: false }) { p.Kill(entireProcessTree: true); p.WaitForExit(5000); }
                p?.Dispose();
            }
        }
    }
}
