/*
 * Tests that the game starts only with a complete registry. One test boots normally and checks
 * each registry field; the others spoil one thing, a registry piece or a window template, and
 * expect StartupCheckException to name exactly that. The exception surfaces from the host step or
 * boot that runs the start scene.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Progression;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class StartupTests
{
    [Fact]
    public void Boot_reaches_the_main_menu_with_every_registry_field_set()
    {
        using var game = new TestGame().Boot();
        Assert.Equal(SceneCatalog.MainMenu, game.engine.scenes.activeScene?.name);
        Assert.NotNull(G.O);
        // Reflection covers the public instance fields, so a field added to Global later is
        // checked without changing this test.
        foreach (var f in typeof(Global).GetFields().Where(f => !f.IsStatic))
            Assert.True(f.GetValue(G.O) != null, f.Name + " is not set");
        Assert.Empty(StartupCheck.Missing(G.O));
    }

    /// <summary>The start scene's registry as the game builds it, with one piece taken away before the check.</summary>
    public static TheoryData<string, string> LeftOut() => new()
    {
        { "AdsAgent", "service AdsAgent" },
        { "PlayerData", "service PlayerData" },
        { "SceneLoader", "service SceneLoader" },
        { "openings", "record of openings" },
        { "l10n store", "localisation store" },
        { "Metrics", "service Metrics" },
    };

    /// <summary>
    /// The names must match the first column of LeftOut; an unknown one throws, so a typo cannot
    /// pass as a piece removed.
    /// </summary>
    static void Remove(Global g, string piece)
    {
        switch (piece)
        {
            case "AdsAgent": g.AdsAgent = null!; break;
            case "PlayerData": g.PlayerData = null!; break;
            case "SceneLoader": g.SceneLoader = null!; break;
            case "openings": g.SceneLoader.openings = null; break;
            case "l10n store": g.L10n.dataManager = null; break;
            case "Metrics": g.Metrics = null!; break;
            default: throw new ArgumentException(piece);
        }
    }

    [Theory]
    [MemberData(nameof(LeftOut))]
    public void Starting_without_a_piece_stops_with_its_name(string piece, string named)
    {
        using var game = new TestGame();
        GameBoot.Start(game.engine);
        // Registered after GameBoot.Start, so the start scene runs this body: build the registry,
        // remove one piece, then verify.
        game.engine.scenes.Register(SceneCatalog.Main, _ =>
        {
            var g = MainScene.BuildRegistry();
            Remove(g, piece);
            StartupCheck.Verify(g);
        });
        var e = Assert.Throws<StartupCheckException>(() => game.host.RunFor(1f));
        Assert.Contains(e.missing, m => m.Contains(named));
        // One missing piece gives one entry: a loader without openings is reported for its
        // openings only.
        Assert.Single(e.missing);
    }

    [Fact]
    public void A_required_window_that_is_not_a_template_stops_the_start_with_its_name()
    {
        using var game = new TestGame();
        // A plain string under the template's name: the resource exists but has the wrong type.
        game.engine.resources.Register(PlayerData.GameOverWindowTemplate, "not a window");
        var e = Assert.Throws<StartupCheckException>(() => game.Boot());
        Assert.Equal(new[] { "window template '" + PlayerData.GameOverWindowTemplate + "'" }, e.missing);
    }
}
