namespace Dominoes.App;

public static partial class SceneOpeningHook
{
    static partial void CountOpening(string sceneName)
    {
        if (G.O?.Metrics != null && G.O.Metrics.alive) SceneLoadingCounter.Count(G.O.Metrics, sceneName);
    }
}
