using Dominoes.UI;

namespace Dominoes.Tests.Results;

/// <summary>The round's results over the game table answer the keyboard: the arrows focus their buttons and Enter presses one.</summary>
public class ResultsKeyboardTests
{
    static void Press(ResultsFixture f, Key key)
    {
        f.engine.keyboard.Press(key);
        f.host.StepFrames(1);
        f.engine.keyboard.Release(key);
        f.host.StepFrames(1);
    }

    [Fact]
    public void Down_then_Enter_on_the_round_results_starts_the_next_round()
    {
        using var f = new ResultsFixture(autoPlaySeat1: true);
        var gm = f.StartGame(1, 2);
        var window = f.RunToResults()!;
        Assert.False(window.outcome.gameOver);
        f.host.RunFor(0.6f);
        Assert.Null(KeyboardMenuFocus.FocusedIn(f.engine));
        // The first button in reading order is Continue; Right goes over to Main menu and Left back.
        Press(f, Key.Down);
        Assert.Equal("ContinueButton", KeyboardMenuFocus.FocusedIn(f.engine)?.gameObject.name);
        Press(f, Key.Right);
        Assert.Equal("MainMenuButton", KeyboardMenuFocus.FocusedIn(f.engine)?.gameObject.name);
        Press(f, Key.Left);
        Assert.Equal("ContinueButton", KeyboardMenuFocus.FocusedIn(f.engine)?.gameObject.name);
        int rows = f.profile.currentGameScores.Count;
        Press(f, Key.Enter);
        Assert.True(f.host.RunUntil(() => !window.alive || !window.gameObject.activeInHierarchy, 3000), "Enter did not close the results");
        Assert.True(f.host.RunUntil(() => f.OpenWindow() != null && f.profile.currentGameScores.Count > rows, 200000), "no second round was played");
        _ = gm;
    }
}
