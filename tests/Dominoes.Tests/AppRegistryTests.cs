/*
 * Checks the game's shared registry, G.O, and the scene loader reached through it. The scene tests
 * boot a TestGame, advance it with RunFor or RunUntil and then look at the active scene, the
 * registry object and the progress store. The loader finishes its work over frames, so a Load
 * shows its result only after the host has run.
 */
using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Tests;

public class AppRegistryTests
{
    /// <summary>
    /// As the rows show, -1 always passes, 0 passes only at count 0, and a positive n passes at its
    /// multiples: 6 passes for 3, but 7 does not. The other negative tried, -2, fails.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 7, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 1, false)]
    [InlineData(0, 5, false)]
    [InlineData(3, 6, true)]
    [InlineData(3, 7, false)]
    [InlineData(1, 13, true)]
    [InlineData(-2, 4, false)]
    public void Every_nth_rule(int n, int count, bool expected) => Assert.Equal(expected, Variables.EveryNth(n, count));

    [Fact]
    public void Start_index_zero_keeps_the_start_scene_and_loads_nothing()
    {
        using var game = new TestGame().Boot(SceneCatalog.Main);
        var changes = new List<(string, string)>();
        // Subscribed after the boot, so the list holds only changes made while the game runs on.
        G.O.SceneLoader.OnSceneChanged += (p, n) => changes.Add((p, n));
        game.host.RunFor(2f);
        Assert.Equal("Main", game.engine.scenes.activeScene?.name);
        Assert.Empty(changes);
        Assert.Null(G.O.SceneLoader.loading.op);
        Assert.Same(G.O, game.engine.services.Get<Global>());
    }

    [Fact]
    public void Registry_object_survives_scene_changes_and_no_second_registry_appears()
    {
        using var game = new TestGame().Boot();
        var first = G.O;
        G.O.SceneLoader.Load(SceneCatalog.SinglePlayer);
        Assert.True(game.host.RunUntil(() => game.engine.scenes.activeScene?.name == SceneCatalog.SinglePlayer, 300));
        // Dropped: the loading screen of the last change is still up.
        G.O.SceneLoader.Load(SceneCatalog.MainMenu);
        // Gives a wrongly queued request time to show itself, and the loading screen time to go,
        // so that the next Load is accepted.
        game.host.RunFor(1f);
        Assert.Equal(SceneCatalog.SinglePlayer, game.engine.scenes.activeScene?.name);
        G.O.SceneLoader.Load(SceneCatalog.MainMenu);
        Assert.True(game.host.RunUntil(() => game.engine.scenes.activeScene?.name == SceneCatalog.MainMenu, 300));
        Assert.Same(first, G.O);
        Assert.True(first.alive);
        Assert.Equal(SceneCatalog.SinglePlayer, G.O.SceneLoader.previousSceneName);
        Assert.NotNull(first.gameObject.GetComponent<PlayerEventHost>());
        // The loader counts every scene it opened in the progress store it was handed.
        int Openings(string scene) => G.O.Metrics.GetTableData<MetricsTypes.SceneOpeningNumber>().Single(r => r.scene_name == scene).openings;
        Assert.Equal(1, Openings(SceneCatalog.SinglePlayer));
        // One opening comes from the boot and one from the accepted Load; the dropped request must
        // not be counted.
        Assert.Equal(2, Openings(SceneCatalog.MainMenu));
    }
}
