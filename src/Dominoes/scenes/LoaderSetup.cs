using Dominoes.App;
using Dominoes.Store;
using Dominoes.UI;

namespace Dominoes.Scenes;

/// <summary>How the registry's scene loader changes scenes: behind the loading scene.</summary>
public static class LoaderSetup
{
    public static void Configure(SceneLoader loader)
    {
        loader.loadingSceneName = SceneCatalog.Loading;
        // Long enough for the bar to be seen full, short enough not to hold the player up.
        loader.delayBeforHideLoadingScene = 0.25f;
        loader.unloadLoadingScene = true;
    }
}
