/*
 * Checks how a window request is answered once GameWindows has registered its templates with an
 * engine's resources. A request ends in one of four ways: a window, null without an error, null
 * with a logged error, or an exception. The remaining tests cover an engine without that
 * registration and compare the required and planned lists with what is really built.
 */
using Dominoes.Tests.Support;
using Dominoes.Scenes;
using Dominoes.UI;

namespace Dominoes.Tests;

/// <summary>Every window is asked for through the game's one catalogue; an unknown one cannot pass unnoticed.</summary>
public class WindowCatalogTests
{
    public enum Outcome { Made, NotYet, Thrown, LoggedError }

    /// <summary>
    /// failOnMissing matters just for an unknown name, such as the misspelt FreeKeyWndow: true
    /// throws, false logs an error and returns null.
    /// </summary>
    [Theory]
    [InlineData(WindowTemplates.FreeKeyWindow, true, Outcome.Made)]
    [InlineData(WindowTemplates.FreeKeyWindow, false, Outcome.Made)]
    [InlineData("Windows/NetplayWnd", true, Outcome.NotYet)]
    [InlineData("Windows/NetplayWnd", false, Outcome.NotYet)]
    [InlineData("Windows/FreeKeyWndow", true, Outcome.Thrown)]
    [InlineData("Windows/FreeKeyWndow", false, Outcome.LoggedError)]
    public void A_window_is_made_answered_as_not_built_yet_or_reported_missing(string name, bool failOnMissing, Outcome expected)
    {
        using var f = new UIFixture();
        GameWindows.Register(f.engine.resources, failOnMissing);
        Outcome outcome;
        try
        {
            // Null has two meanings, so the log decides: an error line quoting this name means
            // missing, no such line means not built yet.
            outcome = WindowCatalog.Instantiate(f.engine, name, f.gui) != null ? Outcome.Made
                : f.LogLines.Any(l => l.StartsWith("Error:") && l.Contains("'" + name + "'")) ? Outcome.LoggedError
                : Outcome.NotYet;
        }
        catch (MissingWindowTemplateException e) when (e.templateName == name) { outcome = Outcome.Thrown; }
        Assert.Equal(expected, outcome);
    }

    [Fact]
    public void An_engine_without_the_games_catalogue_fails_on_any_missing_window()
    {
        using var f = new UIFixture();
        Assert.Throws<MissingWindowTemplateException>(() => MenuWindows.Open(f.engine, "NetworkStatsWindow", MenuWindows.GuiLayer));
    }

    [Fact]
    public void Every_required_template_is_registered_by_the_catalogue()
    {
        using var f = new UIFixture();
        GameWindows.Register(f.engine.resources);
        Assert.Empty(GameWindows.MissingRequired(f.engine.resources));
        // A planned name that gets built must leave the Planned list, or this fails.
        Assert.DoesNotContain(GameWindows.Planned, n => WindowCatalog.IsBuilt(f.engine, n));
    }
}
