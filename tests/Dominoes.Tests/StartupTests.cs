using Dominoes.Tests.Support;
using Dominoes.App;
using Dominoes.Scenes;
using Dominoes.Store;

namespace Dominoes.Tests;

public class StartupTests
{
    [Fact]
    public void Boot_reaches_the_main_menu_with_every_registry_field_set()
    {
        using var game = new TestGame().Boot();
        Assert.Equal(SceneCatalog.MainMenu, game.engine.scenes.activeScene?.name);
        Assert.NotNull(G.O);
        foreach (var f in typeof(Global).GetFields().Where(f => !f.IsStatic))
            Assert.True(f.GetValue(G.O) != null, f.Name + " is not set");
    }
}
