namespace Dominoes.App;

public static partial class SceneOpeningHook
{
    static partial void CountOpening(string sceneName)
    {
        if (G.O?.Metrics != null) SceneLoadingCounter.Count(G.O.Metrics, sceneName);
    }
}
