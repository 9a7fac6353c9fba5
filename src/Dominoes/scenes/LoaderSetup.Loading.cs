using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

public static partial class LoaderSetup
{
    static partial void ConfigureLoader(SceneLoader loader)
    {
        loader.loadingSceneName = SceneCatalog.Loading;
        // Long enough for the bar to be seen full, short enough not to hold the player up.
        loader.delayBeforHideLoadingScene = 0.25f;
        loader.unloadLoadingScene = true;
        // The window invoker of each menu listens to the registry's loader.
        WindowsInvoker.DefaultsOf(loader.engine).sceneChanges = () => G.Optional?.SceneLoader;
    }
}
